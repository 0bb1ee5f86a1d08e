using System.Diagnostics;
using System.Globalization;
using SirenRun.Bench.Runner;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Bench.Render;

/// <summary>
/// The game itself drawn in a real window: the main scene in a run on the city map held at one moment
/// (<see cref="ChaseStage"/>) with 100 or 300 police cars in view and a wreck every eighth of a second, at
/// 1280×720 and 1920×1080, high and low quality, clear and in the other weather looks. Every frame is the whole
/// game's (simulation, drawing, swap), unpaced. The sizes and qualities of one crowd take turns over three rounds;
/// each row gives the median round, the minimum / median / maximum over the rounds, what the frame drew and where
/// its time went (measured apart, with the GL made to finish each stage). Needs a display of at least 1920×1080:
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24 -noreset"</c>.
/// </summary>
internal sealed class SceneGroup : IBenchGroup
{
    public string Name => "scene";

    public string Description => "the main scene in a chase, 100/300 police in view, wrecks going off: 1280x720 and 1920x1080, high and low quality, four weathers";

    /// <summary>One measured setting: a window size, a quality and the frame rate it is held to (0: none).</summary>
    private sealed record Setting(int Width, int Height, GraphicsQuality Quality, double Goal);

    /// <summary>A crowd in one weather and the settings it is measured in.</summary>
    private sealed record Crowd(int Police, int Look, Setting[] Settings);

    private static readonly string[] Looks = ["", "clear", "rain", "snow", "night"];

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        if (BenchWindow.Open(Name + ":") is not { } window)
        {
            return [];
        }

        bool quick = settings == BenchSettings.Quick;
        var small = new Setting(1280, 720, GraphicsQuality.High, 80);
        var crowds = new[]
        {
            new Crowd(100, 1, [small, new Setting(1920, 1080, GraphicsQuality.High, 60), new Setting(1280, 720, GraphicsQuality.Low, 120), new Setting(1920, 1080, GraphicsQuality.Low, 0)]),
            new Crowd(300, 1, [small with { Goal = 0 }, new Setting(1920, 1080, GraphicsQuality.High, 0), new Setting(1280, 720, GraphicsQuality.Low, 0)]),
            new Crowd(100, 2, [small with { Goal = 0 }]),
            new Crowd(100, 3, [small with { Goal = 0 }]),
            new Crowd(100, 4, [small with { Goal = 0 }]),
        };
        int rounds = quick ? 1 : 3;
        int frames = quick ? 20 : 80;
        var rows = new List<BenchRow>();
        using (window)
        using (var backend = new RaylibBackend(window))
        {
            // Frames are shown late, as the game's window shows them.
            window.PresentLate = true;
            Rl.SetTargetFPS(0);
            bool first = true;
            foreach (var crowd in crowds)
            {
                rows.AddRange(Measure(window, backend, crowd, rounds, frames, quick, first));
                first = false;
            }
        }

