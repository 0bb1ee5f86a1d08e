using System.Globalization;

namespace SirenRun.Bench.Runner;

/// <summary>Prints the rows as one aligned table that also reads as Markdown (and whole runs of the game as a second).</summary>
internal static class BenchTable
{
    private static readonly string[] Headers =
        ["scenario", "frames", "p50 ms", "p99 ms", "bytes/frame", "active", "baseline p50 ms", "ratio", "fps", "goal", "notes"];

    private static readonly string[] RunHeaders =
        ["scenario", "runs", "median s", "p90 s", "best s", "median crashes"];

    // The goal and notes columns are text, left-aligned like the scenario.
    private const int TextColumns = 9;

    public static void Print(IReadOnlyList<BenchRow> rows, TextWriter output)
    {
        PrintTable(Headers, rows.Select(Cells).ToList(), TextColumns, output);

        // Whole runs of the game have figures of their own (seconds survived), printed under the frame table.
        var played = rows.Where(r => r.Runs is not null).ToList();
        if (played.Count > 0)
        {
            output.WriteLine();
            PrintTable(RunHeaders, played.Select(RunCells).ToList(), RunHeaders.Length, output);
        }
    }

    /// <summary>An aligned table that reads as Markdown: the first column and those from <paramref name="textFrom"/> on are text, the others numbers.</summary>
    internal static void PrintTable(string[] headers, List<string[]> cells, int textFrom, TextWriter output)
    {
        int[] widths = headers.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        bool IsText(int i) => i == 0 || i >= textFrom;
        string Line(string[] row) => "| " + string.Join(" | ", row.Select((c, i) => IsText(i) ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))) + " |";
        output.WriteLine(Line(headers));
        output.WriteLine("|" + string.Join("|", widths.Select((w, i) => IsText(i) ? new string('-', w + 2) : new string('-', w + 1) + ":")) + "|");
        foreach (var row in cells)
        {
            output.WriteLine(Line(row));
        }
    }

    private static string[] Cells(BenchRow row)
    {
        var s = row.Sample;
        return
        [
            row.Scenario,
            s.Frames.ToString(CultureInfo.InvariantCulture),
            Ms(s.P50Ms),
            Ms(s.P99Ms),
            s.BytesPerFrame.ToString("0", CultureInfo.InvariantCulture),
            row.Active?.ToString(CultureInfo.InvariantCulture) ?? "",
            row.BaselineMs is { } b ? Ms(b) : "",
            row.Ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) + "x" : "",
            row.Fps is { } f ? f.ToString("0.0", CultureInfo.InvariantCulture) : "",
            row.Goal ?? "",
            row.Notes ?? "",
        ];
    }

    private static string[] RunCells(BenchRow row)
    {
        var r = row.Runs!;
        return
        [
            row.Scenario,
            r.Runs.ToString(CultureInfo.InvariantCulture),
            Seconds(r.MedianSeconds),
            Seconds(r.P90Seconds),
            Seconds(r.BestSeconds),
            r.MedianCrashes.ToString("0.#", CultureInfo.InvariantCulture),
        ];
    }

    private static string Ms(double ms) => ms.ToString(ms < 1 ? "0.0000" : "0.000", CultureInfo.InvariantCulture);

    private static string Seconds(double s) => s.ToString("0.0", CultureInfo.InvariantCulture);
}
