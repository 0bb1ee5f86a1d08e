using System.Globalization;

namespace SirenRun.Bench.Runner;

/// <summary>The goal column: what a figure is held to, and whether it made it.</summary>
internal static class BenchGoal
{
    /// <summary>"p99 < 2.5 ms: met", or "p99 < 2.5 ms: MISSED by 1.20 ms (1.48x)".</summary>
    public static string Below(string what, double value, double limit, string unit)
    {
        string head = string.Create(CultureInfo.InvariantCulture, $"{what} < {limit:0.###}{unit}");
        if (value < limit)
        {
            return head + ": met";
        }

        double ratio = limit > 0 ? value / limit : double.PositiveInfinity;
        return string.Create(CultureInfo.InvariantCulture, $"{head}: MISSED by {value - limit:0.###}{unit} ({ratio:0.00}x)");
    }

    /// <summary>Several goals of one row in one cell.</summary>
    public static string All(params string[] goals) => string.Join("; ", goals);
}
