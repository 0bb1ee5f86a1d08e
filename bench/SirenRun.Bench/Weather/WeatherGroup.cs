using SirenRun.Bench.Runner;
using SirenRun.Game.World;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using Rl = Raylib_cs.Raylib;
using PlatformEngine = SirenRun.Platform.Engine;

namespace SirenRun.Bench.Weather;

/// <summary>
/// What the weather and the tyre marks cost: the parked chase in the clear look (baseline) against rain and snow,
/// headless and, with a display, drawn at 1280×720; and a full ring of 2048 marks with four trails growing every
/// frame against the same ring left alone.
/// </summary>
internal sealed class WeatherGroup : IBenchGroup
{
    private static readonly (int Look, string Name)[] Looks = [(1, "clear (baseline)"), (2, "rain"), (3, "snow")];

    public string Name => "weather";

    public string Description => "weather looks and tyre marks: clear vs rain vs snow (headless and drawn), 2048 live marks growing vs still";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        var rows = new List<BenchRow>();
        rows.AddRange(MeasureLooks(settings, backend: null, "headless"));
        rows.AddRange(MeasureMarks(settings, backend: null, "headless"));

        if (Render.BenchWindow.Open("weather: drawn rows") is not { } window)
        {
            return rows;
        }

        using (window)
        {
            // Frames are shown late, as the game's window shows them.
            window.PresentLate = true;
            Rl.SetTargetFPS(0);
            var drawn = new BenchSettings(Math.Max(10, settings.WarmupFrames / 10), Math.Max(60, settings.MeasuredFrames / 10));
            using var backend = new RaylibBackend(window);
            rows.AddRange(MeasureLooks(drawn, backend, "drawn 1280x720"));
            rows.AddRange(MeasureMarks(drawn, backend, "drawn 1280x720"));
        }

        return rows;
    }

    /// <summary>Rounds of every scenario in turn: the median round of each is kept, so a load spike on the machine
    /// during one scenario does not pass for a cost of the look it fell on.</summary>
    private const int Rounds = 3;

    private static IEnumerable<BenchRow> MeasureLooks(BenchSettings settings, IEngineBackend? backend, string how)
    {
        var samples = Looks.Select(_ => new List<(FrameSample Sample, int Objects)>()).ToArray();
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < Looks.Length; i++)
            {
                using var chase = new ParkedChase(Looks[i].Look, backend);
                var sample = FrameSampler.Measure(chase.Frame, settings);
                samples[i].Add((sample, chase.Engine.ActiveScene.Objects.Count(o => o.ActiveInHierarchy)));
            }
        }

        double baseline = Median(samples[0]).Sample.P50Ms;
        for (int i = 0; i < Looks.Length; i++)
        {
            var (sample, objects) = Median(samples[i]);
            yield return new BenchRow($"chase parked, {how}, {Looks[i].Name}", sample, objects, i == 0 ? null : baseline,
                backend is null ? null : 1000.0 / sample.P50Ms);
        }
    }

    private static IEnumerable<BenchRow> MeasureMarks(BenchSettings settings, IEngineBackend? backend, string how)
    {
        var still = new List<(FrameSample Sample, int Objects)>();
        var growing = new List<(FrameSample Sample, int Objects)>();
        for (int round = 0; round < Rounds; round++)
        {
            still.Add((MeasureRing(settings, backend, laying: false, out _), 0));
            growing.Add((MeasureRing(settings, backend, laying: true, out int uploads), 0));
            if (uploads != settings.MeasuredFrames)
            {
                throw new InvalidOperationException($"The marks were handed over {uploads} times in {settings.MeasuredFrames} frames.");
            }
        }

        var s = Median(still).Sample;
        var g = Median(growing).Sample;
        yield return new BenchRow($"2048 marks live, {how}, none added (baseline)", s, Skidmarks.MAX_MARKS, Fps: backend is null ? null : 1000.0 / s.P50Ms);
        yield return new BenchRow($"2048 marks live, {how}, 4 trails growing", g, Skidmarks.MAX_MARKS, s.P50Ms, backend is null ? null : 1000.0 / g.P50Ms);
    }

    private static (FrameSample Sample, int Objects) Median(List<(FrameSample Sample, int Objects)> rounds)
        => rounds.OrderBy(r => r.Sample.P50Ms).ElementAt(rounds.Count / 2);

    private static FrameSample MeasureRing(BenchSettings settings, IEngineBackend? backend, bool laying, out int uploads)
    {
        using var engine = new PlatformEngine(new EngineOptions { Seed = 1 });
        engine.RegisterScene("Marks", scene => MarkingCars.Build(scene, laying));
        engine.Backend = backend;
        engine.Boot("Marks");
        var marks = engine.ActiveScene.FindObjectsOfType<Skidmarks>()[0];
        var sample = FrameSampler.Measure(() => engine.RunFrame(1.0 / 80.0), settings);

        // The warm-up's hand-overs (the first carries the whole ring) are not the measured frames'.
        uploads = marks.Uploads - settings.WarmupFrames;
        engine.Shutdown();
        return sample;
    }
}
