namespace SirenRun.Platform;

/// <summary>
/// The frame clock. <see cref="DeltaTime"/> is scaled by <see cref="TimeScale"/> (and equals the fixed step inside
/// FixedUpdate); <see cref="UnscaledDeltaTime"/> is the real frame time, clamped to 0.1 s so that a stall does not
/// throw the simulation forward.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step: 80 steps a second, so one step per frame at the target frame rate.</summary>
    public const float DefaultFixedDeltaTime = 1f / 80f;

    /// <summary>The longest frame the clock will report.</summary>
    public const double MaxFrameDelta = 0.1;

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The fixed physics step in seconds.</summary>
    public static float FixedDeltaTime { get; internal set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since the engine started (as double for exact long runs).</summary>
    public static double TimeAsDouble { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float CurrentTime => (float)TimeAsDouble;

    /// <summary>Real seconds since the engine started.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>True while the engine runs FixedUpdate and physics.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of scaled time: 0 freezes scaled waits, tweens and physics; negative values are refused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Refused time scale {value}; keeping {_timeScale}.");
                return;
            }

            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TimeAsDouble = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
