using System.Globalization;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// The window's size and mode kept between runs in the preferences, under keys of the backend's own (the game
/// never reads or writes them). Saved values are checked on the way in: a damaged or absurd entry falls back to
/// the default size with one log line.
/// </summary>
public static class WindowMemory
{
    /// <summary>Preference key of the remembered windowed width.</summary>
    public const string WidthKey = "SirenRun.Platform.Raylib.Window.Width";

    /// <summary>Preference key of the remembered windowed height.</summary>
    public const string HeightKey = "SirenRun.Platform.Raylib.Window.Height";

    /// <summary>Preference key of the remembered mode: 1 full screen, 0 windowed.</summary>
    public const string FullscreenKey = "SirenRun.Platform.Raylib.Window.Fullscreen";

    /// <summary>The largest size taken back from the preferences (beyond any monitor we know of).</summary>
    public const int MaximumSide = 16384;

    /// <summary>The remembered windowed size and mode, or null when nothing (usable) was saved or no game is running.</summary>
    public static (int Width, int Height, bool Fullscreen)? Recall()
    {
        // A window opened with no game running (a benchmark's) has no preferences to recall from.
        if (Engine.Current is null || !Preferences.HasKey(WidthKey) || !Preferences.HasKey(HeightKey))
        {
            return null;
        }

        int width = Preferences.GetInt(WidthKey);
        int height = Preferences.GetInt(HeightKey);
        bool fullscreen = Preferences.GetInt(FullscreenKey) == 1;
        if (width < WindowSettings.MinimumWidth || height < WindowSettings.MinimumHeight || width > MaximumSide || height > MaximumSide)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The remembered window size {width}x{height} is not usable; opening at the default size."));
            return null;
        }

        return (width, height, fullscreen);
    }

    /// <summary>Remembers the windowed size (only sizes a player could have dragged to) and the mode; nowhere with no game running.</summary>
    public static void Remember(int width, int height, bool fullscreen)
    {
        if (Engine.Current is null)
        {
            return;
        }

        if (width >= WindowSettings.MinimumWidth && height >= WindowSettings.MinimumHeight && width <= MaximumSide && height <= MaximumSide)
        {
            if (Preferences.GetInt(WidthKey, -1) != width)
            {
                Preferences.SetInt(WidthKey, width);
            }

            if (Preferences.GetInt(HeightKey, -1) != height)
            {
                Preferences.SetInt(HeightKey, height);
            }
        }

        int mode = fullscreen ? 1 : 0;
        if (Preferences.GetInt(FullscreenKey, -1) != mode)
        {
            Preferences.SetInt(FullscreenKey, mode);
        }
    }
}
