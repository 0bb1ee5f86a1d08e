namespace SirenRun.Platform;

/// <summary>
/// What a timed routine can yield. A routine never resumes in the frame in which it yielded; after that:
/// <see cref="Seconds"/> resumes at the first frame whose scaled time has reached the wait (so at time scale 0 it
/// stands still), <see cref="Realtime"/> the same on real time, <see cref="NextFrame"/> (or null) on the next frame,
/// <see cref="Until"/> on the first frame its condition holds. Yielding another routine (an enumerator, or a
/// <see cref="Routine"/> handle) waits for it to finish.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    private const int CachedDurations = 128;

    // A wait is only read when it is yielded, so one object per duration serves every routine: the routines that
    // repeat all chase long (every 0.1 s, every 0.5 s) then leave no garbage. Per thread, as engines in tests may
    // run side by side.
    [ThreadStatic] private static Dictionary<float, SecondsWait>? _scaledWaits;
    [ThreadStatic] private static Dictionary<float, SecondsWait>? _realtimeWaits;

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => Cached(ref _scaledWaits, seconds, scaled: true);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed.</summary>
    public static Wait Realtime(float seconds) => Cached(ref _realtimeWaits, seconds, scaled: false);

    private static SecondsWait Cached(ref Dictionary<float, SecondsWait>? cache, float seconds, bool scaled)
    {
        cache ??= new Dictionary<float, SecondsWait>();
        if (cache.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        wait = new SecondsWait(seconds, scaled);
        if (cache.Count < CachedDurations && !float.IsNaN(seconds))
        {
            cache[seconds] = wait;
        }

        return wait;
    }

    /// <summary>Resume on the first frame on which <paramref name="condition"/> returns true.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)), expected: true);

    /// <summary>Resume on the first frame on which <paramref name="condition"/> returns false.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)), expected: false);

    internal sealed class NextFrameWait : Wait
    {
    }

    internal sealed class SecondsWait : Wait
    {
        public SecondsWait(float seconds, bool scaled)
        {
            Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
            Scaled = scaled;
        }

        public float Duration { get; }

        public bool Scaled { get; }
    }

    internal sealed class UntilWait : Wait
    {
        public UntilWait(Func<bool> condition, bool expected)
        {
            Condition = condition;
            Expected = expected;
        }

        public Func<bool> Condition { get; }

        public bool Expected { get; }
    }
}
