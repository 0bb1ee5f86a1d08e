using System.Numerics;

namespace SirenRun.Platform;

/// <summary>What a ray hit first.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The hit collider's rigid body, or null when static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The hit body's transform (its rigid body's, or the collider's).</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
