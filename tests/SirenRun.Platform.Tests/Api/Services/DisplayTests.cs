/*
 * Checks how the Display facade and DisplaySystem share state: the game's requests wait there for
 * a backend to take them, and the backend's reports and offers decide what the facade reads
 * afterwards.
 */
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Api.Services;

public sealed class DisplayTests
{
    [Fact]
    public void Requests_AreKeptHeadless_AndTakenByTheBackendOnce_WhichThenReportsTheWindowAsItIs()
    {
        using var t = new TestEngine();
        var display = DisplaySystem.Of(t.Engine);
        Display.Fullscreen = true;
        Display.SetWindowedSize(1600, 900);
        Assert.True(Display.Fullscreen);
        Assert.False(Display.HasWindow);

        Assert.Equal((true, (1600, 900)), display.TakeRequests());
        // Taking the requests empties them, so null here means nothing new was asked for.
        Assert.Equal((null, null), display.TakeRequests());

        // The window could not go full screen (or the player pressed F11 since): the report wins.
        display.Report(false, 1280, 720, 1920, 1080);
        Assert.False(Display.Fullscreen);
        Assert.Equal((1280, 720), Display.WindowedSize);
        Assert.Equal((1920, 1080), Display.MonitorSize);
        Assert.True(Display.HasWindow);
    }

    [Fact]
    public void BadValues_AreRefused_AndAQualityIsOnlyOneTheBackendOffers()
    {
        using var t = new TestEngine();
        using var log = new LogCapture();
        Display.FrameRateCap = 120;
        Display.FrameRateCap = -5;
        Display.SetWindowedSize(0, 720);
        Assert.Equal(120, Display.FrameRateCap);
        Assert.Equal((1280, 720), Display.WindowedSize);
        // One warning for the negative cap and one for the zero width; both settings keep their
        // earlier values.
        Assert.Equal(2, log.Warnings.Count);

        Display.Quality = 3;
        Assert.Equal(0, Display.Quality);
        DisplaySystem.Of(t.Engine).OfferQualities(["High", "Low"], 1);
        Display.Quality = 7;
        // With two levels offered, 7 is out of range, and the quality reads 1, the index passed
        // along with the list.
        Assert.Equal(1, Display.Quality);
        Assert.Equal(["High", "Low"], Display.QualityLevels);
    }
}
