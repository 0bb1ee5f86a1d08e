using System.Globalization;

namespace SirenRun.Platform;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (a constant when they are equal).</summary>
public readonly struct FloatRange : IEquatable<FloatRange>
{
    /// <summary>A range; the ends are put in order.</summary>
    public FloatRange(float min, float max)
    {
        Min = MathF.Min(min, max);
        Max = MathF.Max(min, max);
    }

    /// <summary>The low end.</summary>
    public float Min { get; }

    /// <summary>The high end.</summary>
    public float Max { get; }

    /// <summary>A constant.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A constant.</summary>
    public static FloatRange FromSingle(float value) => new(value, value);

    /// <summary>A value from the range drawn from <paramref name="random"/>.</summary>
    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    /// <summary>Exact equality.</summary>
    public static bool operator ==(FloatRange a, FloatRange b) => a.Equals(b);

    /// <summary>Exact inequality.</summary>
    public static bool operator !=(FloatRange a, FloatRange b) => !a.Equals(b);

    /// <inheritdoc />
    public bool Equals(FloatRange other) => Min == other.Min && Max == other.Max;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is FloatRange r && Equals(r);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Min, Max);

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{Min}, {Max}]");
}
