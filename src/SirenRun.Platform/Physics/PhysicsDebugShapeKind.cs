namespace SirenRun.Platform;

/// <summary>What a <see cref="PhysicsDebugShape"/> outlines.</summary>
public enum PhysicsDebugShapeKind
{
    /// <summary>An oriented box.</summary>
    Box,

    /// <summary>A sphere.</summary>
    Sphere,
}
