using System.Text.Json;
using SirenRun.Game.Hosting;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Robustness.Hosting;

public sealed class SoakTests
{
    /// <summary>Most the heap may grow from run to run once the pools are warm (the bench's hour is held to the same).</summary>
    private const long FlatHeapBytes = 2 * 1024 * 1024;

    [Fact]
    public void FiveMinutesOfAutoplay_DriveAgainAfterEveryCrash_FireEveryPowerGot_AndLogNoError_OnAFlatHeap()
    {
        string folder = Directory.CreateTempSubdirectory("sirenrun-soak-test-").FullName;
        try
        {
            Log.EchoToStandardError = false;
            string trace = Path.Combine(folder, "trace.jsonl");
            var report = SirenRun.Game.Hosting.Soak.Run(new SoakOptions { GameSeconds = 300, Seed = 3, DataDirectory = Path.Combine(folder, "data"), TracePath = trace });

            Assert.True(report.Errors == 0, $"{report.Errors} errors logged, the first: {string.Join(" | ", report.FirstErrors)}");
            Assert.True(report.Runs.Count >= 2, $"{report.Runs.Count} runs");
            Assert.Equal(300.0, report.GameSeconds, 2);

            // The powers came in the table's order, and each was fired: none was lost to a crash while held.
            int fired = report.PowersFired.Sum();
            Assert.True(fired >= 4, $"{fired} powers fired");
            Assert.Equal(report.PowersGranted, report.PowersFired);
            Assert.Equal(Enumerable.Range(0, PowerTable.Count).Select(id => id < fired ? 1 : 0), report.PowersFired);
            Assert.InRange(report.Runs.Sum(r => r.PowersFired), 0, fired); // the run the end cut short is no run of the report

            Assert.True(report.HeapGrowthBytes < FlatHeapBytes, $"the heap grew by {report.HeapGrowthBytes} bytes: "
                + string.Join(", ", report.Runs.Select(r => r.HeapBytesAtStart)));
            Assert.All(report.Runs, r => Assert.True(r.FrameP99Ms >= r.FrameP50Ms && r.SlowestFrameMs >= r.FrameP99Ms && r.Frames > 0));

            // The trace kept up over the whole soak: every run's crash, every power and every load of a scene.
            var events = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
            Assert.Equal(fired, events.Count(e => e == "power"));
            Assert.Equal(report.Runs.Count, events.Count(e => e == "gameOver"));
            Assert.True(events.Count(e => e == "scene") >= report.Runs.Count + 1);
            Assert.Equal("quit", events[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
