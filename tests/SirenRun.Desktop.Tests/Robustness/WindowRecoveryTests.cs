using SirenRun.Platform.Raylib;

namespace SirenRun.Desktop.Tests.Robustness;

/// <summary>
/// The real window treated roughly: a screenshot that cannot be written, keys that could close it, a window
/// squeezed to one pixel and hidden, a data folder with a very long path. The game plays on and quits cleanly.
/// </summary>
[Collection(RealWindowCollection.Name)]
public class WindowRecoveryTests
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(30);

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

        using var game = GameProcess.Start(["--data-dir", data, "--size", "960x540", "--quit-after", "120"], workingDirectory: workingFolder);
        game.WaitUntilReady(ReadyTimeout);
        string window = XDo.WindowOf(game);
        Assert.Contains("960x540", XDo.Run("getwindowgeometry", window), StringComparison.Ordinal);

        // Escape held down while F12 takes its picture: the game sees both, and Escape does not close the window.
        XDo.Run("keydown", "--window", window, "Escape");
        string first = XDo.HoldUntil(window, "F12", () => game.WaitForScreenshot());
        XDo.Run("keyup", "--window", window, "Escape");

        XDo.Run("windowsize", "--sync", window, "1", "1");
        game.WaitForOutput(DesktopLoop.WindowResizedMarker);
        XDo.Run("windowunmap", "--sync", window);
        XDo.Run("windowmap", "--sync", window);
        XDo.Run("windowsize", "--sync", window, "800", "600");
        game.WaitForOutput($"{DesktopLoop.WindowResizedMarker} 800x600");

        // Without a window manager nobody gives the focus back after hiding, and keys only reach a focused window.
        XDo.Run("windowfocus", "--sync", window);
        string last = XDo.HoldUntil(window, "F12", () => game.WaitForScreenshot(count: 2));
        CloseButton.Press(window);
        int code = game.WaitForExit(GameProcess.DefaultTimeout);

        Assert.True(code == 0, $"exit code {code}\n{game.StandardError}");
        Assert.DoesNotContain("[ERROR]", game.StandardError, StringComparison.Ordinal);
        Assert.Equal(1, game.CountOutput($"{DesktopLoop.WindowResizedMarker} 800x600"));

        // The window lived through it all and drew its last picture at the size it was given last.
        Assert.Equal((960, 540), SizeOf(first));
        Assert.Equal((800, 600), SizeOf(last));

        // F12's pictures land in the data folder, not where the game was started.
        Assert.Empty(Directory.GetFiles(workingFolder));
        Assert.Equal(Path.GetFullPath(data), Path.GetDirectoryName(last));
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

        using var game = GameProcess.Start(["--data-dir", data, "--quit-after", "120"]);
        game.WaitUntilReady(ReadyTimeout);
        string window = XDo.WindowOf(game);
        for (int press = 1; press <= 2; press++)
        {
            XDo.HoldUntil(window, "F12", () => game.WaitForScreenshot(count: press));
        }

        CloseButton.Press(window);
        int code = game.WaitForExit(GameProcess.DefaultTimeout);

        Assert.True(code == 0, $"exit code {code}\n{game.StandardError}");
        Assert.DoesNotContain("[ERROR]", game.StandardError, StringComparison.Ordinal);
        string[] shots = Directory.GetFiles(data, "screenshot*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["screenshot000.png", "screenshot001.png"], shots.Select(Path.GetFileName));
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), SizeOf(shots[0]));
        Assert.Contains("Screenshot saved", game.StandardError, StringComparison.Ordinal);
    }

    private static (int Width, int Height) SizeOf(string png)
    {
        var image = PngImage.Read(png);
        return (image.Width, image.Height);
    }
}
