using System.Diagnostics;
using System.Globalization;
using SirenRun.Bench.Runner;
using Kind = SirenRun.Bench.Chase.ChaseFrames.FrameKind;

namespace SirenRun.Bench.Chase;

/// <summary>
/// The whole game's frame in a chase, headless (physics and all game logic, no drawing, one thread): a crowd of N
/// police cars held live, and the real spawner over a long autopilot run, with what its explosions and new map
/// pieces cost on their frames. Each row carries its goal.
/// </summary>
internal sealed class ChaseGroup : IBenchGroup
{
    /// <summary>No crowd is measured longer than this, seconds of wall time, whatever the frame count asks.</summary>
    private const double MeasureBudgetSeconds = 90;

    /// <summary>
    /// Game seconds a crowd is given to form before it is measured. Every car joins at once, 35-90 m out, and they
    /// meet in one pile-up: for the first 6 s or so twice as many cars blow up each frame as once the crowd is held,
    /// and fewer are live (about 410-470 of 500). What the row measures is the crowd held.
    /// </summary>
    private const int CrowdFormingSeconds = 10;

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
            rows.AddRange(SpawnerRun(settings));
        }

        return rows;
    }

    private static BenchRow Crowd(int police, double goalMs, BenchSettings settings)
    {
        using var crowd = new CrowdScenario(police);
        var frames = new ChaseFrames(settings.MeasuredFrames);
        int warmup = settings == BenchSettings.Quick ? settings.WarmupFrames : Math.Max(settings.WarmupFrames, CrowdFormingSeconds * 80);
        for (int i = 0; i < warmup; i++)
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
            frames.Measure(crowd.Frame, crowd.Watch);
        }

        sampler?.Stop();
        if (sampler is not null)
        {
            Console.Error.WriteLine($"  crowd N={police}: allocations by type\n{sampler.Top(25)}");
        }

        var sample = frames.Sample();
        string goal = BenchGoal.All(BenchGoal.Below("p99", sample.P99Ms, goalMs, " ms"), SteadyGoal(frames));
        return new BenchRow($"chase crowd N={police}", sample, crowd.Session.LivePolice, Goal: goal,
            Notes: crowd.Counts() + string.Create(CultureInfo.InvariantCulture,
                $"; max {frames.MaxMs:0.0} ms; measured after {warmup / 80.0:0.#} s of the crowd forming"));
    }

    /// <summary>
    /// The real spawner: one police car every half second, the autopilot steering, for three minutes (the player's
    /// car immortal, so the run lasts), after a warm-up of 15 s. Besides the whole run, the frames that had an
    /// explosion and those that made a new map piece, each against the steady frames' median.
    /// </summary>
    private static IEnumerable<BenchRow> SpawnerRun(BenchSettings settings)
    {
        const int frameRate = 80;
        int seconds = settings == BenchSettings.Quick ? 20 : 180;
        using var session = new ChaseSession(seed: 11, autoplay: true);
        var watch = new SteadyWatch(session);
        var frames = new ChaseFrames(seconds * frameRate);
        var curve = new List<string>();

        // Warmed first as the crowds are: the first explosion and the first pieces of a process compile their code.
        for (int i = 0; i < settings.WarmupFrames * 4; i++)
        {
            session.Host.Step();
        }

        Collect();
        for (int i = 0; i < seconds * frameRate; i++)
        {
            watch.Before();
            frames.Measure(session.Host.Step, watch);
            if ((i + 1) % (15 * frameRate) == 0)
            {
                curve.Add(session.LivePolice.ToString(CultureInfo.InvariantCulture));
            }
        }

        var sample = frames.Sample();
        var steady = frames.Sample(Kind.Steady);
        string goal = BenchGoal.All(BenchGoal.Below("p99", sample.P99Ms, 2.5, " ms"), SteadyGoal(frames));
        string notes = string.Create(CultureInfo.InvariantCulture,
            $"max {frames.MaxMs:0.0} ms; live police every 15 s: {string.Join(" ", curve)}; pools {session.PoolSize} copies; {session.Counts()}");
        yield return new BenchRow($"chase spawner {seconds} s (autopilot)", sample, session.LivePolice, Goal: goal, Notes: notes);

        foreach (var (kind, what) in new[] { (Kind.Explosion, "an explosion"), (Kind.MapPiece, "a new map piece") })
        {
            var events = frames.Sample(kind);
            string eventGoal = events.Frames == 0
                ? "none happened"
                : BenchGoal.Below("p99 over the steady median", events.P99Ms - steady.P50Ms, 1.0, " ms");
            yield return new BenchRow($"  frames with {what}", events, BaselineMs: steady.P50Ms, Goal: eventGoal,
                Notes: "baseline: the steady frames' p50");
        }
    }

    /// <summary>
    /// The garbage goal over the steady frames, and beside it the frames with no explosion, map piece or pool growth
    /// that are not steady all the same: those in which the runtime compiled code on the game thread (its own
    /// allocations come with a first compile), with or without a power event, the other frames in which a power
    /// was picked up, fired or ran out, and those during which the collector paused the runtime (their byte count
    /// is not exact).
    /// </summary>
    private static string SteadyGoal(ChaseFrames frames)
    {
        const Kind events = Kind.Explosion | Kind.MapPiece | Kind.PoolGrew;
        var steady = frames.Sample(Kind.Steady);
        var compiled = frames.Allocating(k => (k & events) == 0 && (k & Kind.Compiled) != 0);
        var power = frames.Allocating(k => k == Kind.Power);
        var paused = frames.Allocating(k => k == Kind.CollectorPause);
        return BenchGoal.Below("steady frames allocating", frames.AllocatingSteadyFrames(), 1, "")
               + string.Create(CultureInfo.InvariantCulture,
                   $" ({frames.AllocatingSteadyFrames()} of {steady.Frames} steady frames allocated, {steady.BytesPerFrame:0.###} B a frame; apart: {compiled.Frames} of {compiled.Of} frames compiling code for the first time allocated {compiled.Bytes} B, {power.Frames} of {power.Of} with a power event {power.Bytes} B; {paused.Frames} of {paused.Of} otherwise steady frames overlapping a collector's pause counted {paused.Bytes} B)");
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
