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

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed.</summary>
    public static Wait Realtime(float seconds) => new SecondsWait(seconds, scaled: false);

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
