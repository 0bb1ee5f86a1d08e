namespace SirenRun.Bench.Runner;

/// <summary>How long each scenario runs. Groups scale their own frame counts from these.</summary>
internal sealed record BenchSettings(int WarmupFrames, int MeasuredFrames)
{
    public static BenchSettings Full { get; } = new(300, 3000);

    /// <summary>A smoke run: proves every scenario works; its figures are rough.</summary>
    public static BenchSettings Quick { get; } = new(30, 200);
}
