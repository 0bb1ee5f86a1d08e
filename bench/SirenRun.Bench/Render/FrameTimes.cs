using System.Diagnostics;
using SirenRun.Bench.Runner;

namespace SirenRun.Bench.Render;

/// <summary>
/// Frame times of one side of a comparison, gathered over several blocks of frames, so two sides can take turns
/// within one run and whatever else the machine does weighs on both alike.
/// </summary>
internal sealed class FrameTimes
{
    private readonly List<long> _ticks = new();
    private long _bytes;

    public int Count => _ticks.Count;

    /// <summary>Runs <paramref name="settle"/> frames untimed, then <paramref name="frames"/> timed ones.</summary>
    public void Run(Action frame, int settle, int frames)
    {
        for (int i = 0; i < settle; i++)
        {
            frame();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            _ticks.Add(Stopwatch.GetTimestamp() - start);
        }

        _bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>The figures of every timed frame so far.</summary>
    public FrameSample Sample() => FrameSampler.FromTicks(_ticks, _bytes);

    public void Clear()
    {
        _ticks.Clear();
        _bytes = 0;
    }
}
