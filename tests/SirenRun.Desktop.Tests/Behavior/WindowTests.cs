using SirenRun.Platform.Raylib;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>
/// The real game in a real window. The tests of this class run one at a time, so each finds only its own
/// window on the display.
/// </summary>
[Collection(RealWindowCollection.Name)]
public class WindowTests
{
    [DisplayFact]
    public void Screenshot_IsWrittenToTheExactPathAtTheWindowSizeShowingTheDrawnFrame()
    {
        using var temp = new TempFolder();
        string shot = temp.Combine("not", "yet", "there", "shot.png");

        // Taken from the first frame after READY; the game stays only until the picture is written.
        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", temp.Combine("data"), "--seed", "5", "--screenshot", shot, "--quit-after", "0"]);

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.Equal(["READY", $"{DesktopLoop.ScreenshotWrittenMarker} {shot}"], stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.DoesNotContain("[ERROR]", stderr, StringComparison.Ordinal);

        var image = PngImage.Read(shot);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (image.Width, image.Height));
        // The picture is the frame the game drew (the loading screen: its dark backdrop in the corners, text and
        // a bar in between), not an empty or half-written buffer.
        var corner = image.Pixel(image.Width - 1, image.Height - 1);
        Assert.Equal(corner, image.Pixel(0, image.Height - 1));
        Assert.True(corner.R < 60 && corner.G < 60 && corner.B < 80 && corner.A == 255, $"corner {corner}");
        Assert.True(ScreenshotPixels.DistinctColours(image) > 20, "a flat picture");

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
}
