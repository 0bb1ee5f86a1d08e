/*
 * Checks that QualityMemory stores the graphics quality as text and reads it back, giving null
 * when the entry is missing or unknown. The constructor swaps an empty in-memory store into the
 * static Preferences.Store, and Dispose puts the old one back. Sharing a collection with
 * WindowMemoryTests keeps the two classes from running at once and seeing each other's store.
 */
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Desktop.Tests.Showcase;

[Collection(nameof(WindowMemoryTests))]
public sealed class QualityMemoryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store from before the
    /// swap.
    /// </summary>
    private readonly PreferenceStore _previous = Preferences.Store;

    public QualityMemoryTests() => Preferences.Store = PreferenceStore.InMemory();

    public void Dispose() => Preferences.Store = _previous;

    [Fact]
    public void Recall_GivesBackWhatWasRememberedUnderTheWindowsOwnKey()
    {
        Assert.Null(QualityMemory.Recall());

        QualityMemory.Remember(GraphicsQuality.Low);
        Assert.Equal(GraphicsQuality.Low, QualityMemory.Recall());
        QualityMemory.Remember(GraphicsQuality.High);
        Assert.Equal(GraphicsQuality.High, QualityMemory.Recall());

        Assert.StartsWith("SirenRun.Platform.Raylib.Window.", QualityMemory.QualityKey, StringComparison.Ordinal);
        Assert.Equal("high", Preferences.GetString(QualityMemory.QualityKey));
    }

    [Theory]
    [InlineData("medium")]
    [InlineData("")]
    [InlineData("1")]
    public void Recall_OfADamagedEntry_GivesNothingSoTheWindowDrawsInHighQuality(string saved)
    {
        Preferences.SetString(QualityMemory.QualityKey, saved);

        Assert.Null(QualityMemory.Recall());
    }
}
