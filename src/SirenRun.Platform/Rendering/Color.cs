using System.Globalization;
using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// An RGBA colour with float channels, nominally 0 to 1 (emission may go above 1). This is the colour of materials,
/// lights, widgets and particles; meshes store <see cref="Color32"/> per vertex because that is what is uploaded.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>Creates a colour from its channels.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Red.</summary>
    public float R { get; }

    /// <summary>Green.</summary>
    public float G { get; }

    /// <summary>Blue.</summary>
    public float B { get; }

    /// <summary>Alpha (1 = opaque).</summary>
    public float A { get; }

    /// <summary>Opaque white.</summary>
    public static Color White => new(1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque mid grey.</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Opaque red.</summary>
    public static Color Red => new(1f, 0f, 0f);

    /// <summary>Opaque green.</summary>
    public static Color Green => new(0f, 1f, 0f);

    /// <summary>Opaque blue.</summary>
    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>Opaque yellow.</summary>
    public static Color Yellow => new(1f, 0.92f, 0.016f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = GameMath.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The channels as (R, G, B, A).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>A colour from (R, G, B, A).</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Parses "#RRGGBB" or "#RRGGBBAA" (the number sign may be left out). False, and <paramref name="color"/> left
    /// white, for anything else; the caller decides whether that is worth a log line.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = White;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var s = text.Trim();
        if (s.StartsWith('#'))
        {
            s = s[1..];
        }

        if (s.Length is not (6 or 8)
            || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Every channel times a factor.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Exact channel equality.</summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);

    /// <summary>Exact channel inequality.</summary>
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color Multiply(Color a, Color b) => a * b;

    /// <inheritdoc />
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <inheritdoc />
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
