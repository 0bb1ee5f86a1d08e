using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// A contact that began between this object's body and another, as handed to <see cref="Component.OnCollisionEnter"/>.
/// Everything names the other side. The instance is reused after the call: read what you need, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other body's object: its rigid body's object, or the static collider's.</summary>
    public GameObject GameObject => Rigidbody is not null ? Rigidbody.GameObject : Collider.GameObject;

    /// <summary>The other body's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The other body's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>A contact point in world space where the bodies met.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal (unit), pointing from the other body toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This body's velocity relative to the other's at the contact, when the contact began (before it was resolved).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>True when the other body carries the tag.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
}
