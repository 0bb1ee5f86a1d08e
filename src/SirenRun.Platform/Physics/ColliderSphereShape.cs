using Jitter2.Collision.Shapes;

namespace SirenRun.Platform;

/// <summary>A sphere collider centred on its body: the library's own sphere, carrying its collider.</summary>
internal sealed class ColliderSphereShape : SphereShape
{
    public ColliderSphereShape(Collider collider, float radius)
        : base(radius)
    {
        Collider = collider;
        Layer = collider.GameObject.Layer;
    }

    public Collider Collider { get; }

    /// <summary>The collider's object layer, kept current through the object's layer event.</summary>
    public int Layer;
}
