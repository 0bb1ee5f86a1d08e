using System.Globalization;

namespace SirenRun.Game.Gameplay;

/// <summary>How times and distances read on the HUD, the game-over screen and the unlock texts.</summary>
public static class RunFormat
{
    /// <summary>
    /// Minutes and seconds with two decimals: 5.25 → "00:05.25", 75.5 → "01:15.50", 6000 → "100:00.00".
    /// The value is rounded to hundredths before it is split, so 59.999 carries into the minutes ("01:00.00")
    /// instead of reading "00:60.00". Negative or non-finite times read as zero.
    /// </summary>
    public static string FormatTime(float second)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..FormatTime(second, text)]);
    }

    /// <summary>Writes <see cref="FormatTime(float)"/> into <paramref name="into"/> (at least <see cref="MaxLength"/> long) and returns its length.</summary>
    public static int FormatTime(float second, Span<char> into)
    {
        double s = float.IsFinite(second) && second > 0f ? second : 0.0;
        long hundredths = (long)Math.Round(s * 100.0, MidpointRounding.AwayFromZero);
        long minutes = hundredths / 6000;
        double rest = (hundredths % 6000) / 100.0;
        var culture = CultureInfo.CurrentCulture;
        minutes.TryFormat(into, out int n, "00", culture);
        into[n++] = ':';
        rest.TryFormat(into[n..], out int m, "00.00", culture);
        return n + m;
    }

    /// <summary>Metres with two decimals up to and including 1000 m ("1000.00m"), kilometres above ("1.50km").</summary>
    public static string FormatDistance(float distance)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..FormatDistance(distance, text)]);
    }

    /// <summary>Writes <see cref="FormatDistance(float)"/> into <paramref name="into"/> (at least <see cref="MaxLength"/> long) and returns its length.</summary>
    public static int FormatDistance(float distance, Span<char> into)
    {
        var culture = CultureInfo.CurrentCulture;
        bool km = distance > 1000f;
        (km ? distance / 1000f : distance).TryFormat(into, out int n, "0.00", culture);
        foreach (char c in km ? "km" : "m")
        {
            into[n++] = c;
        }

        return n;
    }

    /// <summary>Room enough for any time or distance these write (a float's longest fixed-point form and a unit).</summary>
    public const int MaxLength = 64;
}
