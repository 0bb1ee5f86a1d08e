namespace SirenRun.Platform;

/// <summary>A collision shape attached to an object. Placeholder until the physics layer lands.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume (reports overlaps, no contact response).</summary>
    public bool IsTrigger { get; set; }
}
