using System.Numerics;

namespace SirenRun.Platform;

/// <summary>A box-shaped collider: <see cref="Size"/> (full edge lengths) around <see cref="Center"/>, both in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>The box centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Ignored a non-finite box centre on '{Name}'.");
                return;
            }

            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>Full edge lengths in local space (scaled by the object's scale). Zero or negative sizes are clamped.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override bool IsSphere => false;

    internal override Vector3 ScaledHalfExtents(Vector3 absScale) => new(
        SafeLength(_size.X, "size x") * absScale.X * 0.5f,
        SafeLength(_size.Y, "size y") * absScale.Y * 0.5f,
        SafeLength(_size.Z, "size z") * absScale.Z * 0.5f);

    internal override float ScaledRadius(Vector3 absScale)
    {
        var h = ScaledHalfExtents(absScale);
        return MathF.Max(h.X, MathF.Max(h.Y, h.Z));
    }
}
