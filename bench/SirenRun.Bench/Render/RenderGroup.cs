using SirenRun.Bench.Runner;
using SirenRun.Game;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using Rl = Raylib_cs.Raylib;
using PlatformEngine = SirenRun.Platform.Engine;

namespace SirenRun.Bench.Render;

/// <summary>
/// Drawing in a real window at 1280×720: our renderer against a bare raylib loop with the same meshes and
/// shader in the same run, at 100 and 300 cars with shadows; and the frame pacing of the showcase at 80 fps.
/// Needs a display (run under xvfb-run); without one the group says so and gives no rows.
/// </summary>
internal sealed class RenderGroup : IBenchGroup
{
    private const double FrameSeconds = 1.0 / 80.0;

    public string Name => "render";

    public string Description => "window 1280x720: 100/300 cars with shadows, our renderer vs a bare raylib loop; showcase paced to 80 fps";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        if (DisplayAvailability.Check(Environment.GetEnvironmentVariable) is { } reason)
        {
            Console.Error.WriteLine($"render: skipped ({reason})");
            return [];
        }

        var opened = RaylibWindow.Open(new WindowSettings { Width = 1280, Height = 720, Title = "Siren Run bench" });
        if (opened.Window is not { } window)
        {
            Console.Error.WriteLine($"render: skipped ({opened.Failure})");
            return [];
        }

        using (window)
        {
            // Drawn frames are slow next to engine frames: a tenth of the frame counts still gives stable medians.
            var frames = new BenchSettings(Math.Max(10, settings.WarmupFrames / 10), Math.Max(60, settings.MeasuredFrames / 10));
            var rows = new List<BenchRow>();
            foreach (int cars in new[] { 100, 300 })
            {
                rows.AddRange(MeasureCars(window, cars, frames));
            }

            rows.Add(MeasurePacing(window, frames));
            return rows;
        }
    }

    private static IEnumerable<BenchRow> MeasureCars(RaylibWindow window, int count, BenchSettings frames)
    {
        // No pacing: both loops run as fast as they can.
        Rl.SetTargetFPS(0);
        var car = BenchCars.CarMesh();
        var ground = BenchCars.GroundMesh();

        FrameSample bare;
        using (var loop = new BareRaylibLoop(BenchCars.Chunk(car), BenchCars.Chunk(ground), count))
        {
            bare = FrameSampler.Measure(loop.Frame, frames);
        }

        FrameSample ours;
        using (var engine = new PlatformEngine(new EngineOptions { Seed = 1 }))
        using (var backend = new RaylibBackend(window))
        {
            engine.RegisterScene("Cars", _ => BenchCars.Build(count, car, ground));
            engine.Backend = backend;
            engine.Boot("Cars");
            ours = FrameSampler.Measure(() => engine.RunFrame(FrameSeconds), frames);

            // SIRENRUN_BENCH_SHOTS=folder keeps a picture of what was measured, to see that it is the scene meant.
            if (Environment.GetEnvironmentVariable("SIRENRUN_BENCH_SHOTS") is { Length: > 0 } shots)
            {
                window.RequestScreenshot(Path.Combine(shots, $"render-{count}-cars.png"));
                engine.RunFrame(FrameSeconds);
            }

            // A figure for cars that were culled away or never drawn would flatter the renderer.
            int drawn = backend.Presenter.World.DrawnMeshes;
            if (drawn < count / 2)
            {
                throw new InvalidOperationException($"Only {drawn} of {count} cars were drawn.");
            }

            engine.Shutdown();
        }

        yield return new BenchRow($"{count} cars + shadows, bare raylib loop (baseline)", bare, count, Fps: 1000.0 / bare.P50Ms);
        yield return new BenchRow($"{count} cars + shadows, our renderer", ours, count, bare.P50Ms, 1000.0 / ours.P50Ms);
    }

    private static BenchRow MeasurePacing(RaylibWindow window, BenchSettings frames)
    {
        using var engine = SirenRunGame.CreateEngine(new EngineOptions { Seed = 1 });
        using var backend = new RaylibBackend(window);
        engine.Backend = backend;
        engine.Boot(SirenRunGame.ShowcaseScene);
        window.SetTargetFrameRate(80);
        var sample = FrameSampler.Measure(() => engine.RunFrame(window.LastFrameSeconds), frames);
        engine.Shutdown();
        return new BenchRow("showcase paced to 80 fps (frame period)", sample, engine.ActiveScene.Objects.Count, Fps: 1000.0 / sample.MeanMs);
    }
}
