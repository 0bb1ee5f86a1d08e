namespace SirenRun.Platform;

/// <summary>A contact that began between two bodies. Placeholder until the physics layer lands.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;
}
