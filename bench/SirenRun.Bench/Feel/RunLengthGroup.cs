using System.Diagnostics;
using SirenRun.Bench.Runner;
using SirenRun.Game;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Bench.Feel;

/// <summary>
/// How long a run on car 0 lasts: seeded headless runs with the autopilot at the wheel (the stand-in for a casual
/// player) and with nobody at the wheel. Steering has to be worth something: the first must clearly outlast the
/// second. The frame columns are the cost of simulating those runs.
/// </summary>
internal sealed class RunLengthGroup : IBenchGroup
{
    /// <summary>A run still going after this long is stopped and counted at this length.</summary>
    public const double CapSeconds = 600.0;

    private const int FrameRate = 80;

    public string Name => "feel";

    public string Description => "run length on car 0 over seeded headless runs: the autopilot against a car left alone";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        // 50 seeds for a figure worth quoting; a quick run only proves that runs start and end.
        int seeds = settings.MeasuredFrames >= BenchSettings.Full.MeasuredFrames ? 50 : 4;
        foreach (var driver in new[] { RunDriver.Autopilot, RunDriver.Idle })
        {
            var ticks = new List<long>();
            var runs = new List<(double Seconds, int Crashes)>();
            long bytes = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                runs.Add(PlayOne(driver, (ulong)seed, ticks, ref bytes));
            }

            string who = driver == RunDriver.Autopilot ? "autopilot" : "nobody steering";
            yield return new BenchRow($"run length, car 0, {who}", Sample(ticks, bytes), Runs: RunLengths.Of(runs));
        }
    }

    /// <summary>One run from the menu to the crash (or the cap); its seconds survived and police cars wrecked.</summary>
    internal static (double Seconds, int Crashes) PlayOne(RunDriver driver, ulong seed, List<long> frameTicks, ref long allocatedBytes)
    {
        Log.EchoToStandardError = false;
        using var host = SirenRunGame.StartHeadless(new HostOptions
        {
            Seed = seed,
            FrameRate = FrameRate,
            FirstScene = SirenRunGame.MainScene,
            Autoplay = driver == RunDriver.Autopilot,
        });
        try
        {
            host.SetScreenSize(1280, 720);
            host.Step();
            if (driver == RunDriver.Idle)
            {
                // Play takes the garage to the ready view, the second press starts the run.
                host.Click(UIManager.Instance!.btnStart);
                host.Click(UIManager.Instance!.btnStart);
            }

            if (!host.AdvanceUntil(() => GameplayController.Instance is { isStart: true, Pause: false }, 30.0))
            {
                throw new InvalidOperationException($"Seed {seed}: the run never started.");
            }

            var gameplay = GameplayController.Instance!;
            var car = gameplay.playerScript!;
            long limit = (long)(CapSeconds * FrameRate);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (long frame = 0; frame < limit && car.GameObject.ActiveInHierarchy; frame++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Step();
                frameTicks.Add(Stopwatch.GetTimestamp() - start);
            }

            allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            return (car.timeGame, gameplay.countCopCarCrashed);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    private static FrameSample Sample(List<long> ticks, long allocatedBytes)
    {
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        double toMs = 1000.0 / Stopwatch.Frequency;
        return new FrameSample(
            sorted.Length,
            FrameSampler.Percentile(sorted, 0.50) * toMs,
            FrameSampler.Percentile(sorted, 0.99) * toMs,
            sorted.Length == 0 ? 0 : sorted.Average() * toMs,
            sorted.Length == 0 ? 0 : (double)allocatedBytes / sorted.Length);
    }
}
