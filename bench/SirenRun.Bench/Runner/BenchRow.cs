namespace SirenRun.Bench.Runner;

/// <summary>One line of the table. Empty cells are nulls.</summary>
/// <param name="Scenario">What was measured.</param>
/// <param name="Sample">Frame times and allocations.</param>
/// <param name="Active">Active objects (or cars) in the scenario.</param>
/// <param name="BaselineMs">The p50 of the baseline measured in the same run, when there is one.</param>
/// <param name="Fps">Frames per second, for scenarios paced or drawn in a window.</param>
/// <param name="Goal">The figure the row is held to and whether it was met (and by how much it was missed).</param>
/// <param name="Notes">Counts that explain the figure (bodies, pairs, contacts...).</param>
/// <param name="Runs">How long whole runs of the game lasted, for scenarios that play them.</param>
internal sealed record BenchRow(string Scenario, FrameSample Sample, int? Active = null, double? BaselineMs = null, double? Fps = null,
    string? Goal = null, string? Notes = null, Feel.RunLengths? Runs = null)
{
    /// <summary>p50 over the baseline's p50: below 1 is faster than the baseline.</summary>
    public double? Ratio => BaselineMs is > 0 ? Sample.P50Ms / BaselineMs : null;
}
