namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// The graphics quality kept between runs in the preferences, under a key of the window's own (the game never
/// reads or writes it), as "high" or "low". A damaged entry falls back to high with one log line.
/// </summary>
public static class QualityMemory
{
    /// <summary>Preference key of the remembered graphics quality.</summary>
    public const string QualityKey = "SirenRun.Platform.Raylib.Window.Quality";

    /// <summary>The remembered quality, or null when none (usable) was saved or no game is running.</summary>
    public static GraphicsQuality? Recall()
    {
        // A window opened with no game running (a benchmark's) has no preferences to recall from.
        if (Engine.Current is null || !Preferences.HasKey(QualityKey))
        {
            return null;
        }

        string saved = Preferences.GetString(QualityKey);
        if (TryParse(saved, out var quality))
        {
            return quality;
        }

        Log.Warning($"The remembered graphics quality '{saved}' is not high or low; drawing in high quality.");
        return null;
    }

    /// <summary>Remembers <paramref name="quality"/> (written only when it changed; nowhere with no game running).</summary>
    public static void Remember(GraphicsQuality quality)
    {
        string name = Name(quality);
        if (Engine.Current is not null && Preferences.GetString(QualityKey) != name)
        {
            Preferences.SetString(QualityKey, name);
        }
    }

    /// <summary>"high" or "low".</summary>
    public static string Name(GraphicsQuality quality) => quality == GraphicsQuality.Low ? "low" : "high";

    /// <summary>Reads "high" or "low" (any case, spaces around ignored).</summary>
    public static bool TryParse(string? text, out GraphicsQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "high":
                quality = GraphicsQuality.High;
                return true;
            case "low":
                quality = GraphicsQuality.Low;
                return true;
            default:
                quality = GraphicsQuality.High;
                return false;
        }
    }
}
