using System.Diagnostics;

namespace SirenRun.Bench.Chase;

/// <summary>
/// Frame times and allocations of a chase, frame by frame, with each frame marked steady or not: a steady frame
/// had no explosion and laid no new map cell, and is the one held to zero garbage.
/// </summary>
internal sealed class ChaseFrames(int capacity)
{
    private readonly double[] _ms = new double[capacity];
    private readonly long[] _bytes = new long[capacity];
    private readonly bool[] _steady = new bool[capacity];

    public int Count { get; private set; }

    /// <summary>Runs and records one frame.</summary>
    public void Measure(Action frame, Func<bool> wasSteady)
    {
        long m0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        frame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m0;
        if (Count < _ms.Length)
        {
            _ms[Count] = ms;
            _bytes[Count] = bytes;
            _steady[Count] = wasSteady();
            Count++;
        }
    }

    public Runner.FrameSample Sample()
    {
        var sorted = _ms.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        long total = 0;
        for (int i = 0; i < Count; i++)
        {
            total += _bytes[i];
        }

        return new Runner.FrameSample(Count, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Average(), (double)total / Count);
    }

    public double MaxMs => Count == 0 ? 0 : _ms.AsSpan(0, Count).ToArray().Max();

    /// <summary>Bytes per steady frame, and how many steady frames allocated at all.</summary>
    public (double BytesPerSteadyFrame, int SteadyFrames, int AllocatingSteadyFrames) Steady()
    {
        long total = 0;
        int frames = 0, allocating = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_steady[i])
            {
                frames++;
                total += _bytes[i];
                allocating += _bytes[i] > 0 ? 1 : 0;
            }
        }

        return (frames == 0 ? 0 : (double)total / frames, frames, allocating);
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
