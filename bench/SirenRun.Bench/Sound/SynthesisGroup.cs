using SirenRun.Bench.Runner;
using SirenRun.Game.Content.Sounds;

namespace SirenRun.Bench.Sound;

/// <summary>
/// What rendering the game's sounds costs at load: each clip on its own, then the whole set. One "frame" is one
/// render; the whole set must stay well under half a second.
/// </summary>
internal sealed class SynthesisGroup : IBenchGroup
{
    private const int Rate = SoundBank.SampleRate;

    public string Name => "sound";

    public string Description => "sound synthesis at load: each clip, and all of them together";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        int measured = Math.Max(5, settings.MeasuredFrames / 200);
        var clips = new (string Name, Func<float[]> Render)[]
        {
            ("music loop, 30 s", () => MusicLoop.Render(Rate)),
            ("siren loop, 4.8 s", () => SirenLoop.Render(Rate)),
            ("drift loop, 2.5 s", () => DriftLoop.Render(Rate)),
            ("explosion voice", () => ExplosionSound.Render(1, Rate)),
            ("click", () => ClickSound.Render(Rate)),
        };

        foreach (var (name, render) in clips)
        {
            yield return new BenchRow($"render {name}", FrameSampler.Measure(() => render(), 1, measured));
        }

        yield return new BenchRow("render every clip", FrameSampler.Measure(RenderAll, 1, measured));
    }

    private static void RenderAll()
    {
        MusicLoop.Render(Rate);
        SirenLoop.Render(Rate);
        DriftLoop.Render(Rate);
        for (int v = 0; v < ExplosionSound.Voices; v++)
        {
            ExplosionSound.Render(v, Rate);
        }

        ClickSound.Render(Rate);
    }
}
