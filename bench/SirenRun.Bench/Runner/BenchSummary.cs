using System.Globalization;

namespace SirenRun.Bench.Runner;

/// <summary>
/// The table of several runs of the same groups: for each scenario the minimum, median and maximum of its p50 and
/// p99 over the runs, its bytes per frame in the median run, and the goal as the median run (by p99) met it.
/// </summary>
internal static class BenchSummary
{
    public static void Print(IReadOnlyList<IReadOnlyList<BenchRow>> runs, TextWriter output)
    {
        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Over {runs.Count} runs (min / median / max):"));
        output.WriteLine("| scenario | frames | p50 ms | p99 ms | bytes/frame (median run) | ratio (median run) | goal (median run) | notes (median run) |");
        output.WriteLine("|---|---:|---:|---:|---:|---:|---|---|");
        int rows = runs.Min(r => r.Count);
        for (int i = 0; i < rows; i++)
        {
            var same = runs.Select(r => r[i]).ToList();
            var byP99 = same.OrderBy(r => r.Sample.P99Ms).ToList();
            var median = byP99[byP99.Count / 2];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {median.Scenario.Trim()} | {median.Sample.Frames} | {Spread(same.Select(r => r.Sample.P50Ms))} | {Spread(same.Select(r => r.Sample.P99Ms))} | {median.Sample.BytesPerFrame:0} | {(median.Ratio is { } ratio ? ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x" : "")} | {median.Goal} | {median.Notes} |"));
        }
    }

    private static string Spread(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{Ms(sorted[0])} / {Ms(sorted[sorted.Length / 2])} / {Ms(sorted[^1])}");
    }

    private static string Ms(double ms) => ms.ToString(ms < 1 ? "0.000" : "0.00", CultureInfo.InvariantCulture);
}
