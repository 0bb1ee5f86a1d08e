using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using RlFont = Raylib_cs.Font;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>
/// The 2D shapes the UI is made of, drawn in window pixels over the world: rounded panels, circles, bars,
/// text with an outline or a drop shadow, and simple icons.
/// </summary>
internal sealed partial class UiPainter : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly List<string> _single = new();

    public UiPainter(FontLibrary fonts) => _fonts = fonts;

    public FontLibrary Fonts => _fonts;

    /// <summary>A filled rectangle; <paramref name="cornerRadius"/> in pixels rounds its corners.</summary>
    public static void Panel(RlRectangle r, float cornerRadius, RlColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0)
        {
            return;
        }

        float shortest = MathF.Min(r.Width, r.Height);
        if (cornerRadius <= 0.5f || shortest < 2f)
        {
            Rl.DrawRectangleRec(r, color);
            return;
        }

        float roundness = Math.Clamp(2f * cornerRadius / shortest, 0f, 1f);
        Rl.DrawRectangleRounded(r, roundness, Segments(cornerRadius), color);
    }

    /// <summary>A thin border inside a rectangle.</summary>
    public static void Border(RlRectangle r, float cornerRadius, float thickness, RlColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f || thickness <= 0f)
        {
            return;
        }

        float shortest = MathF.Min(r.Width, r.Height);
        float roundness = shortest > 0f ? Math.Clamp(2f * cornerRadius / shortest, 0f, 1f) : 0f;
        Rl.DrawRectangleRoundedLinesEx(r, roundness, Segments(cornerRadius), thickness, color);
    }

    /// <summary>A filled ellipse in a rectangle.</summary>
    public static void Ellipse(RlRectangle r, RlColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        Rl.DrawEllipse((int)MathF.Round(r.X + r.Width * 0.5f), (int)MathF.Round(r.Y + r.Height * 0.5f), r.Width * 0.5f, r.Height * 0.5f, color);
    }

    /// <summary>A progress bar: the background, then the filled part from the left (pill-shaped when rounded).</summary>
    public static void Bar(RlRectangle r, float fraction, RlColor background, RlColor fill, bool rounded)
    {
        float radius = rounded ? MathF.Min(r.Width, r.Height) * 0.5f : 0f;
        Panel(r, radius, background);
        float t = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        if (t <= 0f)
        {
            return;
        }

        var filled = new RlRectangle(r.X, r.Y, r.Width * t, r.Height);

        // A sliver narrower than the rounding would draw as a blob taller than the bar.
        if (rounded && filled.Width < r.Height)
        {
            float inset = (r.Height - MathF.Max(filled.Width, 1f)) * 0.5f;
            filled = new RlRectangle(r.X, r.Y + inset, MathF.Max(filled.Width, 1f), r.Height - 2f * inset);
            radius = filled.Height * 0.5f;
        }

        Panel(filled, radius, fill);
    }

    /// <summary>
    /// Text of <paramref name="pixelSize"/> placed in a rectangle by <paramref name="alignX"/>/<paramref name="alignY"/>
    /// (0 start, 0.5 centre, 1 end), as it is: lines split at "\n", nothing shrunk (the F3 readout and other
    /// backend text that sizes its own box). An outline (pixels) rings the letters; without one a soft drop shadow
    /// keeps them readable over a bright sky.
    /// </summary>
    public void Text(string text, RlRectangle r, float pixelSize, float alignX, float alignY, RlColor color,
        float outlinePixels, RlColor outlineColor)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        _single.Clear();
        _single.AddRange(text.Split('\n'));
        Lines(_single, r, pixelSize, alignX, alignY, color, outlinePixels, outlineColor);
    }

    /// <summary>
    /// Lines already laid out (see <see cref="TextFit"/>) drawn as a block in a rectangle, each line aligned on its
    /// own by <paramref name="alignX"/>, the block by <paramref name="alignY"/>.
    /// </summary>
    public void Lines(IReadOnlyList<string> lines, RlRectangle r, float pixelSize, float alignX, float alignY, RlColor color,
        float outlinePixels, RlColor outlineColor)
    {
        if (lines.Count == 0 || pixelSize < 1f || color.A == 0)
        {
            return;
        }

        var font = _fonts.For(pixelSize);
        float spacing = _fonts.Spacing(pixelSize);
        float top = r.Y + (r.Height - TextFit.BlockHeight(lines.Count, pixelSize)) * alignY;
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            float width = Rl.MeasureTextEx(font, line, pixelSize, spacing).X;
            var at = new Vector2(MathF.Round(r.X + (r.Width - width) * alignX), MathF.Round(top + i * pixelSize * TextFit.LineHeight));
            Line(font, line, at, pixelSize, spacing, color, outlinePixels, outlineColor);
        }
    }

    /// <summary>A line's width in pixels at a letter size, as <see cref="Lines"/> draws it.</summary>
    public float Width(string line, float pixelSize) =>
        string.IsNullOrEmpty(line) ? 0f : Rl.MeasureTextEx(_fonts.For(pixelSize), line, pixelSize, _fonts.Spacing(pixelSize)).X;

    private static void Line(RlFont font, string line, Vector2 at, float pixelSize, float spacing, RlColor color,
        float outlinePixels, RlColor outlineColor)
    {
        if (outlinePixels >= 0.5f && outlineColor.A > 0)
        {
            float o = MathF.Max(1f, MathF.Round(outlinePixels));
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                var offset = new Vector2(MathF.Round(MathF.Cos(angle) * o), MathF.Round(MathF.Sin(angle) * o));
                Rl.DrawTextEx(font, line, at + offset, pixelSize, spacing, outlineColor);
            }
        }
        else
        {
            float d = MathF.Max(1f, MathF.Round(pixelSize / 18f));
            var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
            Rl.DrawTextEx(font, line, at + new Vector2(d, d), pixelSize, spacing, shadow);
        }

        Rl.DrawTextEx(font, line, at, pixelSize, spacing, color);
    }

    /// <summary>The size in pixels of a text at a size, as drawn.</summary>
    public Vector2 Measure(string text, float pixelSize) =>
        string.IsNullOrEmpty(text) ? Vector2.Zero : Rl.MeasureTextEx(_fonts.For(pixelSize), text, pixelSize, _fonts.Spacing(pixelSize));

    public void Dispose() => _fonts.Dispose();

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 24);
}
