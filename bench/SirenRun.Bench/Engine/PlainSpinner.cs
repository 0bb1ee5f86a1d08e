namespace SirenRun.Bench.Engine;

/// <summary>The same work as <see cref="BenchSpinner"/> on a plain object, called from a plain loop: the baseline.</summary>
internal class PlainSpinner
{
    public float Angle;

    public virtual void Update(float deltaTime) => Angle = Step(Angle, deltaTime);

    public static float Step(float angle, float deltaTime)
    {
        float next = angle + (deltaTime * 90f);
        return next >= 360f ? next - 360f : next;
    }
}
