using System.Runtime.CompilerServices;

namespace SirenRun.Platform;

/// <summary>
/// The frame clock of the running engine. <see cref="DeltaTime"/> is scaled by <see cref="TimeScale"/> (and equals
/// the fixed step inside FixedUpdate); <see cref="UnscaledDeltaTime"/> is the real frame time, clamped to 0.1 s so
/// that a stall does not throw the simulation forward. With no engine running it reads as a clock that has not
/// started, and a time scale set then is dropped.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step: 80 steps a second, so one step per frame at the target frame rate.</summary>
    public const float DefaultFixedDeltaTime = 1f / 80f;

    /// <summary>The longest frame the clock will report.</summary>
    public const double MaxFrameDelta = 0.1;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>The fixed physics step in seconds.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Scaled seconds since the engine started (as double for exact long runs).</summary>
    public static double TimeAsDouble => Clock.TimeAsDouble;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float CurrentTime => (float)Clock.TimeAsDouble;

    /// <summary>Real seconds since the engine started.</summary>
    public static double UnscaledTime => Clock.UnscaledTime;

    /// <summary>Frames run since the engine started.</summary>
    public static long FrameCount => Clock.FrameCount;

    /// <summary>True while the engine runs FixedUpdate and physics.</summary>
    public static bool InFixedStep => Clock.InFixedStep;

    /// <summary>Multiplier of scaled time: 0 freezes scaled waits, tweens and physics; negative values are refused.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    // Inside a frame, the clock of the engine running it on this thread (the common case, read thousands of times
    // a frame, so kept small enough to inline); elsewhere the current engine's, or a clock that has not started.
    private static EngineClock Clock => Engine.FrameClock ?? OutsideFrame();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineClock OutsideFrame() => Engine.Current?.Clock ?? new EngineClock();
}
