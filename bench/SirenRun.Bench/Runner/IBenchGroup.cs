namespace SirenRun.Bench.Runner;

/// <summary>
/// A group of scenarios measured together (engine frames, physics, drawing...). Any non-abstract class with a
/// parameterless constructor that implements this is found by the runner; nothing needs registering.
/// </summary>
internal interface IBenchGroup
{
    /// <summary>The name picked on the command line, lower case (e.g. "engine", "physics").</summary>
    string Name { get; }

    /// <summary>One line for <c>--list</c>.</summary>
    string Description { get; }

    /// <summary>Runs the group's scenarios and returns their rows, baselines included.</summary>
    IEnumerable<BenchRow> Run(BenchSettings settings);
}
