using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// A collision volume on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor
/// (several colliders under one body form one compound body); without one it is static. The object's scale applies.
/// A trigger (<see cref="IsTrigger"/>) has no contact response and reports <see cref="Component.OnTriggerEnter"/> and
/// <see cref="Component.OnTriggerExit"/> instead. Disabling the component (or its object) takes it out of the world
/// silently: nothing it was touching hears of it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.6f;

    /// <summary>True for a trigger volume: overlaps are reported, nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.Reregister(this);
        }
    }

    /// <summary>
    /// Friction of a static collider against what touches it (0..∞; contacts take the larger of the two sides).
    /// A collider on a rigid body uses <see cref="Rigidbody.Friction"/> instead.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Refused friction {value} on collider of '{Name}'; keeping {_friction}.");
                return;
            }

            _friction = value;
            World?.RefreshMaterial(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => World is not null ? Body?.Rigidbody : GameObject?.GetComponentInParent<Rigidbody>();

    /// <summary>The collider's centre in its object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    internal abstract bool IsSphere { get; }

    /// <summary>Half extents in world metres for the given absolute world scale (box colliders).</summary>
    internal abstract Vector3 ScaledHalfExtents(Vector3 absScale);

    /// <summary>Radius in world metres for the given absolute world scale (sphere colliders).</summary>
    internal abstract float ScaledRadius(Vector3 absScale);

    // Engine bookkeeping: which world and body hold this collider, and what it was built from.
    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal PhysicsBody? Body;
    [NonCopied] internal Jitter2.Collision.Shapes.RigidBodyShape? Shape;
    [NonCopied] internal TriggerVolume? Trigger;
    [NonCopied] internal int Serial;
    [NonCopied] internal int RecordedVersion;

    /// <summary>
    /// What <see cref="RecordedVersion"/> is compared with: on a rigid body, the version of this collider's place on
    /// the body (a car moving or turning leaves it where it is); on its own, the world version.
    /// </summary>
    internal int PlacementVersion => Body is { IsStatic: false } owner ? Transform.VersionRelativeTo(owner.Transform) : Transform.Version;
    [NonCopied] internal Vector3 BuiltScale;
    [NonCopied] internal Vector3 BuiltOffset;
    [NonCopied] internal Quaternion BuiltRotation = Quaternion.Identity;
    [NonCopied] internal bool BadSizeReported;

    // What a collider leaves behind when it goes dormant, so that the next time it is live (a pooled car, a map piece
    // shown again) it builds nothing new: its static body, its shape with the extents it was built at, its trigger.
    [NonCopied] internal PhysicsBody? ParkedBody;
    [NonCopied] internal Jitter2.Collision.Shapes.RigidBodyShape? SpareShape;
    [NonCopied] internal Vector3 SpareExtents;

    // The shape before that: an obstacle that blinks out (scaled to nothing and back) swaps between the two.
    [NonCopied] internal Jitter2.Collision.Shapes.RigidBodyShape? OlderShape;
    [NonCopied] internal Vector3 OlderExtents;
    [NonCopied] internal Vector3 OlderScale;
    [NonCopied] internal Vector3 OlderOffset;
    [NonCopied] internal Quaternion OlderRotation;
    [NonCopied] internal TriggerVolume? SpareTrigger;

    /// <summary>True while the collider takes part in a physics world.</summary>
    internal bool IsRegistered => World is not null;

    /// <summary>Size or centre changed: the shape is rebuilt before the next step.</summary>
    private protected void GeometryChanged() => World?.RebuildCollider(this);

    internal override void OnBecameLive() => GameObject.Scene.Physics.AddCollider(this);

    internal override void OnBecameDormant() => World?.RemoveCollider(this);

    internal override void OnRemoved()
    {
        World?.RemoveCollider(this);
        SpareShape = null;
        OlderShape = null;
        SpareTrigger = null;
        if (ParkedBody is { } parked)
        {
            ParkedBody = null;
            parked.World.DropParked(parked);
        }
    }

    /// <summary>A size that is safe to build a shape from: finite, positive and not vanishing. Logged once.</summary>
    private protected float SafeLength(float value, string what)
    {
        float result = value;
        if (!float.IsFinite(result))
        {
            result = 1f;
        }
        else if (result < 0f)
        {
            result = -result;
        }

        if (result < PhysicsWorld.MinimumExtent)
        {
            result = PhysicsWorld.MinimumExtent;
        }

        if (result != value && !BadSizeReported)
        {
            BadSizeReported = true;
            Log.Warning($"{GetType().Name} on '{Name}' has {what} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; using {result.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        }

        return result;
    }
}
