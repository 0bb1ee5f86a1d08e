using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// A trigger collider as a proxy of the world's tree. The world's pair filter tests it exactly against every solid
/// shape whose bounds touch it and records the overlap; the pair never reaches the contact solver.
/// </summary>
internal sealed class TriggerVolume : IDynamicTreeProxy
{
    public TriggerVolume(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>The body it rides on, or null for a static trigger.</summary>
    public PhysicsBody? Body;

    public int Layer;
    public bool IsSphere;
    public float Radius;
    public JVector HalfExtents;

    /// <summary>Pose relative to <see cref="Body"/> (when it rides on one).</summary>
    public JVector LocalOffset;
    public JQuaternion LocalRotation = JQuaternion.Identity;

    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;

    public int ListIndex = -1;
    public int MovingIndex = -1;

    public int SetIndex { get; set; } = -1;

    public int NodePtr { get; set; }

    public JVector Velocity { get; set; }

    public JBoundingBox WorldBoundingBox { get; private set; }

    public void SetPose(in JVector position, in JQuaternion orientation)
    {
        Position = position;
        Orientation = orientation;
        if (IsSphere)
        {
            var r = new JVector(Radius);
            WorldBoundingBox = new JBoundingBox(position - r, position + r);
        }
        else
        {
            WorldBoundingBox = JitterMath.OrientedBoxBounds(position, orientation, HalfExtents);
        }
    }

    /// <summary>Exact overlap with a solid shape at the shape's body pose.</summary>
    public bool Overlaps(RigidBodyShape shape)
    {
        ref var data = ref shape.RigidBody.Data;
        if (IsSphere)
        {
            var s = SupportPrimitives.CreateSphere(Radius);
            return NarrowPhase.Overlap(s, shape, Orientation, data.Orientation, Position, data.Position);
        }

        var b = SupportPrimitives.CreateBox(HalfExtents);
        return NarrowPhase.Overlap(b, shape, Orientation, data.Orientation, Position, data.Position);
    }

    /// <summary>Exact overlap with a query sphere.</summary>
    public bool OverlapsSphere(in JVector center, float radius)
    {
        var q = SupportPrimitives.CreateSphere(radius);
        if (IsSphere)
        {
            float r = radius + Radius;
            return (center - Position).LengthSquared() <= r * r;
        }

        var b = SupportPrimitives.CreateBox(HalfExtents);
        return NarrowPhase.Overlap(q, b, JQuaternion.Identity, Orientation, center, Position);
    }
}
