namespace SirenRun.Platform;

/// <summary>A banner's size in density-independent points, the unit ad sizes are given in.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
