using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>A box collider centred on its body and aligned with it: the library's own box, carrying its collider.</summary>
internal sealed class ColliderBoxShape : BoxShape
{
    public ColliderBoxShape(Collider collider, in JVector size)
        : base(size)
    {
        Collider = collider;
        Layer = collider.GameObject.Layer;
    }

    public Collider Collider { get; }

    /// <summary>The collider's object layer, kept current through the object's layer event.</summary>
    public int Layer;
}
