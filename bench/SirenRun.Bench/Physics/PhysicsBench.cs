using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Bench.Physics;

/// <summary>
/// The physics rows of the bench: the probe scene stepped through our layer and through bare library calls in the
/// same run (the ratio is the figure), then the driving figures of one car on four wheels.
/// </summary>
internal static class PhysicsBench
{
    private const float Dt = 1f / 80f;
    private const int Warmup = 400;
    private const int Measured = 600;

    public static void Run(TextWriter output)
    {
        output.WriteLine("Physics step, probe scene (2,000 static boxes, 2,000 triggers, cars on 4 wheels each):");
        output.WriteLine(BenchRow.Header);
        foreach (int police in new[] { 50, 200, 500 })
        {
            // Both scenes live side by side and their steps alternate, so that whatever else the machine does
            // weighs on both alike; the ratio of the medians is the figure.
            using var layer = new LayerProbe(police);
            using var bare = new BareProbe(police);
            var (layerTimes, bareTimes, bytes) = MeasurePair(layer.Step, bare.Step);
            double p50 = layerTimes[Measured / 2], p99 = layerTimes[(int)(Measured * 0.99)], bareP50 = bareTimes[Measured / 2];
            int cars = layer.Cars;
            Detail(output, "layer", layer.LastWorldStepMs, layer.Timings);
            Detail(output, "bare", bare.LastWorldStepMs, bare.Timings);
            var row = new BenchRow($"physics probe N={police}", Measured, p50, p99, bytes, cars, bareP50);
            output.WriteLine(row);
        }

        output.WriteLine();
        CarFigures.Run(output);
    }

    private static void Detail(TextWriter output, string side, double worldStepMs, string timings)
    {
        if (Environment.GetEnvironmentVariable("SIRENRUN_BENCH_DETAIL") == "1")
        {
            output.WriteLine($"  {side}: library step {worldStepMs:0.000} ms; {timings}");
        }
    }

    /// <summary>Sorted step times of both sides in ms, and the layer's managed bytes allocated per step.</summary>
    private static (double[] Layer, double[] Bare, double BytesPerStep) MeasurePair(Action<float> layer, Action<float> bare)
    {
        for (int i = 0; i < Warmup; i++)
        {
            layer(Dt);
            bare(Dt);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var a = new double[Measured];
        var b = new double[Measured];
        long allocated = 0;
        for (int i = 0; i < Measured; i++)
        {
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            layer(Dt);
            a[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - m0;
            long t1 = Stopwatch.GetTimestamp();
            bare(Dt);
            b[i] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        }

        Array.Sort(a);
        Array.Sort(b);
        return (a, b, allocated / (double)Measured);
    }

    /// <summary>Median and 99th percentile of the step in ms, and managed bytes allocated per step in steady state.</summary>
    private static (double P50, double P99, double BytesPerStep) Measure(Action<float> step)
    {
        for (int i = 0; i < Warmup; i++)
        {
            step(Dt);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[Measured];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[Measured / 2], times[(int)(Measured * 0.99)], allocated / (double)Measured);
    }
}
