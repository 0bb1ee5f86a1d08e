using System.Globalization;

namespace SirenRun.Bench.Physics;

/// <summary>One row of the physics table: step times of our layer and of the bare library on the same scene.</summary>
internal readonly record struct BenchRow(string Scenario, int Steps, double P50, double P99, double BytesPerStep, int Cars, double BaselineP50)
{
    public static string Header =>
        $"{"scenario",-28} {"steps",6} {"ms p50",8} {"ms p99",8} {"B/step",8} {"cars",5} {"bare p50",9} {"ratio",6}";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Scenario,-28} {Steps,6} {P50,8:0.000} {P99,8:0.000} {BytesPerStep,8:0} {Cars,5} {BaselineP50,9:0.000} {P50 / BaselineP50,6:0.00}");
}
