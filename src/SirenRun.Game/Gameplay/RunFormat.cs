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
        double s = float.IsFinite(second) && second > 0f ? second : 0.0;
        long hundredths = (long)Math.Round(s * 100.0, MidpointRounding.AwayFromZero);
        long minutes = hundredths / 6000;
        double rest = (hundredths % 6000) / 100.0;
        var culture = CultureInfo.CurrentCulture;
        return minutes.ToString("00", culture) + ":" + rest.ToString("00.00", culture);
    }

    /// <summary>Metres with two decimals up to and including 1000 m ("1000.00m"), kilometres above ("1.50km").</summary>
    public static string FormatDistance(float distance)
    {
        var culture = CultureInfo.CurrentCulture;
        return distance > 1000f
            ? (distance / 1000f).ToString("0.00", culture) + "km"
            : distance.ToString("0.00", culture) + "m";
    }
}
