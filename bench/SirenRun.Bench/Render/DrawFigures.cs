using System.Globalization;
using SirenRun.Bench.Runner;

namespace SirenRun.Bench.Render;

/// <summary>Frame rates out of frame times, and the way the drawing rows print them.</summary>
internal static class DrawFigures
{
    /// <summary>Frames per second at the median frame.</summary>
    public static double Fps(FrameSample s) => s.P50Ms > 0 ? 1000.0 / s.P50Ms : 0;

    /// <summary>The "1 % low": frames per second at the 99th-percentile frame time.</summary>
    public static double LowFps(FrameSample s) => s.P99Ms > 0 ? 1000.0 / s.P99Ms : 0;

    /// <summary>The round whose median frame rate is the median of the rounds'.</summary>
    public static T MedianBy<T>(IReadOnlyList<T> rounds, Func<T, double> key)
        => rounds.OrderBy(key).ElementAt(rounds.Count / 2);

    /// <summary>"62.1 / 64.0 / 66.3" (minimum, median, maximum).</summary>
    public static string Spread(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"{sorted[0]:0.0} / {sorted[sorted.Length / 2]:0.0} / {sorted[^1]:0.0}");
    }

    /// <summary>"fps ≥ 80: met (86.2)", or "fps ≥ 80: MISSED (61.0, 0.76x)".</summary>
    public static string AtLeast(string what, double value, double goal)
        => value >= goal
            ? string.Create(CultureInfo.InvariantCulture, $"{what} >= {goal:0.##}: met ({value:0.0#})")
            : string.Create(CultureInfo.InvariantCulture, $"{what} >= {goal:0.##}: MISSED ({value:0.0#}, {value / goal:0.00}x)");
}
