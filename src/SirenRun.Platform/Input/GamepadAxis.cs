namespace SirenRun.Platform;

/// <summary>Gamepad axes. Sticks run −1..1 with right and up positive; triggers run 0..1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, left (−1) to right (+1).</summary>
    LeftX,

    /// <summary>Left stick, down (−1) to up (+1).</summary>
    LeftY,

    /// <summary>Right stick, left to right.</summary>
    RightX,

    /// <summary>Right stick, down to up.</summary>
    RightY,

    /// <summary>Left trigger, 0 to 1.</summary>
    LeftTrigger,

    /// <summary>Right trigger, 0 to 1.</summary>
    RightTrigger,
}
