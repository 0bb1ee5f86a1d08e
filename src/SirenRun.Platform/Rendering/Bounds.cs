using System.Numerics;

namespace SirenRun.Platform;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    /// <summary>Creates a box from its centre and full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>The centre.</summary>
    public Vector3 Center { get; }

    /// <summary>The full size along each axis.</summary>
    public Vector3 Size { get; }

    /// <summary>Half the size.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>The lowest corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The highest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box spanning two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    }

    /// <summary>Exact equality.</summary>
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    /// <summary>Exact inequality.</summary>
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    /// <inheritdoc />
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Center, Size);
}
