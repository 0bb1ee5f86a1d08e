using System.Diagnostics;
using System.Globalization;
using SirenRun.Bench.Runner;
using SirenRun.Game;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Bench.Feel;

/// <summary>
/// How long a run on car 0 lasts: seeded headless runs with the autopilot at the wheel (the stand-in for a casual
/// player, whose median should be 30 to 90 s) and with nobody at the wheel. Steering has to be worth something: at
/// the median a steered run lasts at least <see cref="SteeringPays"/> times as long as one left alone. The frame
/// columns are the cost of simulating those runs.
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
        var measured = new List<(RunDriver Driver, FrameSample Sample, RunLengths Runs)>();
        foreach (var driver in new[] { RunDriver.Autopilot, RunDriver.Idle })
        {
            var ticks = new List<long>();
            var runs = new List<(double Seconds, int Crashes)>();
            long bytes = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                runs.Add(PlayOne(driver, (ulong)seed, ticks, ref bytes));
            }

            measured.Add((driver, Sample(ticks, bytes), RunLengths.Of(runs)));
        }

        var casual = measured[0].Runs;
        var idle = measured[1].Runs;
        yield return new BenchRow("run length, car 0, autopilot", measured[0].Sample, Runs: casual,
            Goal: Within("median", casual.MedianSeconds, 30, 90));
        yield return new BenchRow("run length, car 0, nobody steering", measured[1].Sample, Runs: idle,
            Goal: BenchGoal.Below("median", idle.MedianSeconds, casual.MedianSeconds / SteeringPays, " s"));
    }

    /// <summary>How many times longer than a car left alone a steered run should last, at the median.</summary>
    public const double SteeringPays = 1.5;

    private static string Within(string what, double value, double low, double high)
    {
        string head = string.Create(CultureInfo.InvariantCulture, $"{what} {low:0}-{high:0} s");
        return value >= low && value <= high ? head + ": met"
            : string.Create(CultureInfo.InvariantCulture, $"{head}: MISSED at {value:0.0} s");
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

    private static FrameSample Sample(List<long> ticks, long allocatedBytes) => FrameSampler.FromTicks(ticks, allocatedBytes);
}
