/*
 * Plays games with a state trace switched on and checks the file it leaves, one JSON object per
 * line. The main test drives a whole game on autopilot, closes the host and then compares events,
 * pause changes and per-second lines. The others check that observing costs no memory between
 * lines and that a trace which cannot be created or written leaves the game running. Each test has
 * its own temporary folder, removed in Dispose.
 */
using System.Text.Json;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Hosting;

public sealed class StateTraceTests : IDisposable
{
    /// <summary>
    /// The order counts as well as the names, because each line's properties are compared with this
    /// list as a sequence.
    /// </summary>
    private static readonly string[] Keys =
    [
        "t", "frame", "event", "scene", "screen", "pause", "car", "playTime", "distance", "police", "crashes", "held", "fired",
        "weather", "ad", "frames", "frameP50Ms", "frameP99Ms", "frameMaxMs", "heapBytes",
    ];

    private readonly string _folder = Directory.CreateTempSubdirectory("sirenrun-trace-").FullName;

    public void Dispose()
    {
        // The time scale is static, so a value left by one test would carry over into the next.
        Time.TimeScale = 1f;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Trace_FollowsAGame_FromTheLoadingScreenThroughAPowerAndTheCrashToQuitting()
    {
        // Neither folder of this path exists yet, so the trace has to create both before it can
        // write.
        string path = Path.Combine(_folder, "not", "yet", "trace.jsonl");
        Log.EchoToStandardError = false;
        // The host is disposed at the end of this block, before the file is read, because the quit
        // line is expected as the last one.
        using (var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = _folder, Autoplay = true, Weather = 3, TracePath = path }))
        {
            host.SetScreenSize(1280, 720);
            Assert.True(host.AdvanceUntil(() => GameplayController.Instance is { isStart: true, Pause: false }, 20.0), "the run never started");
            host.Advance(3.0);
            var gameplay = GameplayController.Instance!;
            gameplay.powerID = PowerTable.Giant;
            // Waits for the autopilot to empty the slot, which proves that it fired the power and
            // not the test.
            Assert.True(host.AdvanceUntil(() => gameplay.powerID == PowerTable.None, 2.0), "the autopilot never fired the power");
            host.Advance(6.0);
            gameplay.ExploseObject(gameplay.Player!, spawnGift: false);
            // 2.5 s passes the one-second delay of the result panel, so the later lines can report
            // the gameOver screen and not only the crash.
            host.Advance(2.5);
        }

        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(lines, l => Assert.Equal(Keys, l.EnumerateObject().Select(p => p.Name)));

        // The events in the order they happened; the autopilot may have picked up and fired a gift of its own.
        var events = lines.Where(l => Text(l, "event") != "second")
            .Select(l => $"{Text(l, "event")} {Text(l, "scene")} {Text(l, "fired")}".TrimEnd()).ToList();
        Assert.Equal(["scene Loading", "scene Main"], events.Take(2));
        Assert.Equal("quit Main", events[^1]);
        int giant = events.IndexOf("power Main Giant");
        // Index 0 and 1 are the two scene lines, so the power must come after them and the crash
        // after the power.
        Assert.True(giant > 1 && events.IndexOf("gameOver Main") > giant, string.Join(", ", events));

