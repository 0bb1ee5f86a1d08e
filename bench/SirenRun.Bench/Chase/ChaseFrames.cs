using System.Diagnostics;
using SirenRun.Bench.Runner;

namespace SirenRun.Bench.Chase;

/// <summary>
/// Frame times and allocations of a chase, frame by frame, each frame marked with what happened in it (see
/// <see cref="SteadyWatch"/>): the steady frames are the ones held to zero garbage, and the frames with an
/// explosion or a new map piece are compared with the steady ones for what those cost.
/// </summary>
internal sealed class ChaseFrames(int capacity)
{
    private readonly double[] _ms = new double[capacity];
    private readonly long[] _bytes = new long[capacity];
    private readonly FrameKind[] _kind = new FrameKind[capacity];

    [Flags]
    public enum FrameKind
    {
        Steady = 0,
        Explosion = 1,
        MapPiece = 2,
        PoolGrew = 4,
        Power = 8,

        /// <summary>A method was compiled on the game thread: code that ran for the first time, not a steady frame.</summary>
        Compiled = 16,

        /// <summary>
        /// The collector paused the runtime during the frame (a background collection started by another thread):
        /// the pause hands back what is left of the game thread's allocation block, and the thread's byte count
        /// takes that rest as allocated, up to 8 KB in a frame that allocated nothing. Its count is not exact, so
        /// the frame is set apart.
        /// </summary>
        CollectorPause = 32,
    }

    public int Count { get; private set; }

    /// <summary>Runs and records one frame; <paramref name="watch"/> was told <see cref="SteadyWatch.Before"/> already.</summary>
    public void Measure(Action frame, SteadyWatch watch)
    {
        var paused = GC.GetTotalPauseDuration();
        long m0 = GC.GetAllocatedBytesForCurrentThread() + watch.HelperBytes;
        long t0 = Stopwatch.GetTimestamp();
        frame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() + watch.HelperBytes - m0;
        bool pause = GC.GetTotalPauseDuration() != paused;
        watch.After();
        if (Count < _ms.Length)
        {
            _ms[Count] = ms;
            _bytes[Count] = bytes;
            _kind[Count] = (watch.HadExplosion ? FrameKind.Explosion : 0) | (watch.HadNewMapPiece ? FrameKind.MapPiece : 0)
                           | (watch.GrewAPool ? FrameKind.PoolGrew : 0) | (watch.HadPowerEvent ? FrameKind.Power : 0)
                           | (watch.CompiledCode ? FrameKind.Compiled : 0) | (pause ? FrameKind.CollectorPause : 0);
            Count++;
        }
    }

    /// <summary>All frames.</summary>
    public FrameSample Sample() => Sample(_ => true);

    /// <summary>The frames with <paramref name="kind"/> among what happened (no frame when there is none).</summary>
    public FrameSample Sample(FrameKind kind) => Sample(k => kind == FrameKind.Steady ? k == FrameKind.Steady : (k & kind) != 0);

    public double MaxMs => Count == 0 ? 0 : _ms.AsSpan(0, Count).ToArray().Max();

    /// <summary>Steady frames that allocated anything.</summary>
    public int AllocatingSteadyFrames() => Allocating(k => k == FrameKind.Steady).Frames;

    /// <summary>
    /// The frames <paramref name="take"/> picks by what happened in them: how many there were, how many allocated, and
    /// the bytes they allocated in all.
    /// </summary>
    public (int Frames, int Of, long Bytes) Allocating(Func<FrameKind, bool> take)
    {
        int n = 0, of = 0;
        long bytes = 0;
        for (int i = 0; i < Count; i++)
        {
            if (take(_kind[i]))
            {
                of++;
                n += _bytes[i] > 0 ? 1 : 0;
                bytes += _bytes[i];
            }
        }

        return (n, of, bytes);
    }

    private FrameSample Sample(Func<FrameKind, bool> take)
    {
        var ms = new List<double>();
        long bytes = 0;
        for (int i = 0; i < Count; i++)
        {
            if (take(_kind[i]))
            {
                ms.Add(_ms[i]);
                bytes += _bytes[i];
            }
        }

        if (ms.Count == 0)
        {
            return new FrameSample(0, 0, 0, 0, 0);
        }

        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return new FrameSample(sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Average(), (double)bytes / sorted.Length);
    }

    internal static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
