using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

[Collection(nameof(WindowMemoryTests))]
public sealed class QualityMemoryTests : IDisposable
{
    // A bare engine with a memory-only store: the quality is remembered in the running engine's preferences.
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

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
    [InlineData("medium", null)]
    [InlineData("", null)]
    [InlineData("1", null)]
    [InlineData(null, 0)] // a number where a word belongs, as an older or hand-edited file might hold
    public void Recall_OfADamagedEntry_GivesNothingSoTheWindowDrawsInHighQuality(string? saved, int? number)
    {
        if (number is { } n)
        {
            Preferences.SetInt(QualityMemory.QualityKey, n);
        }
        else
        {
            Preferences.SetString(QualityMemory.QualityKey, saved!);
        }

        Assert.Null(QualityMemory.Recall());
    }
}
