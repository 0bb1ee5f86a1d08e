using System.Globalization;

namespace SirenRun.Bench.Runner;

/// <summary>Prints the rows as one aligned table that also reads as Markdown.</summary>
internal static class BenchTable
{
    private static readonly string[] Headers =
        ["scenario", "frames", "p50 ms", "p99 ms", "bytes/frame", "active", "baseline p50 ms", "ratio", "fps", "goal", "notes"];

    public static void Print(IReadOnlyList<BenchRow> rows, TextWriter output)
    {
        var cells = rows.Select(Cells).ToList();
        int[] widths = Headers.Select((h, i) => Math.Max(h.Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        output.WriteLine(Line(Headers, widths));
        output.WriteLine("|" + string.Join("|", widths.Select((w, i) => i == 0 || i >= TextColumns ? new string('-', w + 2) : new string('-', w + 1) + ":")) + "|");
        foreach (var row in cells)
        {
            output.WriteLine(Line(row, widths));
        }
    }

    private static string Line(string[] cells, int[] widths)
        => "| " + string.Join(" | ", cells.Select((c, i) => i == 0 || i >= TextColumns ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))) + " |";

    // The goal and notes columns are text, left-aligned like the scenario.
    private const int TextColumns = 9;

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

    private static string Ms(double ms) => ms.ToString(ms < 1 ? "0.0000" : "0.000", CultureInfo.InvariantCulture);
}
