using System.Diagnostics;
using System.Globalization;
using SirenRun.Bench.Runner;

namespace SirenRun.Bench.Chase;

/// <summary>
/// The whole game's frame in a chase, headless (physics and all game logic, no drawing): a crowd of N police cars
/// held live, and the real spawner over a long autopilot run. Each row carries its goal.
/// </summary>
internal sealed class ChaseGroup : IBenchGroup
{
    /// <summary>No scenario measures longer than this, seconds of wall time, whatever the frame count asks.</summary>
    private const double MeasureBudgetSeconds = 90;

    public string Name => "chase";

    public string Description => "the game's frame in a chase: a crowd of 50/200/500 police; the real spawner over 3 minutes";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        // SIRENRUN_BENCH_CROWD=200 measures that crowd alone (for a profiler); "spawner" the long run alone.
        string? only = Environment.GetEnvironmentVariable("SIRENRUN_BENCH_CROWD");
        var rows = new List<BenchRow>();
        foreach (var (police, goalMs) in new[] { (50, 2.5), (200, 2.5), (500, 6.0) })
        {
            if (only is null || only == police.ToString(CultureInfo.InvariantCulture))
            {
                rows.Add(Crowd(police, goalMs, settings));
            }
        }

        if (only is null or "spawner")
        {
            rows.Add(SpawnerRun(settings));
        }

        return rows;
    }

    private static BenchRow Crowd(int police, double goalMs, BenchSettings settings)
    {
        using var crowd = new CrowdScenario(police);
        var frames = new ChaseFrames(settings.MeasuredFrames);
        for (int i = 0; i < settings.WarmupFrames; i++)
        {
            crowd.BetweenFrames();
            crowd.Frame();
        }

        Collect();
        using var sampler = AllocationSampler.Wanted ? new AllocationSampler() : null;
        sampler?.Start();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < settings.MeasuredFrames && (i < 100 || clock.Elapsed.TotalSeconds < MeasureBudgetSeconds); i++)
        {
            crowd.BetweenFrames();
            frames.Measure(crowd.Frame, crowd.WasSteady);
        }

        sampler?.Stop();
        if (sampler is not null)
        {
            Console.Error.WriteLine($"  crowd N={police}: allocations by type\n{sampler.Top(25)}");
        }

        var sample = frames.Sample();
        var steady = frames.Steady();
        string goal = BenchGoal.All(
            BenchGoal.Below("p99", sample.P99Ms, goalMs, " ms"),
            SteadyGoal(steady));
        return new BenchRow($"chase crowd N={police}", sample, crowd.Session.LivePolice, Goal: goal,
            Notes: crowd.Counts() + string.Create(CultureInfo.InvariantCulture, $"; max {frames.MaxMs:0.0} ms"));
    }

    /// <summary>The real spawner: one police car every half second, the autopilot steering, for three minutes.</summary>
    private static BenchRow SpawnerRun(BenchSettings settings)
    {
        const int frameRate = 80;
        int seconds = settings == BenchSettings.Quick ? 20 : 180;
        using var session = new ChaseSession(seed: 11, autoplay: true);
        var frames = new ChaseFrames(seconds * frameRate);
        var curve = new List<string>();
        var grid = session.Host.Scene.FindObjectsOfType<SirenRun.Game.World.BuildMapGrid>().FirstOrDefault();
        int crashes = 0, cells = 0;
        Collect();
        for (int i = 0; i < seconds * frameRate; i++)
        {
            crashes = session.Gameplay.countCopCarCrashed;
            cells = grid?.CellCount ?? 0;
            frames.Measure(session.Host.Step, () => session.Gameplay.countCopCarCrashed == crashes && (grid?.CellCount ?? 0) == cells);
            if ((i + 1) % (15 * frameRate) == 0)
            {
                curve.Add(session.LivePolice.ToString(CultureInfo.InvariantCulture));
            }
        }

        var sample = frames.Sample();
        var steady = frames.Steady();
        string goal = BenchGoal.All(BenchGoal.Below("p99", sample.P99Ms, 2.5, " ms"), SteadyGoal(steady));
        string notes = string.Create(CultureInfo.InvariantCulture,
            $"max {frames.MaxMs:0.0} ms; live police every 15 s: {string.Join(" ", curve)}; pools {session.PoolSize} copies; {session.Counts()}");
        return new BenchRow($"chase spawner {seconds} s (autopilot)", sample, session.LivePolice, Goal: goal, Notes: notes);
    }

    private static string SteadyGoal((double BytesPerSteadyFrame, int SteadyFrames, int AllocatingSteadyFrames) steady)
        => BenchGoal.Below("steady bytes/frame", steady.BytesPerSteadyFrame, 1, "")
           + string.Create(CultureInfo.InvariantCulture, $" ({steady.AllocatingSteadyFrames} of {steady.SteadyFrames} steady frames allocated)");

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
