using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// The physics shape of a solid collider that sits off its body's centre or turned against it: the plain shape
/// placed in the body's frame. Colliders at the body's own pose use <see cref="ColliderBoxShape"/> or
/// <see cref="ColliderSphereShape"/> instead, which the library handles without the extra transform.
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

    /// <summary>
    /// Casts against the plain shape in its own frame. The library's fallback for a placed shape is an iterative
    /// search on the support function, several times the cost of the box's and sphere's exact tests.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // The rotation is built from a unit quaternion, so its transpose is its inverse and distances keep.
        var m = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, m);
        var d = JVector.TransposedTransform(direction, m);
        bool hit = OriginalShape.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, m);
        return hit;
    }
}
