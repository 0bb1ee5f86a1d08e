namespace SirenRun.Platform;

/// <summary>Gamepad buttons by position, whatever is printed on them.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button (A on most pads).</summary>
    South,

    /// <summary>The right face button.</summary>
    East,

    /// <summary>The left face button.</summary>
    West,

    /// <summary>The top face button.</summary>
    North,

    /// <summary>Start (menu).</summary>
    Start,

    /// <summary>Select (back, view).</summary>
    Select,

    /// <summary>D-pad up.</summary>
    DPadUp,

    /// <summary>D-pad down.</summary>
    DPadDown,

    /// <summary>D-pad left.</summary>
    DPadLeft,

    /// <summary>D-pad right.</summary>
    DPadRight,

    /// <summary>Left shoulder.</summary>
    LeftShoulder,

    /// <summary>Right shoulder.</summary>
    RightShoulder,

    /// <summary>Left stick pressed in.</summary>
    LeftStick,

    /// <summary>Right stick pressed in.</summary>
    RightStick,
}
