using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// One body of the physics world: either a <see cref="Platform.Rigidbody"/> with the colliders, triggers and wheels
/// that ride on it, or one static collider on its own.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        World = world;
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    /// <summary>The transform whose pose the body takes (the rigid body's object, or the static collider's).</summary>
    public Transform Transform { get; }

    /// <summary>The component, or null for a static collider body.</summary>
    public Rigidbody? Rigidbody { get; }

    public bool IsStatic => Rigidbody is null;

    public readonly List<Collider> Colliders = new(2);
    public readonly List<Collider> Triggers = new(1);
    public readonly List<WheelCollider> Wheels = new(4);

    public int ListIndex = -1;

    /// <summary>True when a collider or trigger sits on a child object, whose local moves the step must look for.</summary>
    public bool HasChildParts;

    /// <summary>The pose last copied to <see cref="Transform"/>; a body still there is not copied again.</summary>
    public JVector PulledPosition = new(float.NaN);
    public JQuaternion PulledOrientation;

    public int RecordedVersion;

    // The wheel pass's per-car figures for the current step (read once per car, summed over its wheels).
    public long WheelStep = -1;
    public int WheelCar;
    public float WheelLoad;
    public int WheelLayer;
    public bool WheelDrive;
    public float WheelMass;
    public Vector3 RecordedScale;
    public bool ShapesDirty;
    public bool NonFiniteReported;

    /// <summary>Out of the step, waiting in the library's world for its component to be live again.</summary>
    public bool Parked;

    /// <summary>Made (or prepared ahead) and not yet in the step: its first entry counts toward a tidy-up of the tree.</summary>
    public bool NeverInWorld;

    /// <summary>Back from the park: the per-step bookkeeping of a fresh body.</summary>
    public void Reset()
    {
        Parked = false;
        Colliders.Clear();
        Triggers.Clear();
        Wheels.Clear();
        ListIndex = -1;
        HasChildParts = false;
        PulledPosition = new JVector(float.NaN);
        PulledOrientation = default;
        RecordedVersion = 0;
        WheelStep = -1;
        ShapesDirty = false;
        NonFiniteReported = false;
    }

    /// <summary>Call after <see cref="Colliders"/> or <see cref="Triggers"/> changed.</summary>
    public void RefreshChildParts()
    {
        bool any = false;
        foreach (var c in Colliders)
        {
            any |= c.Transform != Transform;
        }

        foreach (var c in Triggers)
        {
            any |= c.Transform != Transform;
        }

        HasChildParts = any;
    }

    /// <summary>Subscribed to the body's contact-start event; kept so it can be unsubscribed.</summary>
    public Action<Arbiter>? BeginHandler;
}
