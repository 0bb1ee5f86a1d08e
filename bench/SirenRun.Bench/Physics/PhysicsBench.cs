using System.Diagnostics;
using SirenRun.Bench.Runner;

namespace SirenRun.Bench.Physics;

/// <summary>
/// The physics rows: the probe scene stepped through our layer, with the same scene stepped by bare library calls
/// as the baseline in the same run (the ratio is the figure); before the table, the driving figures of one car.
/// </summary>
internal sealed class PhysicsBench : IBenchGroup
{
    private const float Dt = 1f / 80f;

    public string Name => "physics";

    public string Description => "physics step of the probe scene and of a pack of touching boxes (layer vs bare library, N = 50/200/500), car figures";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        int warmup = settings.WarmupFrames;
        int measured = Math.Max(40, settings.MeasuredFrames / 5);
        var rows = new List<BenchRow>();
        foreach (int police in new[] { 50, 200, 500 })
        {
            // Both scenes live side by side and their steps alternate, so that whatever else the machine does
            // weighs on both alike.
            using var layer = new LayerProbe(police);
            using var bare = new BareProbe(police);
            var (layerSample, bareSample) = MeasurePair(layer.Step, bare.Step, warmup, measured);
            Detail("layer", layer.LastWorldStepMs, layer.Timings, layer.Stats);
            Detail("bare", bare.LastWorldStepMs, bare.Timings, bare.Stats);
            rows.Add(new BenchRow($"physics step N={police} (layer)", layerSample, layer.Cars, bareSample.P50Ms,
                Goal: BenchGoal.Below("ratio", layerSample.P50Ms / bareSample.P50Ms, 1.3, "x")));
            rows.Add(new BenchRow($"physics step N={police} (bare)", bareSample, bare.Cars));
        }

        // The narrow phase and the solver measured too: boxes resting on the ground and on each other.
        foreach (int boxes in new[] { 50, 200, 500 })
        {
            using var layer = new LayerContactProbe(boxes);
            using var bare = new BareContactProbe(boxes);
            var (layerSample, bareSample) = MeasurePair(layer.Step, bare.Step, warmup, measured);
            string contacts = $"{layer.Contacts} contacts (bare {bare.Contacts})";
            rows.Add(new BenchRow($"physics with contacts N={boxes} (layer)", layerSample, layer.Bodies, bareSample.P50Ms,
                Goal: BenchGoal.Below("ratio", layerSample.P50Ms / bareSample.P50Ms, 1.2, "x"), Notes: contacts));
            rows.Add(new BenchRow($"physics with contacts N={boxes} (bare)", bareSample, bare.Bodies));
        }

        CarFigures.Run(Console.Out);
        return rows;
    }

    private static void Detail(string side, double worldStepMs, string timings, (int Contacts, int Pairs, int ActiveProxies) stats)
    {
        if (Environment.GetEnvironmentVariable("SIRENRUN_BENCH_DETAIL") == "1")
        {
            Console.Error.WriteLine($"  {side}: library step {worldStepMs:0.000} ms; {timings}");
            Console.Error.WriteLine($"  {side}: {stats.Contacts} contacts, {stats.Pairs} tree pairs, {stats.ActiveProxies} active proxies");
        }
    }

    private static (FrameSample Layer, FrameSample Bare) MeasurePair(Action<float> layer, Action<float> bare, int warmup, int measured)
    {
        for (int i = 0; i < warmup; i++)
        {
            layer(Dt);
            bare(Dt);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var a = new double[measured];
        var b = new double[measured];
        long layerBytes = 0, bareBytes = 0;
        for (int i = 0; i < measured; i++)
        {
            // Which side goes first swaps every frame, so neither always finds the caches warmed by the other.
            if ((i & 1) == 0)
            {
                a[i] = Time(layer, ref layerBytes);
                b[i] = Time(bare, ref bareBytes);
            }
            else
            {
                b[i] = Time(bare, ref bareBytes);
                a[i] = Time(layer, ref layerBytes);
            }
        }

        return (Sample(a, layerBytes), Sample(b, bareBytes));

        static double Time(Action<float> step, ref long bytes)
        {
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step(Dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - m0;
            return ms;
        }

        FrameSample Sample(double[] ms, long bytes)
        {
            double mean = ms.Average();
            Array.Sort(ms);
            return new FrameSample(measured, ms[measured / 2], ms[Math.Min(measured - 1, (int)(measured * 0.99))], mean, bytes / (double)measured);
        }
    }
}
