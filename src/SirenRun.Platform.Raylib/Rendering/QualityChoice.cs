using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// The graphics quality as the player picks it: offered to the game as "High" and "Low" (best first, for its
/// settings screen), switched by F9 as well, and remembered in the window's own key whenever the player changes it.
/// A quality set on the renderer directly (the bench) is shown on the settings screen, not overruled by it.
/// </summary>
internal sealed class QualityChoice
{
    private static readonly string[] Levels = ["High", "Low"];

    private GraphicsQuality? _applied;

    /// <summary>
    /// Once a frame, after the window's keys: offers the qualities to a display that has none yet, flips the choice
    /// when F9 was pressed, and returns the quality to draw the frame at (remembered when the game's choice or F9
    /// changed it from <paramref name="drawn"/>).
    /// </summary>
    public GraphicsQuality Apply(DisplaySystem display, GraphicsQuality drawn, bool toggled)
    {
        ArgumentNullException.ThrowIfNull(display);
        if (display.QualityLevels.Count != Levels.Length)
        {
            display.OfferQualities(Levels, IndexOf(drawn));
        }
        else if (drawn != _applied)
        {
            display.Quality = IndexOf(drawn);
        }

        if (toggled)
        {
            display.Quality = IndexOf(QualityAt(display.Quality) == GraphicsQuality.High ? GraphicsQuality.Low : GraphicsQuality.High);
        }

        var chosen = QualityAt(display.Quality);
        if (chosen != drawn)
        {
            QualityMemory.Remember(chosen);
            Log.Info($"Graphics quality: {QualityMemory.Name(chosen)}.");
        }

        _applied = chosen;
        return chosen;
    }

    private static int IndexOf(GraphicsQuality quality) => quality == GraphicsQuality.Low ? 1 : 0;

    private static GraphicsQuality QualityAt(int index) => index == 1 ? GraphicsQuality.Low : GraphicsQuality.High;
}
