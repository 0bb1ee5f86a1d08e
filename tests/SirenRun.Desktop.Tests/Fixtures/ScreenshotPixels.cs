namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>Questions a person would ask of a screenshot, answered from its pixels.</summary>
internal static class ScreenshotPixels
{
    public static bool Near((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) expected, int tolerance)
        => Math.Abs(pixel.R - expected.R) <= tolerance && Math.Abs(pixel.G - expected.G) <= tolerance && Math.Abs(pixel.B - expected.B) <= tolerance;

    /// <summary>Clearly green: a pale cyan (the ghost car, fogged sky) does not count.</summary>
    public static bool IsGrass((byte R, byte G, byte B, byte A) p) => p.G > p.R + 10 && p.G > p.B + 10 && p.R < p.G * 0.8f && p.B < p.G * 0.8f;

    public static float Luminance((byte R, byte G, byte B, byte A) p) => 0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B;

    /// <summary>How many different colours there are (quantised to 4 bits a channel) on a coarse grid.</summary>
    public static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                var p = image.Pixel(x, y);
                seen.Add((p.R >> 4) << 8 | (p.G >> 4) << 4 | (p.B >> 4));
            }
        }

        return seen.Count;
    }

    /// <summary>Pixels in a rectangle that pass a test.</summary>
    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                if (test(image.Pixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Looks along the rows of a region for grass in shadow right beside lit grass: two grass pixels at most
    /// <paramref name="reach"/> apart, the darker below <paramref name="ratio"/> of the brighter's luminance.
    /// Returns the pair found, or null.
    /// </summary>
    public static ((int X, int Y) Lit, (int X, int Y) Shadow)? ShadowBesideLitGrass(PngImage image, int x0, int y0, int x1, int y1, int reach, float ratio)
    {
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x + reach < x1; x++)
            {
                var a = image.Pixel(x, y);
                var b = image.Pixel(x + reach, y);
                if (!IsGrass(a) || !IsGrass(b))
                {
                    continue;
                }

                float la = Luminance(a), lb = Luminance(b);
                if (lb < la * ratio)
                {
                    return ((x, y), (x + reach, y));
                }

                if (la < lb * ratio)
                {
                    return ((x + reach, y), (x, y));
                }
            }
        }

        return null;
    }
}
