using System.Diagnostics;
using SirenRun.Platform.Raylib;

namespace SirenRun.Desktop.Tests;

/// <summary>
/// The real game in a real window. The tests of this class run one at a time, so each finds only its own
/// window on the display.
/// </summary>
[Collection(Showcase.RealWindowCollection.Name)]
public class WindowTests
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(30);

    [DisplayFact]
    public void Screenshot_IsWrittenToTheExactPathAtTheWindowSizeShowingTheDrawnFrame()
    {
        using var temp = new TempFolder();
        string shot = temp.Combine("not", "yet", "there", "shot.png");

        var (code, stdout, stderr) = GameProcess.Run(
        [
            "--data-dir", temp.Combine("data"), "--seed", "5",
            "--screenshot", shot, "--screenshot-after", "1", "--quit-after", "2",
        ]);

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.Equal("READY", stdout.Trim());
        Assert.DoesNotContain("[ERROR]", stderr, StringComparison.Ordinal);

        var image = PngImage.Read(shot);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (image.Width, image.Height));
        // The picture is the frame the game drew (the loading screen: its dark backdrop in the corners, text and
        // a bar in between), not an empty or half-written buffer.
        var corner = image.Pixel(image.Width - 1, image.Height - 1);
        Assert.Equal(corner, image.Pixel(0, image.Height - 1));
        Assert.True(corner.R < 60 && corner.G < 60 && corner.B < 80 && corner.A == 255, $"corner {corner}");
        Assert.True(Showcase.ScreenshotPixels.DistinctColours(image) > 20, "a flat picture");

        // Nothing but the picture itself is left in its folder.
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(shot)!).Select(Path.GetFileName));
    }

    [DisplayFact]
    public void LogFileAndStandardError_CarryTheSameLines_FromTheFirstToGoodbye()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");

        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--scene", "Main", "--quit-after", "1.5"]);

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith('[')).ToArray();
        var fromFile = Lines(File.ReadAllText(Path.Combine(data, SirenRun.Platform.Log.FileName)));
        var fromStandardError = Lines(stderr);
        Assert.Equal(fromFile, fromStandardError);
        Assert.Contains(fromFile, l => l.Contains("Goodbye.", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void Screenshot_ThatCannotBeWritten_IsLoggedAndTheGameStillQuitsCleanlyWithCode1()
    {
        using var temp = new TempFolder();

        // Even root cannot create files in /proc.
        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", temp.Path, "--screenshot", "/proc/shot.png", "--quit-after", "0.5"]);

        Assert.Equal(1, code);
        Assert.Equal("READY", stdout.Trim());
        Assert.Contains("[ERROR] The screenshot could not be written to /proc/shot.png", stderr, StringComparison.Ordinal);
        Assert.Contains("Goodbye.", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [DisplayFact("xdotool")]
    public void Window_SurvivesEscapeF12AOnePixelResizeAndHidingAndFollowsTheNewSize()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        string workingFolder = temp.Combine("cwd");
        Directory.CreateDirectory(workingFolder);
        string shot = temp.Combine("shot.png");

        using var game = GameProcess.Start(
            ["--data-dir", data, "--size", "960x540", "--screenshot", shot, "--screenshot-after", "4", "--quit-after", "4.5"],
            workingDirectory: workingFolder);
        game.WaitUntilReady(ReadyTimeout);
        string window = Showcase.XDo.Run("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Siren Run").Split('\n')[0].Trim();
        Assert.Contains("960x540", Showcase.XDo.Run("getwindowgeometry", window), StringComparison.Ordinal);

        // Held over several frames: a press and release inside one frame never reach the game.
        Showcase.XDo.Run("keydown", "--window", window, "Escape");
        Thread.Sleep(60);
        Showcase.XDo.Run("keyup", "--window", window, "Escape");
        Showcase.XDo.Run("keydown", "--window", window, "F12");
        Thread.Sleep(60);
        Showcase.XDo.Run("keyup", "--window", window, "F12");
        Thread.Sleep(200);
        Showcase.XDo.Run("windowsize", window, "1", "1");
        Thread.Sleep(300);
        Showcase.XDo.Run("windowunmap", window);
        Thread.Sleep(300);
        Showcase.XDo.Run("windowmap", window);
        Showcase.XDo.Run("windowsize", window, "800", "600");

        int code = game.WaitForExit(GameProcess.DefaultTimeout);

        Assert.True(code == 0, $"exit code {code}\n{game.StandardError}");
        Assert.DoesNotContain("[ERROR]", game.StandardError, StringComparison.Ordinal);

        // Escape did not close the window: it lived to take the screenshot, at the size it was given last.
        var image = PngImage.Read(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));

        // F12's picture lands in the data folder, not where the game was started.
        Assert.Empty(Directory.GetFiles(workingFolder));
        Assert.NotEmpty(Directory.GetFiles(data, "screenshot*.png"));
    }

    [DisplayFact("xdotool")]
    public void F12_WithADataFolderPathOf600Characters_SavesItsScreenshotThereAndTheGameRunsOn()
    {
        using var temp = new TempFolder();
        string data = temp.Path;
        while (data.Length < 600)
        {
            // Each folder name well inside what a file system takes; the whole path far past any fixed buffer.
            data = Path.Combine(data, new string('d', 80));
        }

        using var game = GameProcess.Start(["--data-dir", data, "--quit-after", "3"]);
        game.WaitUntilReady(ReadyTimeout);
        string window = Showcase.XDo.WindowOf(game);
        for (int press = 0; press < 2; press++)
        {
            Showcase.XDo.Run("keydown", "--window", window, "F12");
            Thread.Sleep(60);
            Showcase.XDo.Run("keyup", "--window", window, "F12");
            Thread.Sleep(300);
        }

        int code = game.WaitForExit(GameProcess.DefaultTimeout);

        Assert.True(code == 0, $"exit code {code}\n{game.StandardError}");
        Assert.DoesNotContain("[ERROR]", game.StandardError, StringComparison.Ordinal);
        string[] shots = Directory.GetFiles(data, "screenshot*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["screenshot000.png", "screenshot001.png"], shots.Select(Path.GetFileName));
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (PngImage.Read(shots[0]).Width, PngImage.Read(shots[0]).Height));
        Assert.Contains("Screenshot saved", game.StandardError, StringComparison.Ordinal);
    }
}
