namespace SirenRun.Game.Tests.Robustness.Saves;

/// <summary>
/// A seeded sample of mutated save files through the store and the game on every test run; the bench's "saves"
/// group runs the full count.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private readonly SaveFuzzer _fuzzer = new(seed: 7);

    public void Dispose() => _fuzzer.Clean();

    [Fact]
    public void MutatedSaves_ThroughTheStore_NeverCrashHangOrLoseAReadableValue()
    {
        var tally = new FuzzTally();
        Parallel.For(0, 1_500, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => tally.Add(_fuzzer.StoreCase(i, TimeSpan.FromSeconds(20)), i));

        Assert.True(tally.Clean, tally + "\n" + string.Join('\n', tally.Faults));
    }

    [Fact]
    public void MutatedSaves_ThroughTheGame_NeverCrashHangOrWipeProgress()
    {
        var tally = new FuzzTally();
        for (int i = 0; i < 40 && tally.Hangs == 0; i++)
        {
            tally.Add(_fuzzer.GameCase(i, TimeSpan.FromSeconds(60)), i);
        }

        Assert.True(tally.Clean, tally + "\n" + string.Join('\n', tally.Faults));
        Assert.True(tally.HeldProgress > 20, tally.ToString());
    }
}
