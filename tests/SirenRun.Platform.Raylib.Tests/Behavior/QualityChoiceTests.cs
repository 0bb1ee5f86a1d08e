using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Devices;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

[Collection(nameof(WindowMemoryTests))]
public sealed class QualityChoiceTests : IDisposable
{
    // A bare engine with a memory-only store: the quality is remembered in the running engine's preferences.
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void TheSettingsRowAndF9_ChooseTheSameQuality_AndEachChangeIsRemembered()
    {
        var display = new DisplaySystem();
        var choice = new QualityChoice();

        // A window that starts in low quality offers both and shows low as chosen, without writing anything yet.
        Assert.Equal(GraphicsQuality.Low, choice.Apply(display, GraphicsQuality.Low, toggled: false));
        Assert.Equal(["High", "Low"], display.QualityLevels);
        Assert.Equal(1, display.Quality);
        Assert.False(Preferences.HasKey(QualityMemory.QualityKey));

        display.Quality = 0; // the settings screen picks "High"
        Assert.Equal(GraphicsQuality.High, choice.Apply(display, GraphicsQuality.Low, toggled: false));
        Assert.Equal(GraphicsQuality.High, QualityMemory.Recall());

        // F9 flips it, and the settings row follows, so the screen never shows a quality that is not drawn.
        Assert.Equal(GraphicsQuality.Low, choice.Apply(display, GraphicsQuality.High, toggled: true));
        Assert.Equal(1, display.Quality);
        Assert.Equal(GraphicsQuality.Low, QualityMemory.Recall());
        Assert.Equal(GraphicsQuality.Low, choice.Apply(display, GraphicsQuality.Low, toggled: false));

        // Set on the renderer itself (as the bench does): drawn as set, and the settings row shows it.
        Assert.Equal(GraphicsQuality.High, choice.Apply(display, GraphicsQuality.High, toggled: false));
        Assert.Equal(0, display.Quality);
        Assert.Equal(GraphicsQuality.Low, QualityMemory.Recall());
    }
}
