namespace SirenRun.Platform;

/// <summary>What one event of an <see cref="InputRecording"/> says happened.</summary>
public enum InputRecordKind
{
    /// <summary>A key went down (<see cref="InputRecordEvent.Code"/> is the <see cref="KeyCode"/>).</summary>
    KeyDown,

    /// <summary>A key came up.</summary>
    KeyUp,

    /// <summary>A gamepad button went down (the code is the <see cref="GamepadButton"/>).</summary>
    PadDown,

    /// <summary>A gamepad button came up.</summary>
    PadUp,

    /// <summary>A pointer went down (code: its id; the count is the tap count it got).</summary>
    PointerDown,

    /// <summary>A pointer that is down moved.</summary>
    PointerMove,

    /// <summary>A pointer came up.</summary>
    PointerUp,

    /// <summary>The system took a pointer away.</summary>
    PointerCancel,

    /// <summary>A gamepad axis changed (code: the <see cref="GamepadAxis"/>; X: its new value).</summary>
    PadAxis,

    /// <summary>A named axis was held at a value (the axis name, and X).</summary>
    AxisOverride,

    /// <summary>A named axis was given back to the devices.</summary>
    AxisCleared,

    /// <summary>The screen changed size (code: width; count: height).</summary>
    ScreenSize,

    /// <summary>The window gained (code 1) or lost (code 0) the keyboard focus.</summary>
    Focus,
}