        return rows;
    }

    private static IEnumerable<BenchRow> Measure(RaylibWindow window, RaylibBackend backend, Crowd crowd, int rounds, int frames, bool quick, bool first)
    {
        var world = backend.Presenter.World;
        using var stage = ChaseStage.Start(backend, crowd.Police, crowd.Look);
        Shoot(window, world, stage, crowd);
        if (first)
        {
            Console.Out.WriteLine(MachineInfo.Describe());
        }

        // Settled: the smoke and wrecks of a steady chase, in a short run as in a full one.
        while (stage.Frames < ChaseStage.SettleFrames)
        {
            stage.Frame();
        }

        // Warm: every size and quality drawn once, so no shader is compiled and no buffer grown while timed.
        foreach (var setting in crowd.Settings)
        {
            Apply(window, world, stage, setting);
            new FrameTimes().Run(stage.Frame, quick ? 10 : 40, 0);
        }

        var samples = crowd.Settings.ToDictionary(s => s, _ => new List<FrameSample>());
        for (int round = 0; round < rounds; round++)
        {
            // Each round starts with another setting, so none always follows the same one.
            for (int k = 0; k < crowd.Settings.Length; k++)
            {
                var setting = crowd.Settings[(k + round) % crowd.Settings.Length];
                Apply(window, world, stage, setting);
                var times = new FrameTimes();
                times.Run(stage.Frame, 10, frames);
                samples[setting].Add(times.Sample());
            }
        }

        foreach (var setting in crowd.Settings)
        {
            Apply(window, world, stage, setting);
            int seen = stage.PoliceInView(backend);
            var stages = Stages(stage, world.Profile, quick ? 10 : 40);
            var profile = world.Profile;
            string name = string.Create(CultureInfo.InvariantCulture,
                $"chase, {crowd.Police} police in view, {Looks[crowd.Look]}, {setting.Width}x{setting.Height}, {setting.Quality.ToString().ToLowerInvariant()}");

            var median = DrawFigures.MedianBy(samples[setting], DrawFigures.Fps);
            string notes = string.Create(CultureInfo.InvariantCulture,
                $"fps p50 min/med/max {DrawFigures.Spread(samples[setting].Select(DrawFigures.Fps))}; 1% low {DrawFigures.LowFps(median):0.0}; "
                + $"{profile.ShadowDrawCalls}+{profile.LitDrawCalls} draw calls (shadow+lit); {profile.Triangles / 1000.0:0.0}k triangles ({profile.ShadowTriangles / 1000.0:0.0}k into the depth map); "
                + $"{profile.Instances} meshes, {profile.ShadowCasters} casters; {seen} police seen; {stages}");
            yield return new BenchRow(name, median, crowd.Police, Fps: DrawFigures.Fps(median),
                Goal: setting.Goal > 0 ? DrawFigures.AtLeast("fps p50", DrawFigures.Fps(median), setting.Goal) : null,
                Notes: notes);
        }
    }

    /// <summary>Resizes the window and sets the quality, then lets a few frames pass until the size has taken.</summary>
    private static void Apply(RaylibWindow window, WorldRenderer world, ChaseStage stage, Setting setting)
    {
        world.Quality = setting.Quality;
        if (window.Width == setting.Width && window.Height == setting.Height)
        {
            return;
        }

        Rl.SetWindowSize(setting.Width, setting.Height);
        for (int i = 0; i < 30 && (window.Width != setting.Width || window.Height != setting.Height); i++)
        {
            stage.Frame();
        }

        if (window.Width != setting.Width || window.Height != setting.Height)
        {
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"The window stayed {window.Width}x{window.Height} when {setting.Width}x{setting.Height} was asked for; run under a display of at least that size (xvfb-run -s \"-screen 0 1920x1080x24\")."));
        }
    }

    /// <summary>
    /// Where a frame's time goes, as the mean of <paramref name="frames"/> frames with the GL finishing each stage
    /// before the next (slower than a free-running frame, but each stage's time is its own); and the CPU a
    /// free-running frame takes on the drawing thread and on all the others together.
    /// </summary>
    private static string Stages(ChaseStage stage, FrameProfile profile, int frames)
    {
        var passes = Enum.GetValues<FramePass>();
        var sums = new double[passes.Length];
        double total = 0;

        // The drawing thread's CPU and everyone else's in the process (the GL's filling threads), over free-running frames.
        double thread = ThreadClock.Milliseconds();
        var process = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            stage.Frame();
        }

        thread = (ThreadClock.Milliseconds() - thread) / frames;
        double others = (Process.GetCurrentProcess().TotalProcessorTime - process).TotalMilliseconds / frames - thread;

        profile.SyncStages = true;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                stage.Frame();
                total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                foreach (var pass in passes)
                {
                    sums[(int)pass] += profile.Milliseconds(pass);
                }
            }
        }
        finally
        {
            profile.SyncStages = false;
        }

        double Mean(FramePass p) => sums[(int)p] / frames;
        double drawn = sums.Sum() / frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"ms per stage, GL finished each: simulation {total / frames - drawn:0.0}, gather {Mean(FramePass.Gather):0.0}, shadow {Mean(FramePass.Shadow):0.0}, "
            + $"lit {Mean(FramePass.Lit):0.0}, blended {Mean(FramePass.Transparent):0.0}, UI {Mean(FramePass.Ui):0.0}, swap {Mean(FramePass.Swap):0.0}; "
            + $"CPU per frame: drawing thread {thread:0.0} ms, other threads {others:0} ms");
    }

    /// <summary>
    /// SIRENRUN_BENCH_SHOTS=folder keeps pictures of the crowd (to see that it is the scene meant, and to compare
    /// looks between builds): the 60th frame after the crowd is staged, at 1280×720 in high quality, which is the
    /// same frame on every run and every build; and the next one in low quality.
    /// </summary>
    private static void Shoot(RaylibWindow window, WorldRenderer world, ChaseStage stage, Crowd crowd)
    {
        if (Environment.GetEnvironmentVariable("SIRENRUN_BENCH_SHOTS") is not { Length: > 0 } folder)
        {
            return;
        }

        Apply(window, world, stage, new Setting(1280, 720, GraphicsQuality.High, 0));
        while (stage.Frames < 59)
        {
            stage.Frame();
        }

        string name = string.Create(CultureInfo.InvariantCulture, $"chase-{crowd.Police}-{Looks[crowd.Look]}");
        window.RequestScreenshot(Path.Combine(folder, name + ".png"));
        stage.Frame();
        world.Quality = GraphicsQuality.Low;
        window.RequestScreenshot(Path.Combine(folder, name + "-low.png"));
        stage.Frame();
    }
}
