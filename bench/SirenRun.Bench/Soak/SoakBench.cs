/*
 * Turns minutes into game seconds, hands them with the seed to the game's soak host, and judges
 * the report that comes back. Progress goes to standard error as each run ends, while the final
 * tables go to the given writer, so the two can be captured apart. The report is printed in full
 * before the result is decided, so a failed soak still shows its figures.
 */
using System.Globalization;
using SirenRun.Bench.Runner;
using SirenRun.Game.Hosting;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Bench.Soak;

/// <summary>
/// The long soak: an hour of game time (or what <c>--soak MINUTES</c> says) with the autopilot playing run after
/// run and firing every power in turn, then a report of the runs, the powers and the game's health. Not one of the
/// groups: it runs only when asked for.
/// </summary>
internal static class SoakBench
{
    public const double DefaultMinutes = 60;

    /// <summary>Most the heap after a run may grow once the pools are warm, for the heap to count as flat.</summary>
    public const long FlatHeapBytes = 2 * 1024 * 1024;

    /// <summary>
    /// Keeps decimal points the same whatever the machine's culture.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 0 when no error was counted and the heap grew by less than the limit, otherwise 1;
    /// growth of exactly 2,097,152 bytes gives 1. The goals for run count and powers are printed
    /// but do not change the result.
    /// </summary>
    public static int Run(double minutes, ulong seed, TextWriter output)
    {
        Log.EchoToStandardError = false;
        Console.Error.WriteLine(string.Create(Invariant, $"Soak: {minutes:0.#} min of game time, seed {seed}; a line per run as it ends."));
        // Qualified because plain Soak would bind to this namespace, not to the host class.
        var report = Game.Hosting.Soak.Run(new SoakOptions
        {
            GameSeconds = minutes * 60,
            Seed = seed,
            RunEnded = r => Console.Error.WriteLine(string.Create(Invariant,
                $"  run {r.Number}: {r.PlaySeconds:0.0} s, {r.PowersFired} {(r.PowersFired == 1 ? "power" : "powers")}, p99 {r.FrameP99Ms:0.00} ms, heap at its start {Megabytes(r.HeapBytesAtStart)} MB")),
        });
        Print(report, minutes, seed, output);
        return report.Errors == 0 && report.HeapGrowthBytes < FlatHeapBytes ? 0 : 1;
    }

    private static void Print(SoakReport report, double minutes, ulong seed, TextWriter output)
    {
        output.WriteLine(string.Create(Invariant,
            $"Soak of {minutes:0.#} min of game time, seed {seed}, every power in turn, the autopilot driving again after every crash: "
            + $"{report.Frames} frames in {report.RealTime.TotalMinutes:0.0} min of real time on {Environment.ProcessorCount} cores."));
        output.WriteLine();
        PrintRuns(report, output);
        output.WriteLine();

        var powers = new List<string[]>();
        // The power's id indexes both count lists, so each needs an entry for every id in the
        // table.
        for (int id = 0; id < PowerTable.Count; id++)
        {
            powers.Add([PowerTable.NameOf(id), Whole(report.PowersGranted[id]), Whole(report.PowersFired[id])]);
        }

        powers.Add(["all", Whole(report.PowersGranted.Sum()), Whole(report.PowersFired.Sum())]);
        BenchTable.PrintTable(["power", "granted", "fired"], powers, 3, output);
        output.WriteLine();

        var runs = report.Runs;
        // Max throws on an empty sequence of doubles, so a soak with no finished run leaves the
        // cell blank.
        string worstP99 = runs.Count == 0 ? "" : Ms(runs.Max(r => r.FrameP99Ms));
        // The first run starts before the pools are warm, so its heap is left out of the range;
        // with a single run the range is blank.
        var warm = runs.Skip(1).ToList();
        string heaps = warm.Count == 0 ? "" : $"{Megabytes(warm.Min(r => r.HeapBytesAtStart))} to {Megabytes(warm.Max(r => r.HeapBytesAtStart))} MB";
        // Text from column 1 on left-aligns every cell, since values and goals mix words with
        // numbers. Growth is divided into megabytes to match the goal's unit: 3 MB against the
        // limit of 2 reads "MISSED by 1 MB (1.50x)".
        BenchTable.PrintTable(["figure", "value", "goal"],
        [
            ["runs played", Whole(runs.Count), runs.Count > 1 ? "more than 1: met" : "more than 1: MISSED"],
            ["powers fired", Whole(report.PowersFired.Sum()), report.PowersFired.All(n => n > 0) ? "every power: met" : "every power: MISSED"],
            ["unhandled exceptions and errors logged", Whole(report.Errors), report.Errors == 0 ? "0: met" : "0: MISSED"],
            ["warnings logged", Whole(report.Warnings), ""],
            ["heap after each run (as the next starts)", heaps, ""],
            ["heap growth once warm", $"{Megabytes(report.HeapGrowthBytes)} MB",
                BenchGoal.Below("flat", report.HeapGrowthBytes / 1048576.0, FlatHeapBytes / 1048576.0, " MB")],
            ["slowest frame (scene loads included)", Ms(report.SlowestFrameMs), ""],
            ["slowest frame in a run", runs.Count == 0 ? "" : Ms(runs.Max(r => r.SlowestFrameMs)), ""],
            ["worst run's frame p99", worstP99, ""],
        ], 1, output);

        foreach (string error in report.FirstErrors)
        {
            output.WriteLine($"error: {error}");
        }
    }

    private static void PrintRuns(SoakReport report, TextWriter output)
    {
        // Cells must follow the order of the headers below, as the table pairs them by position
        // only.
        var rows = report.Runs.Select(r => new[]
        {
            Whole(r.Number), r.PlaySeconds.ToString("0.0", Invariant), r.Distance.ToString("0", Invariant), Whole(r.Crashes),
            Whole(r.PowersFired), Whole(r.Frames), Ms(r.FrameP50Ms), Ms(r.FrameP99Ms), Ms(r.SlowestFrameMs), Megabytes(r.HeapBytesAtStart),
        }).ToList();
        BenchTable.PrintTable(["run", "survived s", "distance m", "crashes", "powers", "frames", "p50 ms", "p99 ms", "slowest ms", "heap at start MB"],
            rows, 10, output);
    }

    private static string Whole(int n) => n.ToString(Invariant);

    private static string Ms(double ms) => ms.ToString("0.000", Invariant);

    /// <summary>
    /// Binary megabytes, the unit of the flat-heap limit: 1,572,864 bytes gives "1.50".
    /// </summary>
    private static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("0.00", Invariant);
}
