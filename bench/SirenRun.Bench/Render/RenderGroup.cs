using System.Globalization;
using SirenRun.Bench.Runner;
using SirenRun.Game;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using Rl = Raylib_cs.Raylib;
using PlatformEngine = SirenRun.Platform.Engine;

namespace SirenRun.Bench.Render;

/// <summary>
/// Drawing in a real window at 1280×720: our renderer against the best a bare raylib loop does with the same
/// meshes, shaders and culling (<see cref="BareRaylibLoop"/>), at 100 and 300 cars with shadows; and the frame
/// pacing of the showcase at 80 fps. The two sides live side by side and take turns in blocks (bare, ours, ours,
/// bare...) over three rounds, so a busy machine slows both alike; each row gives the median round and the
/// minimum / median / maximum over the rounds. Needs a display (run under xvfb-run); without one the group says
/// so and gives no rows.
/// </summary>
internal sealed class RenderGroup : IBenchGroup
{
    private const double FrameSeconds = 1.0 / 80.0;

    /// <summary>Our side must keep at least this share of the baseline's frame rate.</summary>
    private const double RatioGoal = 0.9;

    public string Name => "render";

    public string Description => "window 1280x720: 100/300 cars with shadows, our renderer vs a bare instanced raylib loop, taking turns; showcase paced to 80 fps";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        if (BenchWindow.Open(Name + ":") is not { } window)
        {
            return [];
        }

        using (window)
        {
            bool quick = settings == BenchSettings.Quick;
            var plan = new Plan(Rounds: quick ? 1 : 3, Blocks: 4, Settle: 5, Frames: quick ? 15 : 60);
            var rows = new List<BenchRow>();
            foreach (int cars in new[] { 100, 300 })
            {
                rows.AddRange(MeasureCars(window, cars, plan));
            }

            rows.Add(MeasurePacing(window, new BenchSettings(Math.Max(10, settings.WarmupFrames / 10), Math.Max(60, settings.MeasuredFrames / 10))));
            return rows;
        }
    }

    /// <summary>How the turns go: rounds of blocks, each side's block a few untimed frames and then timed ones.</summary>
    private readonly record struct Plan(int Rounds, int Blocks, int Settle, int Frames);

    private static IEnumerable<BenchRow> MeasureCars(RaylibWindow window, int count, Plan plan)
    {
        // No pacing: both loops run as fast as they can.
        Rl.SetTargetFPS(0);
        var car = BenchCars.CarMesh();
        var ground = BenchCars.GroundMesh();
        var rounds = new List<(FrameSample Bare, FrameSample Ours)>();
        int bareDraws, bareInstances, ourDraws, ourInstances;
        using (var bare = new BareRaylibLoop(BenchCars.Chunk(car), BenchCars.Chunk(ground), car.Bounds, count))
        using (var engine = new PlatformEngine(new EngineOptions { Seed = 1 }))
        using (var backend = new RaylibBackend(window))
        {
            engine.RegisterScene("Cars", scene => BenchCars.Build(scene, count, car, ground));
            engine.Backend = backend;
            engine.Boot("Cars");
            void Ours() => engine.RunFrame(FrameSeconds);

            // Both warmed (code compiled, meshes uploaded) before anything is timed.
            new FrameTimes().Run(bare.Frame, 20, 0);
            new FrameTimes().Run(Ours, 20, 0);
            if (count == 100)
            {
                Console.Error.WriteLine(MachineInfo.Describe());
            }

            var bareTimes = new FrameTimes();
            var ourTimes = new FrameTimes();
            for (int round = 0; round < plan.Rounds; round++)
            {
                bareTimes.Clear();
                ourTimes.Clear();
                for (int block = 0; block < plan.Blocks; block++)
                {
                    // bare, ours, ours, bare, bare, ours...: neither side always follows the other.
                    bool bareFirst = block % 2 == 0;
                    (bareFirst ? bareTimes : ourTimes).Run(bareFirst ? bare.Frame : Ours, plan.Settle, plan.Frames);
                    (bareFirst ? ourTimes : bareTimes).Run(bareFirst ? Ours : bare.Frame, plan.Settle, plan.Frames);
                }

                rounds.Add((bareTimes.Sample(), ourTimes.Sample()));
            }

            // SIRENRUN_BENCH_SHOTS=folder keeps a picture of what was measured, to see that it is the scene meant.
            if (Environment.GetEnvironmentVariable("SIRENRUN_BENCH_SHOTS") is { Length: > 0 } shots)
            {
                window.RequestScreenshot(Path.Combine(shots, $"render-{count}-cars.png"));
                Ours();
                bare.Frame(Path.Combine(shots, $"render-{count}-cars-bare.png"));
            }

            var profile = backend.Presenter.World.Profile;
            ourDraws = profile.ShadowDrawCalls + profile.LitDrawCalls;
            ourInstances = profile.Instances;
            bareDraws = bare.DrawCalls;
            bareInstances = bare.Instances;

            // A figure for cars that were culled away or never drawn would flatter either side.
            if (ourInstances < count || bareInstances < count)
            {
                throw new InvalidOperationException($"Of {count} cars, ours drew {ourInstances} meshes and the baseline {bareInstances}.");
            }

            engine.Shutdown();
        }

        var ratios = rounds.Select(r => DrawFigures.Fps(r.Ours) / DrawFigures.Fps(r.Bare)).ToList();
        var median = DrawFigures.MedianBy(rounds, r => DrawFigures.Fps(r.Ours) / DrawFigures.Fps(r.Bare));
        double ratio = DrawFigures.Fps(median.Ours) / DrawFigures.Fps(median.Bare);
        yield return new BenchRow($"{count} cars + shadows, bare raylib instanced (baseline)", median.Bare, count,
            Fps: DrawFigures.Fps(median.Bare),
            Notes: Notes(rounds.Select(r => r.Bare), median.Bare, bareDraws, bareInstances));
        yield return new BenchRow($"{count} cars + shadows, our renderer", median.Ours, count, median.Bare.P50Ms, DrawFigures.Fps(median.Ours),
            Goal: DrawFigures.AtLeast("fps ratio to baseline", ratio, RatioGoal)
                + string.Create(CultureInfo.InvariantCulture, $"; ratio min/med/max {DrawFigures.Spread(ratios.Select(r => r * 100))} %"),
            Notes: Notes(rounds.Select(r => r.Ours), median.Ours, ourDraws, ourInstances));
    }

    private static string Notes(IEnumerable<FrameSample> rounds, FrameSample median, int draws, int instances)
        => string.Create(CultureInfo.InvariantCulture,
            $"fps p50 min/med/max {DrawFigures.Spread(rounds.Select(DrawFigures.Fps))}; 1% low {DrawFigures.LowFps(median):0.0}; {draws} draw calls; {instances} meshes drawn");

    private static BenchRow MeasurePacing(RaylibWindow window, BenchSettings frames)
    {
        using var engine = SirenRunGame.CreateEngine(new EngineOptions { Seed = 1 });
        using var backend = new RaylibBackend(window);
        engine.Backend = backend;
        engine.Boot(SirenRunGame.ShowcaseScene);
        window.SetTargetFrameRate(80);
        var sample = FrameSampler.Measure(() => engine.RunFrame(window.LastFrameSeconds), frames);
        engine.Shutdown();
        return new BenchRow("showcase paced to 80 fps (frame period)", sample, engine.ActiveScene.Objects.Count, Fps: 1000.0 / sample.MeanMs,
            Goal: DrawFigures.AtLeast("mean fps", 1000.0 / sample.MeanMs, 78));
    }
}
