/*
 * Measures what the engine adds to 5,000 trivial updates by timing three cases: a frame of an
 * empty scene, a plain loop over PlainSpinner objects, and a scene of as many BenchSpinner
 * components. Both spinner kinds call PlainSpinner.Step, so the arithmetic is equal and the
 * difference lies in how the updates are reached. Run yields its rows lazily, each case being
 * measured only when the caller asks for its row.
 */
using SirenRun.Bench.Runner;
using SirenRun.Platform;
using PlatformEngine = SirenRun.Platform.Engine;

namespace SirenRun.Bench.Engine;

/// <summary>The cost of the engine's own frame (<see cref="PlatformEngine.RunFrame"/>), headless, at 80 fps.</summary>
internal sealed class EngineFrameGroup : IBenchGroup
{
    private const double FrameSeconds = 1.0 / 80.0;
    private const int UpdatingObjects = 5000;

    public string Name => "engine";

    public string Description => "engine frame headless: empty scene; 5,000 objects with an Update against a plain loop";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        var empty = MeasureScene(_ => { }, settings, out int emptyObjects);
        yield return new BenchRow("engine frame, empty scene", empty, emptyObjects);

        var plain = MeasurePlainLoop(settings);
        yield return new BenchRow("5,000 Updates, plain loop (baseline)", plain, UpdatingObjects);

        // Comes after the plain loop because its row takes that loop's median for comparison.
        var spinners = MeasureScene(BuildSpinners, settings, out int spinnerObjects);
        yield return new BenchRow("engine frame, 5,000 objects with Update", spinners, spinnerObjects, plain.P50Ms);
    }

    private static void BuildSpinners(Scene scene)
    {
        for (int i = 0; i < UpdatingObjects; i++)
        {
            new GameObject("Spinner " + i).AddComponent<BenchSpinner>();
        }
    }

    private static FrameSample MeasureScene(Action<Scene> build, BenchSettings settings, out int activeObjects)
    {
        // Each scene gets its own engine, disposed on return, so the spinners never share one with
        // the empty scene; the object count has to be read before that.
        using var engine = new PlatformEngine(new EngineOptions { Seed = 1 });
        engine.RegisterScene("Bench", build);
        engine.Boot("Bench");
        var sample = FrameSampler.Measure(() => engine.RunFrame(FrameSeconds), settings);
        activeObjects = engine.ActiveScene.Objects.Count(o => o.ActiveInHierarchy);

        // A figure for Updates that never ran would flatter the engine.
        foreach (var spinner in engine.ActiveScene.FindObjectsOfType<BenchSpinner>())
        {
            if (spinner.Angle == 0f)
            {
                throw new InvalidOperationException($"{spinner.GameObject.Name} never ran its Update.");
            }
        }

        return sample;
    }

    private static FrameSample MeasurePlainLoop(BenchSettings settings)
    {
        var spinners = new List<PlainSpinner>(UpdatingObjects);
        for (int i = 0; i < UpdatingObjects; i++)
        {
            spinners.Add(new PlainSpinner());
        }

        return FrameSampler.Measure(
            () =>
            {
                for (int i = 0; i < spinners.Count; i++)
                {
                    // Steps by the same fixed time that RunFrame is given: 1/80 s at 90 per second
                    // moves Angle by 1.125 a pass.
                    spinners[i].Update((float)FrameSeconds);
                }
            },
            settings);
    }
}
