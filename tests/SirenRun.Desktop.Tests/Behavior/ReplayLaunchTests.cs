/*
 * Records a real run in this process with the autopilot, then hands the replay file to the game in
 * a process of its own and checks its exit code, output and data folder. Playing a replay must
 * leave the saved preferences unchanged and keep no second replay, so the tests take the folder's
 * state after recording and compare it once the game has exited. A damaged file must be turned
 * down before the data folder is even created.
 */
using SirenRun.Game;
using SirenRun.Game.Hosting;
using SirenRun.Game.Replay;
using SirenRun.Platform;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>Recorded runs played by the game as a player starts it: <c>--replay FILE</c>, with or without a window.</summary>
[Collection(RealWindowCollection.Name)]
public class ReplayLaunchTests
{
    /// <summary>Plays one autopiloted run in this process (a 1280×720 screen) and gives the replay it kept.</summary>
    private static string RecordRun(string data)
    {
        Log.EchoToStandardError = false;
        // The host is disposed at the end of this block, before the path is returned, so the
        // recording game is closed when the launched one opens the same folder.
        using (var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = data, Autoplay = true, Seed = 5 }))
        {
            host.SetScreenSize(1280, 720);
            // The run counts as finished once its replay appears in the folder; the 120-second
            // limit makes a run that never ends fail here and not hang.
            Assert.True(host.AdvanceUntil(() => ReplayFolder.List(data).Count > 0, 120.0), "no run was kept in two minutes");
        }

        return ReplayFolder.List(data)[0];
    }

    [Fact]
    public void RecordedRun_PlayedWithoutAWindow_EndsAsRecorded_AndLeavesTheDataFolderAsItWas()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        string replay = RecordRun(data);
        string prefs = Path.Combine(data, Engine.PreferencesFileName);
        byte[] before = File.ReadAllBytes(prefs);
        // Sorted because the order in which a folder lists its files is not guaranteed; the list
        // after the replay is sorted the same way.
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

        var (code, stdout, stderr) = GameProcess.Run(["--replay", replay, "--headless", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        // The expected result is read from the replay file itself, so a change to the game's rules
        // that alters the run needs no new figures here.
        Assert.Contains($"Replay of {replay}: {ReplayFile.Read(replay).Result}.", stdout, StringComparison.Ordinal);
        Assert.Contains("It ends as it was recorded.", stdout, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Equal(files, Directory.GetFiles(data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DamagedReplay_IsRefusedWithOneLineAndCode2_BeforeAnythingIsWritten(bool headless)
    {
        using var temp = new TempFolder();
        string bad = temp.Combine("bad.replay");
        // The first line is already wrong, and the refusal must name it; the text below it is not
        // compressed data either.
        File.WriteAllText(bad, "SirenRun replay 1 0000\nnot compressed at all");
        string data = temp.Combine("data");

        var (code, stdout, stderr) = GameProcess.Run(headless ? ["--replay", bad, "--headless", "--data-dir", data] : ["--replay", bad, "--data-dir", data]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"SirenRun: {bad} is a damaged replay: its first line is not one the game writes.", stderr.Trim());
        // The test only names this folder and never creates it, so finding it would mean the game
        // wrote something before refusing the file.
        Assert.False(Directory.Exists(data));
    }

    [DisplayFact("xdotool")]
    public void RecordedRun_PlayedInTheWindow_ShowsReplayOnTheHud_AndSavesNothing()
    {
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        string replay = RecordRun(data);
        string prefs = Path.Combine(data, Engine.PreferencesFileName);
        byte[] before = File.ReadAllBytes(prefs);
        string trace = temp.Combine("trace.jsonl");

        using var game = GameProcess.Start(["--replay", replay, "--data-dir", data, "--trace", trace, "--quit-after", "120"]);
        game.WaitUntilReady(GameProcess.LineTimeout);
        string window = XDo.WindowOf(game);
        // A replay plays its recorded frames one by one: where frames are drawn slowly, it runs slower than real time.
        new TraceReader(trace, game).WaitFor("the replayed chase", l => l.Screen == "driving", TimeSpan.FromMinutes(2));
        // F12 is held until the game reports the picture written, and this has to come before the
        // window is closed.
        string shot = XDo.HoldUntil(window, "F12", () => game.WaitForScreenshot());
        CloseButton.Press(window);
        int code = game.WaitForExit(GameProcess.DefaultTimeout);
        // Read after the exit, so that the lines written while closing are included.
        string stderr = game.StandardError;

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.Contains("Window open: 1280x720.", stderr, StringComparison.Ordinal);
        Assert.Contains("nothing is saved", stderr, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        // The one replay is the run recorded above; a second would mean that playing it was itself
        // kept as a run.
        Assert.Single(ReplayFolder.List(data));

        // The red "Replay" badge in the top-left corner, under the run's figures.
        var image = PngImage.Read(shot);
        // A pixel counts as red when its red is above 150 and its green and blue are below 60.
        // Asking for more than 1500 of them keeps a few stray red pixels of the scene from passing
        // as the badge.
        int red = ScreenshotPixels.Count(image, 30, 172, 200, 200, p => p.R > 150 && p.G < 60 && p.B < 60);
        Assert.True(red > 1500, $"{red} badge pixels");
    }
}
