using SirenRun.Platform;

namespace SirenRun.Bench.Engine;

/// <summary>A component whose Update does a trivial amount of work, like a blinking light or a turning wheel.</summary>
internal sealed class BenchSpinner : Component
{
    public float Angle;

    protected internal override void Update() => Angle = PlainSpinner.Step(Angle, Time.DeltaTime);
}
