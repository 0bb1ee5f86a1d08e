using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// The three kinds of collider shape seen as one: which to build for a collider, and its collider and layer from
/// a tree entry. The kinds are sealed classes, so each test below is a single type comparison.
/// </summary>
internal static class ColliderShapes
{
    /// <summary>The smallest scale a collider is built at, on each axis.</summary>
    public const float MinimumScale = 1e-4f;

    /// <summary>
    /// The plainest shape for the collider at <paramref name="offset"/> and <paramref name="rotation"/> in its
    /// body's frame: a centred (and, for a box, aligned) collider gets the library's shape itself.
    /// </summary>
    public static RigidBodyShape Create(Collider c, Vector3 absScale, Vector3 offset, Quaternion rotation)
    {
        // A scale of zero (an object blinked out by shrinking it) must not take the step down: the library refuses
        // empty shapes, so the collider shrinks to a speck instead.
        absScale = Vector3.Max(absScale, new Vector3(MinimumScale));
        bool centred = offset.LengthSquared() <= 1e-12f;
        if (c.IsSphere)
        {
            float radius = c.ScaledRadius(absScale);
            return centred
                ? new ColliderSphereShape(c, radius)
                : new ColliderShape(c, new SphereShape(radius), offset.ToJ(), JMatrix.Identity);
        }

        var size = (c.ScaledHalfExtents(absScale) * 2f).ToJ();
        bool aligned = rotation.X * rotation.X + rotation.Y * rotation.Y + rotation.Z * rotation.Z <= 1e-12f;
        if (centred && aligned)
        {
            return new ColliderBoxShape(c, size);
        }

        return new ColliderShape(c, new BoxShape(size), offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
    }

    /// <summary>The collider shape behind a tree entry, with its layer; false for triggers and foreign entries.</summary>
    public static bool TryGet(IDynamicTreeProxy proxy, [NotNullWhen(true)] out RigidBodyShape? shape, out int layer)
    {
        switch (proxy)
        {
            case ColliderBoxShape b:
                shape = b;
                layer = b.Layer;
                return true;
            case ColliderShape t:
                shape = t;
                layer = t.Layer;
                return true;
            case ColliderSphereShape s:
                shape = s;
                layer = s.Layer;
                return true;
            default:
                shape = null;
                layer = 0;
                return false;
        }
    }

    public static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderBoxShape b => b.Collider,
        ColliderShape t => t.Collider,
        ColliderSphereShape s => s.Collider,
        _ => null,
    };

    public static int LayerOf(RigidBodyShape shape) => shape switch
    {
        ColliderBoxShape b => b.Layer,
        ColliderShape t => t.Layer,
        ColliderSphereShape s => s.Layer,
        _ => 0,
    };

    public static void SetLayer(RigidBodyShape shape, int layer)
    {
        switch (shape)
        {
            case ColliderBoxShape b:
                b.Layer = layer;
                break;
            case ColliderShape t:
                t.Layer = layer;
                break;
            case ColliderSphereShape s:
                s.Layer = layer;
                break;
        }
    }
}
