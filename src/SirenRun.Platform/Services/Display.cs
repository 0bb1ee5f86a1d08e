namespace SirenRun.Platform;

/// <summary>
/// The game's requests to the window around it, and what the window is: full screen or windowed, the windowed
/// size, the frame-rate cap, the frame-rate readout and the drawing quality (see <see cref="DisplaySystem"/>).
/// Requests are carried out by the window backend when it next polls; headless they are only kept.
/// </summary>
public static class Display
{
    /// <summary>The frame-rate cap that follows <see cref="Application.TargetFrameRate"/>.</summary>
    public const int FollowTargetFrameRate = -1;

    /// <summary>The frame-rate cap that does not wait for anything.</summary>
    public const int Uncapped = 0;

    /// <summary>True once a window backend drives the display.</summary>
    public static bool HasWindow => System is { HasWindow: true };

    /// <summary>Full screen (true) or windowed; setting it asks the window to switch.</summary>
    public static bool Fullscreen
    {
        get => System?.Fullscreen ?? false;
        set => Require.RequestFullscreen(value);
    }

    /// <summary>The size of the window while windowed.</summary>
    public static (int Width, int Height) WindowedSize => System?.WindowedSize ?? (1280, 720);

    /// <summary>The monitor's size, or (0, 0) when not known.</summary>
    public static (int Width, int Height) MonitorSize => System?.MonitorSize ?? (0, 0);

    /// <summary>Frames a second the window paces to (see <see cref="DisplaySystem.FrameRateCap"/>).</summary>
    public static int FrameRateCap
    {
        get => System?.FrameRateCap ?? FollowTargetFrameRate;
        set => Require.FrameRateCap = value;
    }

    /// <summary>True while the frame-rate readout is shown.</summary>
    public static bool ShowFps
    {
        get => System?.ShowFps ?? false;
        set => Require.ShowFps = value;
    }

    /// <summary>The qualities the window can draw at, best first; empty when there is no choice.</summary>
    public static IReadOnlyList<string> QualityLevels => System?.QualityLevels ?? [];

    /// <summary>The quality drawn at, an index into <see cref="QualityLevels"/>.</summary>
    public static int Quality
    {
        get => System?.Quality ?? 0;
        set => Require.Quality = value;
    }

    /// <summary>Asks for a windowed size in pixels.</summary>
    public static void SetWindowedSize(int width, int height) => Require.RequestWindowedSize(width, height);

    private static DisplaySystem? System => Engine.Current is { } e ? DisplaySystem.Of(e) : null;

    private static DisplaySystem Require => DisplaySystem.Of(Engine.RequireCurrent());
}
