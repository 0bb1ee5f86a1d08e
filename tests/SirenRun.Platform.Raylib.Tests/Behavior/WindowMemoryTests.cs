/*
 * Checks that a window's size and mode survive a trip through the preferences, and that unusable
 * sizes are turned away both when remembered and when recalled. WindowMemory is static and works
 * on the running engine's preferences, so each test gets its own engine, made with the test
 * instance and disposed after it.
 */
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

/// <summary>
/// Tests in one collection don't run side by side, which keeps another class's engine from becoming
/// the running one halfway through a test.
/// </summary>
[Collection(nameof(WindowMemoryTests))]
public sealed class WindowMemoryTests : IDisposable
{
    // A bare engine with a memory-only store: the window is remembered in the running engine's preferences.
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Recall_GivesBackWhatWasRememberedUnderTheBackendsOwnKeys()
    {
        Assert.Null(WindowMemory.Recall());

        WindowMemory.Remember(1024, 600, fullscreen: true);

        Assert.Equal((1024, 600, true), WindowMemory.Recall());
        Assert.All(new[] { WindowMemory.WidthKey, WindowMemory.HeightKey, WindowMemory.FullscreenKey },
            key => Assert.StartsWith("SirenRun.Platform.Raylib.", key, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 1)] // dragged down to nothing
    [InlineData(100, 2000)]
    [InlineData(99999, 720)]
    [InlineData(-640, 360)]
    public void Recall_RefusesASizeNoWindowShouldOpenAt(int width, int height)
    {
        // Written straight to the preferences, because Remember may drop a bad size before Recall
        // ever sees it.
        Preferences.SetInt(WindowMemory.WidthKey, width);
        Preferences.SetInt(WindowMemory.HeightKey, height);

        Assert.Null(WindowMemory.Recall());
    }

    [Fact]
    public void Remember_OfATinyWindow_KeepsTheLastGoodSizeButStillTheMode()
    {
        WindowMemory.Remember(1280, 720, fullscreen: false);

        WindowMemory.Remember(1, 1, fullscreen: true);

        Assert.Equal((1280, 720, true), WindowMemory.Recall());
        // Guards the test itself: a width of 1 has to be under the minimum for the case above to
        // mean anything.
        Assert.True(WindowSettings.MinimumWidth > 1);
    }

    [Fact]
    public void AWindowWithNoGameRunning_RecallsAndRemembersNothing_AndDoesNotThrow()
    {
        // A benchmark opens the backend's window without an engine.
        _engine.Dispose();

        WindowMemory.Remember(1024, 600, fullscreen: true);
        QualityMemory.Remember(GraphicsQuality.Low);

        Assert.Null(WindowMemory.Recall());
        Assert.Null(QualityMemory.Recall());
    }
}
