namespace SirenRun.Platform.Raylib;

/// <summary>How the game window is opened.</summary>
public sealed record WindowSettings
{
    /// <summary>The smallest width a player can drag the window to.</summary>
    public const int MinimumWidth = 640;

    /// <summary>The smallest height a player can drag the window to.</summary>
    public const int MinimumHeight = 360;

    /// <summary>Width of the window when none is asked for.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>Height of the window when none is asked for.</summary>
    public const int DefaultHeight = 720;

    /// <summary>The title bar text; scripts find the window by it.</summary>
    public string Title { get; init; } = "Siren Run";

    /// <summary>Client-area width in pixels while windowed.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Client-area height in pixels while windowed.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Covers the whole monitor (borderless, without changing the video mode).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// The graphics quality asked for (remembered for the next runs); null takes the remembered one, else high.
    /// </summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>
    /// Where F12 writes its screenshots (<c>screenshot000.png</c>, <c>screenshot001.png</c>, ... never over an
    /// earlier one): the data folder, whatever the length of its path. Null: F12 takes none.
    /// </summary>
    public string? ScreenCaptureFolder { get; init; }
}
