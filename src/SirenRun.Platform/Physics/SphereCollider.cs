using System.Numerics;

namespace SirenRun.Platform;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the object's scale applies.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>The sphere centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Ignored a non-finite sphere centre on '{Name}'.");
                return;
            }

            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>Radius in local units. Zero or negative radii are clamped.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override bool IsSphere => true;

    internal override Vector3 ScaledHalfExtents(Vector3 absScale) => new(ScaledRadius(absScale));

    internal override float ScaledRadius(Vector3 absScale)
        => SafeLength(_radius, "radius") * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
}
