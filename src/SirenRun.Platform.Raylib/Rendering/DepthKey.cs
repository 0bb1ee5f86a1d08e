namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>A draw's squared distance from the eye, for sorting without allocating.</summary>
internal readonly record struct DepthKey(float DistanceSquared, int Index) : IComparable<DepthKey>
{
    public int CompareTo(DepthKey other) => DistanceSquared.CompareTo(other.DistanceSquared);
}
