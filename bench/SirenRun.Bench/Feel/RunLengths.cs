namespace SirenRun.Bench.Feel;

/// <summary>Seconds survived and police cars wrecked over a set of seeded runs.</summary>
internal sealed record RunLengths(int Runs, double MedianSeconds, double P90Seconds, double BestSeconds, double MedianCrashes)
{
    public static RunLengths Of(IReadOnlyList<(double Seconds, int Crashes)> runs)
    {
        ArgumentOutOfRangeException.ThrowIfZero(runs.Count);
        var seconds = runs.Select(r => r.Seconds).Order().ToArray();
        var crashes = runs.Select(r => (double)r.Crashes).Order().ToArray();
        return new RunLengths(runs.Count, Percentile(seconds, 0.5), Percentile(seconds, 0.9), seconds[^1], Percentile(crashes, 0.5));
    }

    /// <summary>Linear-interpolated percentile of sorted values (the median of an even count is the mean of the middle two).</summary>
    internal static double Percentile(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int low = (int)Math.Floor(rank);
        int high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }
}
