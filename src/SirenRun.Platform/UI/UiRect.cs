using System.Globalization;
using System.Numerics;

namespace SirenRun.Platform;

/// <summary>A rectangle in UI space: x to the right, y downward, from its top-left corner.</summary>
public readonly struct UiRect : IEquatable<UiRect>
{
    /// <summary>A rectangle from its top-left corner and size.</summary>
    public UiRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Left edge.</summary>
    public float X { get; }

    /// <summary>Top edge.</summary>
    public float Y { get; }

    /// <summary>Width (negative sizes count as empty).</summary>
    public float Width { get; }

    /// <summary>Height (negative sizes count as empty).</summary>
    public float Height { get; }

    /// <summary>Top-left corner.</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => Width > 0f && Height > 0f && p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>Exact equality.</summary>
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);

    /// <summary>Exact inequality.</summary>
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);

    /// <inheritdoc />
    public bool Equals(UiRect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is UiRect r && Equals(r);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Width}x{Height})");
}
