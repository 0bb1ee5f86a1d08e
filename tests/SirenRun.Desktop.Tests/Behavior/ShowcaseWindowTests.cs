using System.Numerics;
using SirenRun.Platform.Raylib.Ui;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>
/// The showcase scene in a real window: what the screenshot shows, and the button under real mouse clicks
/// before and after the window changes shape.
/// </summary>
[Collection(RealWindowCollection.Name)]
public class ShowcaseWindowTests
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(30);

    // The showcase's fixed layout on the 1920×1080 canvas.
    private static readonly Vector2 ButtonCenter = new(960f, 945f);
    private static readonly (int R, int G, int B) Sky = (158, 199, 237);

    [DisplayFact]
    public void Showcase_Screenshot_ShowsSkyGroundAShadowBesideLitGroundAndTheTitle()
    {
        using var temp = new TempFolder();
        string shot = temp.Combine("showcase.png");

        var (code, _, stderr) = GameProcess.Run(
        [
            "--data-dir", temp.Combine("data"), "--seed", "3", "--scene", "Showcase", "--size", "1280x720",
            "--screenshot", shot, "--quit-after", "0",
        ]);

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.DoesNotContain("[ERROR]", stderr, StringComparison.Ordinal);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A drawn world, not a cleared frame.
        Assert.True(ScreenshotPixels.DistinctColours(image) > 150, $"only {ScreenshotPixels.DistinctColours(image)} colours");

        // Sky above the horizon in the middle; grass at the bottom corners.
        Assert.True(ScreenshotPixels.Near(image.Pixel(640, 40), Sky, 14), $"sky pixel {image.Pixel(640, 40)}");
        Assert.True(ScreenshotPixels.IsGrass(image.Pixel(40, 700)), $"ground pixel {image.Pixel(40, 700)}");
        Assert.True(ScreenshotPixels.IsGrass(image.Pixel(1240, 700)), $"ground pixel {image.Pixel(1240, 700)}");

        // Fog: far ground is paler (closer to the sky) than near ground.
        var near = image.Pixel(40, 700);
        var far = image.Pixel(40, 240);
        Assert.True(far.G > far.R && far.B > near.B + 30, $"near {near}, far {far}");

        // The blocks on the left cast shadows on the grass beside them (the left half has no ghost or glass).
        var pair = ScreenshotPixels.ShadowBesideLitGrass(image, 0, 300, 640, 700, reach: 12, ratio: 0.8f);
        Assert.True(pair is not null, "no shadowed grass next to lit grass");

        // The title's yellow letters with their dark outline, inside the top-left panel.
        int yellow = ScreenshotPixels.Count(image, 53, 33, 480, 113, p => p.R > 200 && p.G > 170 && p.B < 110);
        int outline = ScreenshotPixels.Count(image, 53, 33, 480, 113, p => p.R < 40 && p.G < 40 && p.B < 50);
        Assert.True(yellow > 400, $"{yellow} title pixels");
        Assert.True(outline > 200, $"{outline} outline pixels");

        // The button's white caption on its orange face.
        int orange = ScreenshotPixels.Count(image, 500, 595, 780, 665, p => p.R > 200 && p.G is > 100 and < 180 && p.B < 80);
        int white = ScreenshotPixels.Count(image, 500, 595, 780, 665, p => p.R > 235 && p.G > 235 && p.B > 235);
        Assert.True(orange > 5000, $"{orange} button pixels");
        Assert.True(white > 300, $"{white} caption pixels");
    }

    [DisplayFact("xdotool")]
    public void Showcase_Button_IsHitByARealClickBeforeAndAfterAResize()
    {
        using var temp = new TempFolder();
        using var game = GameProcess.Start(["--data-dir", temp.Combine("data"), "--scene", "Showcase", "--size", "1280x720", "--quit-after", "30"]);
        game.WaitUntilReady(ReadyTimeout);
        string window = XDo.WindowOf(game);

        var at720 = UiLayout.ForWindow(1280, 720).ToScreen(ButtonCenter);
        XDo.Click(window, at720.X, at720.Y);
        game.WaitForLog("Showcase button clicked (1)");

        // A wide window: the canvas is letterboxed with bars at the sides and the button moves and shrinks.
        XDo.Run("windowsize", "--sync", window, "1000", "500");
        game.WaitForOutput($"{DesktopLoop.WindowResizedMarker} 1000x500");
        var wide = UiLayout.ForWindow(1000, 500);
        var moved = wide.ToScreen(ButtonCenter);

        // Where the button was drawn in the old layout's proportions is beside it now: no click.
        XDo.Click(window, moved.X + 160f, moved.Y);
        XDo.Click(window, moved.X, moved.Y);
        game.WaitForLog("Showcase button clicked (2)");
        Assert.DoesNotContain("Showcase button clicked (3)", game.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERROR]", game.StandardError, StringComparison.Ordinal);
    }

    [DisplayFact("xdotool")]
    public void Keys_ReachTheGame_EscapeIncludedAndTheWindowStaysOpen()
    {
        using var temp = new TempFolder();
        using var game = GameProcess.Start(["--data-dir", temp.Combine("data"), "--scene", "Showcase", "--quit-after", "30"]);
        game.WaitUntilReady(ReadyTimeout);
        string window = XDo.WindowOf(game);

        foreach (var (xdo, engine) in new[] { ("Escape", "Escape"), ("space", "Space"), ("Left", "LeftArrow"), ("Return", "Enter") })
        {
            XDo.HoldUntil(window, xdo, () => game.WaitForLog($"Showcase key down: {engine}."));
        }

        // Escape is the game's (pause), not raylib's way out: the game took three more keys after it.
        Assert.False(game.HasExited);
        Assert.DoesNotContain("Goodbye.", game.StandardError, StringComparison.Ordinal);
    }

    [DisplayFact("xdotool")]
    public void Window_ComesBackAtTheSizeItWasLeftAt_ThroughFullScreenAndBack_AndF3TogglesTheFrameRate()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        using (var first = GameProcess.Start(["--data-dir", data, "--scene", "Showcase", "--quit-after", "120"]))
        {
            first.WaitUntilReady(ReadyTimeout);
            string window = XDo.WindowOf(first);
            XDo.Run("windowsize", "--sync", window, "1024", "600");
            first.WaitForOutput($"{DesktopLoop.WindowResizedMarker} 1024x600");
            XDo.HoldUntil(window, "F3", () => first.WaitForLog("Frame-rate readout on."));

            // Full screen and back: the windowed size survives the trip.
            XDo.HoldUntil(window, "F11", () => first.WaitForLog("Full screen."));
            first.WaitForOutput($"{DesktopLoop.WindowResizedMarker} 1280x720");
            XDo.Run("keydown", "--window", window, "Alt_L");
            XDo.HoldUntil(window, "Return", () => first.WaitForLog("Windowed."));
            XDo.Run("keyup", "--window", window, "Alt_L");
            first.WaitForOutput($"{DesktopLoop.WindowResizedMarker} 1024x600", count: 2);

            // Alt+Enter was the window's: the game did not see an Enter.
            Assert.DoesNotContain("Showcase key down: Enter.", first.StandardError, StringComparison.Ordinal);
            CloseButton.Press(window);
            Assert.Equal(0, first.WaitForExit(GameProcess.DefaultTimeout));
        }

        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--scene", "Showcase", "--quit-after", "0.5"]);
        Assert.Equal(0, code);
        Assert.Contains("Window open: 1024x600.", stderr, StringComparison.Ordinal);

        // The command line still wins over what was remembered.
        var (again, _, told) = GameProcess.Run(["--data-dir", data, "--size", "800x450", "--quit-after", "0.5"]);
        Assert.Equal(0, again);
        Assert.Contains("Window open: 800x450.", told, StringComparison.Ordinal);
    }

    [DisplayFact("xdotool")]
    public void F9_SwitchesTheGraphicsQuality_AndTheNextRunComesBackInTheOneLeft()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        using (var first = GameProcess.Start(["--data-dir", data, "--scene", "Showcase", "--quality", "low", "--quit-after", "120"]))
        {
            first.WaitUntilReady(ReadyTimeout);
            Assert.Contains("Graphics quality: low (F9 switches).", first.StandardError, StringComparison.Ordinal);
            string window = XDo.WindowOf(first);
            XDo.HoldUntil(window, "F9", () => first.WaitForLog("Graphics quality: high."));
            CloseButton.Press(window);
            Assert.Equal(0, first.WaitForExit(GameProcess.DefaultTimeout));
        }

        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--scene", "Showcase", "--quit-after", "0.5"]);
        Assert.Equal(0, code);
        Assert.Contains("Graphics quality: high (F9 switches).", stderr, StringComparison.Ordinal);
    }
}
