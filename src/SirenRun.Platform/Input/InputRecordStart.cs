namespace SirenRun.Platform;

/// <summary>
/// How things stood when a recording began: the clocks, the fixed-step backlog, what was held down, the levels of
/// the axes, the screen, the focus and the physics layers kept apart. A playback puts all of it back first, so
/// the first recorded frame runs from exactly where the original did.
/// </summary>
public sealed record InputRecordStart
{
    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; init; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; init; }

    /// <summary>Frames run since the engine started.</summary>
    public long FrameCount { get; init; }

    /// <summary>The time scale.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Seconds of scaled time waiting to be stepped by physics.</summary>
    public double FixedBacklog { get; init; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = Canvas.ReferenceWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = Canvas.ReferenceHeight;

    /// <summary>True when the window had the keyboard focus.</summary>
    public bool Focused { get; init; } = true;

    /// <summary>Keys held down.</summary>
    public IReadOnlyList<KeyCode> HeldKeys { get; init; } = [];

    /// <summary>Gamepad buttons held down.</summary>
    public IReadOnlyList<GamepadButton> HeldButtons { get; init; } = [];

    /// <summary>Gamepad axes off their rest (0).</summary>
    public IReadOnlyList<(GamepadAxis Axis, float Value)> PadAxes { get; init; } = [];

    /// <summary>Named axes held at a value.</summary>
    public IReadOnlyList<(string Axis, float Value)> AxisOverrides { get; init; } = [];

    /// <summary>Touches down, oldest first.</summary>
    public IReadOnlyList<RecordedTouch> Touches { get; init; } = [];

    /// <summary>Pairs of physics layers that passed through each other (the lower layer first).</summary>
    public IReadOnlyList<(int A, int B)> IgnoredLayers { get; init; } = [];
}
