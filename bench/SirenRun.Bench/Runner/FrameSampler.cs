using System.Diagnostics;

namespace SirenRun.Bench.Runner;

/// <summary>Times a frame function frame by frame, after a warm-up, on the calling thread.</summary>
internal static class FrameSampler
{
    public static FrameSample Measure(Action frame, BenchSettings settings)
        => Measure(frame, settings.WarmupFrames, settings.MeasuredFrames);

    public static FrameSample Measure(Action frame, int warmupFrames, int measuredFrames)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentOutOfRangeException.ThrowIfLessThan(measuredFrames, 1);
        for (int i = 0; i < warmupFrames; i++)
        {
            frame();
        }

        // Collected first so that garbage of the set-up is not charged to the frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[measuredFrames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return FromTicks(ticks, allocated);
    }

    /// <summary>The figures of frames timed elsewhere: their stopwatch ticks and the bytes they allocated in all.</summary>
    public static FrameSample FromTicks(IEnumerable<long> ticks, long allocatedBytes)
    {
        var sorted = ticks.ToArray();
        if (sorted.Length == 0)
        {
            return new FrameSample(0, 0, 0, 0, 0);
        }

        Array.Sort(sorted);
        double toMs = 1000.0 / Stopwatch.Frequency;
        return new FrameSample(
            sorted.Length,
            Percentile(sorted, 0.50) * toMs,
            Percentile(sorted, 0.99) * toMs,
            sorted.Average() * toMs,
            (double)allocatedBytes / sorted.Length);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static long Percentile(long[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
