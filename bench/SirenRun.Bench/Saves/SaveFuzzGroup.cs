using SirenRun.Bench.Runner;
using SirenRun.Game.Tests.Robustness.Saves;

namespace SirenRun.Bench.Saves;

/// <summary>
/// The full fuzz run of mutated save files: 10,000 through the preference store, 500 through the headless game
/// (a tenth of that with --quick). One "frame" is one file; the scenario names carry the outcome, and any fault is
/// printed on standard error. The tests run a smaller sample of the same seeded cases.
/// </summary>
internal sealed class SaveFuzzGroup : IBenchGroup
{
    private const int Seed = 20_261_223;

    public string Name => "saves";

    public string Description => "fuzzed save files through the store (10,000) and the headless game (500): crashes, hangs, wipes";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        bool quick = settings.MeasuredFrames < BenchSettings.Full.MeasuredFrames;
        var fuzzer = new SaveFuzzer(Seed);
        try
        {
            var store = new FuzzTally();
            int index = 0;
            var storeSample = FrameSampler.Measure(() => { store.Add(fuzzer.StoreCase(index, TimeSpan.FromSeconds(20)), index); index++; }, 0, quick ? 1_000 : 10_000);
            Report("store", store);

            var game = new FuzzTally();
            index = 0;
            var gameSample = FrameSampler.Measure(
                () =>
                {
                    // A hung case leaves its engine running; the later ones could only fail for that.
                    if (game.Hangs == 0)
                    {
                        game.Add(fuzzer.GameCase(index, TimeSpan.FromSeconds(60)), index);
                    }

                    index++;
                },
                0,
                quick ? 50 : 500);
            Report("game", game);

            return
            [
                new BenchRow($"save fuzz, store: {store}", storeSample),
                new BenchRow($"save fuzz, game: {game}", gameSample),
            ];
        }
        finally
        {
            fuzzer.Clean();
        }
    }

    private static void Report(string what, FuzzTally tally)
    {
        Console.Error.WriteLine($"Save fuzz through the {what}: {tally}.");
        foreach (string fault in tally.Faults)
        {
            Console.Error.WriteLine("  " + fault);
        }
    }
}
