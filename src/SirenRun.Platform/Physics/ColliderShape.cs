using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// The physics shape of one solid collider, placed in its body's frame. It carries its collider and layer so that
/// the pair filter, ray casts and contact reports need no look-up.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector offset, in JMatrix rotation)
        : base(inner, offset, rotation)
    {
        Collider = collider;
        Layer = collider.GameObject.Layer;
    }

    public Collider Collider { get; }

    /// <summary>The collider's object layer, kept current through the object's layer event.</summary>
    public int Layer;
}
