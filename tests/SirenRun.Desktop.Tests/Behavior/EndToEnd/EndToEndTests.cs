using System.Numerics;
using System.Text.Json;
using Xunit.Abstractions;

namespace SirenRun.Desktop.Tests.Behavior.EndToEnd;

/// <summary>
/// The shipped game played through in a real window, as a player plays it, from the loading screen to closing the
/// window. Every step waits for the game's state trace to say the game got there, and leaves a screenshot in the
/// test output folder (<c>end-to-end/</c> beside the test assembly).
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class EndToEndTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // Every fourth interstitial request (a pause or a game over) shows a full-screen house ad.
    private const int RequestsPerAd = 4;

    private static readonly TimeSpan Step = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Chase = TimeSpan.FromMinutes(3);

    private readonly ITestOutputHelper _log;
    private int _adRequests;

    public EndToEndTests(ITestOutputHelper log) => _log = log;

    [DisplayFact("xdotool")]
    public void Game_PlaysThroughInARealWindow_FromTheLoadingScreenToClosingTheWindow()
    {
        string assembly = ReleaseBuild.Assembly();
        var driveAgain = ScreenLayout.DriveAgain(Width, Height);
        string shots = Path.Combine(AppContext.BaseDirectory, "end-to-end");
        if (Directory.Exists(shots))
        {
            Directory.Delete(shots, recursive: true);
        }

        Directory.CreateDirectory(shots);
        using var temp = new TempFolder();
        string data = temp.Combine("data");
        string tracePath = temp.Combine("trace.jsonl");
        using var game = GameProcess.Start(
            ["--data-dir", data, "--seed", "11", "--size", $"{Width}x{Height}", "--weather", "clear", "--trace", tracePath],
            assembly: assembly);
        game.WaitUntilReady(Step);
        var trace = new TraceReader(tracePath, game);
        var player = new Player(game, trace, shots, _log);

        trace.WaitFor("the loading screen's prompt", l => l.Screen == "prompt", Step);
        player.Screenshot("loading-prompt");
        player.Click(new Vector2(Width / 2f, Height / 2f));
        trace.WaitFor("the garage", l => l is { Event: "scene", Scene: "Main", Screen: "garage" }, Step);
        player.Screenshot("garage");

        player.Press("Right");
        trace.WaitFor("the next car", l => l.Car == 1, Step);
        player.Screenshot("next-car");
        player.Press("Left");
        trace.WaitFor("the first car again", l => l.Car == 0, Step);

        // Enter takes the garage to the start line, and starts the run from there.
        player.Press("Return");
        trace.WaitFor("the start line", l => l.Screen == "ready", Step);
        player.Press("Return");
        trace.WaitFor("the countdown", l => l.Screen is "countdown" or "driving", Step);
        trace.WaitFor("the chase", l => l.Screen == "driving", Step);
        player.Screenshot("driving");

        // Circling left, the car meets the police wrecking each other, and their gift catches up with it. A run
        // that ends before a gift comes is driven again.
        TraceLine gift;
        while (true)
        {
            player.KeyDown("Left");
            var next = trace.WaitFor("a gift (or the crash)", l => l.Held is not null || l.Event == "gameOver", Chase);
            if (next.Held is not null)
            {
                gift = next;
                break;
            }

            player.KeyUp("Left");
            ReadGameOver(player, trace, "caught-before-a-gift");
            player.Click(driveAgain);
            trace.WaitFor("the next run", l => l.Screen == "driving", Step);
        }

        player.Screenshot("gift");
        player.Press("space");
        var fired = trace.WaitFor("the power fired", l => l.Event == "power", Step);
        Assert.Equal(gift.Held, fired.Fired);
        player.Screenshot("power-fired");

        // Paused twice: with the game over and the pause after "Drive again" that makes the fourth interstitial
        // request of the session, which brings the house ad.
        int pause = 1;
        while (pause <= 2)
        {
            player.Press("Escape");
            var paused = trace.WaitFor("the pause panel (or the crash)", l => l.Screen == "paused" || l.Event == "gameOver", Step);
            if (paused.Event == "gameOver")
            {
                // On a slow machine the circling car can meet the police before the script gets to pause it: the
                // run is read as over, driven again still circling, and the pause tried in the next run.
                player.KeyUp("Left");
                ReadGameOver(player, trace, $"caught-before-pause-{pause}", paused);
                player.Click(driveAgain);
                trace.WaitFor("the next run", l => l.Screen == "driving", Step);
                player.KeyDown("Left");
                continue;
            }

            Assert.True(paused.Pause, paused.Json);
            CloseAdIfDue(player, trace, "pause");
            player.Screenshot($"paused-{pause}");
            player.Press("Escape");
            var resumed = trace.WaitFor("the chase again", l => l.Screen == "driving", Step);
            Assert.False(resumed.Pause, resumed.Json);
            pause++;
        }

        player.KeyUp("Left");
        player.Screenshot("resumed");

        var crash = ReadGameOver(player, trace, "game-over");
        player.Click(driveAgain);
        trace.WaitFor("the next run", l => l.Screen == "driving", Step);
        player.Screenshot("drive-again");

        player.Press("Escape");
        trace.WaitFor("the pause panel", l => l.Screen == "paused", Step);
        CloseAdIfDue(player, trace, "pause");
        player.Screenshot("paused-before-quitting");
        CloseButton.Press(player.Window);
        int code = game.WaitForExit(Step);

        Assert.True(code == 0, $"exit code {code}\n{game.StandardError}");
        Assert.DoesNotContain("[ERROR]", game.StandardError, StringComparison.Ordinal);
        trace.ReadNew();
        var lines = trace.Lines;
        Assert.Equal("quit", lines[^1].Event);
        Assert.Equal(["Loading", "Main"], lines.Select(l => l.Scene).Distinct());
        Assert.Contains(lines, l => l.Screen == "paused" && l.Pause == true);
        Assert.True(PoliceRose(lines), "the police never grew in number during a run");
        Assert.True(crash.PlayTime > 0, crash.Json);
        AssertRunsRecorded(Path.Combine(data, "prefs.json"), lines.Where(l => l.Event == "gameOver").ToList());
        Assert.All(player.Screenshots, s => Assert.Equal((Width, Height), (PngImage.Read(s).Width, PngImage.Read(s).Height)));
    }

    /// <summary>
    /// Waits for the crash (unless <paramref name="seen"/> is its trace line, already read) and the result panel,
    /// closes the ad that comes with it when one is due, and reads the panel.
    /// </summary>
    private TraceLine ReadGameOver(Player player, TraceReader trace, string step, TraceLine? seen = null)
    {
        var crash = seen ?? trace.WaitFor("the crash", l => l.Event == "gameOver", Chase);
        Assert.True(crash is { Screen: "crashed", Pause: true }, crash.Json);
        trace.WaitFor("the game-over panel", l => l.Screen == "gameOver", Step);
        CloseAdIfDue(player, trace, "game over");
        string shot = player.Screenshot(step);

        // The panel's red "BUSTED!" title over its dark box, in the upper middle of the window.
        int red = ScreenshotPixels.Count(PngImage.Read(shot), 440, 150, 840, 250, p => p.R > 180 && p.G < 90 && p.B < 90);
        Assert.True(red > 500, $"{red} red title pixels on the game-over panel ({shot})");
        return crash;
    }

    /// <summary>
    /// Counts one interstitial request; on every fourth the house ad must come up over the game. It is closed with
    /// Escape once the trace says it can be (two seconds after it opened).
    /// </summary>
    private void CloseAdIfDue(Player player, TraceReader trace, string what)
    {
        _adRequests++;
        if (_adRequests % RequestsPerAd != 0)
        {
            Assert.Null(trace.Last?.Ad);
            return;
        }

        trace.WaitFor($"the ad at the {what}", l => l.Ad is not null, Step);
        player.Screenshot("house-ad");
        trace.WaitFor("the ad's close button", l => l.Ad == "closable", Step);
        player.Press("Escape");
        trace.WaitFor("the ad to close", l => l.Ad is null, Step);
    }

    /// <summary>True when, within one run, a second-line counts more police cars in the chase than an earlier one.</summary>
    private static bool PoliceRose(IReadOnlyList<TraceLine> lines)
    {
        int least = int.MaxValue;
        foreach (var line in lines)
        {
            if (line.Event == "scene")
            {
                least = int.MaxValue;
            }
            else if (line.Screen == "driving")
            {
                if (line.Police > least)
                {
                    return true;
                }

                least = Math.Min(least, line.Police);
            }
        }

        return false;
    }

    /// <summary>The saves after quitting hold every finished run: their number, the best time and the crashes summed.</summary>
    private static void AssertRunsRecorded(string prefs, List<TraceLine> crashes)
    {
        var values = JsonDocument.Parse(File.ReadAllText(prefs)).RootElement.GetProperty("values");
        double Value(string key) => values.GetProperty(key).GetProperty("v").GetDouble();

        Assert.Equal(crashes.Count, (int)Value("Count_Game_Times"));
        Assert.InRange(Value("Time_Survival") - crashes.Max(c => c.PlayTime), -0.01, 0.01);
        Assert.Equal(crashes.Sum(c => c.Crashes), (int)Value("Total_car_crash"));
        Assert.Equal(0, (int)Value("Index_Player"));
        Assert.True(File.Exists(prefs + ".bak"), "no previous good copy kept beside the saves");
    }
}
