using System.Globalization;

namespace SirenRun.Platform;

/// <summary>An RGBA colour of four bytes, as mesh vertex colours are stored and uploaded.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    /// <summary>Creates a colour from 0..255 channels.</summary>
    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Red.</summary>
    public byte R { get; }

    /// <summary>Green.</summary>
    public byte G { get; }

    /// <summary>Blue.</summary>
    public byte B { get; }

    /// <summary>Alpha (255 = opaque).</summary>
    public byte A { get; }

    /// <summary>Opaque white, the colour of a vertex nobody coloured.</summary>
    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>Converts a float colour, clamping each channel to 0..1 and rounding.</summary>
    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Converts to a float colour.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Converts a float colour, clamping each channel to 0..1 and rounding.</summary>
    public static implicit operator Color32(Color c) => FromColor(c);

    /// <summary>Converts to a float colour.</summary>
    public static implicit operator Color(Color32 c) => c.ToColor();

    /// <summary>Exact equality.</summary>
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    /// <summary>Exact inequality.</summary>
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    private static byte ToByte(float v) => (byte)MathF.Round(GameMath.Clamp01(float.IsFinite(v) ? v : 0f) * 255f);

    /// <inheritdoc />
    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA32({R}, {G}, {B}, {A})");
}