        // The pause flag's changes are lines of their own: the countdown's end lets the run go, the crash holds it.
        var pauses = lines.Where(l => Text(l, "event") == "pause").Select(l => l.GetProperty("pause").GetBoolean()).ToList();
        // The first change must be to false at the countdown's end and the last to true at the
        // crash.
        Assert.True(pauses.Count >= 2 && !pauses[0] && pauses[^1], string.Join(", ", pauses));
        // Pairs each value with the one after it: false, true, false gives two pairs that both
        // differ. Two equal neighbours would mean a line was written without a change.
        Assert.All(pauses.Zip(pauses.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        // Single also fails on a second gameOver line, so the crash must be reported exactly once.
        var crash = lines.Single(l => Text(l, "event") == "gameOver");
        Assert.Equal(("crashed", true, "snow"), (Text(crash, "screen"), crash.GetProperty("pause").GetBoolean(), Text(crash, "weather")));
        // The last line is the quit event, so the one before it shows the state the game was left
        // in.
        Assert.Equal("gameOver", Text(lines[^2], "screen"));

        // A line a second of the game's clock, each over the 80 frames of that second (give or take the frame that
        // the summed frame times put on either side of the boundary).
        var seconds = lines.Where(l => Text(l, "event") == "second").ToList();
        // Rounded to whole seconds, the times must read 1, 2, 3 and so on, which rules out a
        // missing or doubled second.
        Assert.Equal(Enumerable.Range(1, seconds.Count), seconds.Select(l => (int)Math.Round(l.GetProperty("t").GetDouble())));
        Assert.All(seconds, l => Assert.InRange(l.GetProperty("frames").GetInt32(), 79, 81));
        Assert.All(seconds, l => Assert.True(l.GetProperty("frameP99Ms").GetDouble() >= l.GetProperty("frameP50Ms").GetDouble()));

        // Only seconds spent driving are kept, since the countdown and the crash hold the pause
        // flag and the distance.
        var driving = seconds.Where(l => Text(l, "screen") == "driving").ToList();
        Assert.True(driving.Count >= 3, $"{driving.Count} lines of driving");
        Assert.All(driving, l => Assert.False(l.GetProperty("pause").GetBoolean()));
        Assert.Contains(driving, l => l.GetProperty("police").GetInt32() > 0);
        Assert.True(driving[^1].GetProperty("distance").GetDouble() > driving[0].GetProperty("distance").GetDouble());
    }

    [Fact]
    public void Trace_BetweenItsLines_AllocatesNothing()
    {
        Log.EchoToStandardError = false;
        using var host = SirenRunGame.StartHeadless(new HostOptions { Autoplay = true, TracePath = Path.Combine(_folder, "trace.jsonl") });
        Assert.True(host.AdvanceUntil(() => GameplayController.Instance is { isStart: true, Pause: false }, 20.0), "the run never started");
        host.Advance(2.0);
        var trace = host.Trace!;
        // This first look deals with any line already due and runs the code once, so that neither
        // is charged to the measurement below.
        trace.Observe();

        // The clock does not move between these looks, so no line falls due: what is left is the per-frame part.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            trace.Observe();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("under a file")]
    public void Trace_ThatCannotBeMade_IsAnErrorInTheLog_AndTheGamePlaysWithoutIt(string where)
    {
        // A folder cannot be opened as a file, and no folder can be made beneath an ordinary file,
        // so the two cases fail at different steps.
        string path = where == "a folder" ? _folder : Path.Combine(_folder, "file", "trace.jsonl");
        // Made in both cases, though only the second path runs through it.
        File.WriteAllText(Path.Combine(_folder, "file"), "");
        using var log = new LogCapture();

        using var host = SirenRunGame.StartHeadless(new HostOptions { FirstScene = SirenRunGame.MainScene, TracePath = path });
        host.Advance(1.0);

        Assert.Null(host.Trace);
        // The message must name the path, so that a reader of the log can tell which trace is
        // missing.
        Assert.Contains(log.Errors, e => e.StartsWith("No state trace: ", StringComparison.Ordinal) && e.Contains(path, StringComparison.Ordinal));
        Assert.NotNull(GameplayController.Instance);
    }

    [FullDiskFact]
    public void Trace_OnAFullDisk_StopsWithOneError_AndTheGamePlaysOn()
    {
        Log.EchoToStandardError = false;
        using var host = SirenRunGame.StartHeadless(new HostOptions { FirstScene = SirenRunGame.MainScene, TracePath = FullDiskFactAttribute.Path });
        var trace = host.Trace!;

        host.Advance(3.0);

        // Waits in real time while the game's clock stands still, because the failure need not be
        // known when Advance returns. Ten seconds is only the upper limit.
        Assert.True(SpinWait.SpinUntil(() => trace.Failed, TimeSpan.FromSeconds(10)), "the full disk went unnoticed");
        host.Advance(1.0);
        Assert.NotNull(GameplayController.Instance);
    }

    /// <summary>
    /// A JSON null comes back as null, which leaves a blank in the joined event texts. A missing
    /// key throws.
    /// </summary>
    private static string? Text(JsonElement line, string key) => line.GetProperty(key).GetString();
}
