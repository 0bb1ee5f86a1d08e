namespace SirenRun.Platform;

/// <summary>
/// The window as the game sees it and wants it: full screen or windowed and the windowed size, the frame-rate cap,
/// the frame-rate readout and the drawing quality. The game asks through <see cref="Display"/>; a window backend
/// carries the requests out when it next polls and reports what the window really is (also when the player changed
/// it with the window's own keys). Without a backend (headless) the values are kept and nothing else happens.
/// </summary>
public sealed class DisplaySystem : EngineSystem
{
    private int _frameRateCap = Display.FollowTargetFrameRate;
    private int _quality;
    private IReadOnlyList<string> _qualityLevels = [];

    /// <summary>The display state of an engine.</summary>
    public static DisplaySystem Of(Engine engine) => engine.BuiltIn.Display;

    /// <inheritdoc />
    public override int Order => SystemOrder.Display;

    /// <summary>True once a window backend drives the display.</summary>
    public bool HasWindow { get; private set; }

    /// <summary>True while the window covers the screen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>The window's size while windowed, pixels.</summary>
    public (int Width, int Height) WindowedSize { get; private set; } = (1280, 720);

    /// <summary>The monitor's size in pixels, or (0, 0) when not known.</summary>
    public (int Width, int Height) MonitorSize { get; private set; }

    /// <summary>
    /// Frames a second the window paces to: <see cref="Display.FollowTargetFrameRate"/> (the default) follows
    /// <see cref="Application.TargetFrameRate"/>, <see cref="Display.Uncapped"/> does not wait at all, anything else
    /// from 1 up is the cap. Other values are refused with a log line.
    /// </summary>
    public int FrameRateCap
    {
        get => _frameRateCap;
        set
        {
            if (value < Display.FollowTargetFrameRate)
            {
                Log.Warning($"Refused a frame-rate cap of {value}; keeping {_frameRateCap}.");
                return;
            }

            _frameRateCap = value;
        }
    }

    /// <summary>True while the frame-rate readout is shown.</summary>
    public bool ShowFps { get; set; }

    /// <summary>
    /// The drawing qualities the backend offers, best first; empty when it offers no choice (headless, or a
    /// renderer with one quality).
    /// </summary>
    public IReadOnlyList<string> QualityLevels => _qualityLevels;

    /// <summary>The chosen quality, an index into <see cref="QualityLevels"/> (clamped into it).</summary>
    public int Quality
    {
        get => _quality;
        set => _quality = _qualityLevels.Count == 0 ? 0 : Math.Clamp(value, 0, _qualityLevels.Count - 1);
    }

    internal bool? RequestedFullscreen { get; private set; }

    internal (int Width, int Height)? RequestedSize { get; private set; }

    /// <summary>Asks for full screen or a window.</summary>
    public void RequestFullscreen(bool fullscreen)
    {
        Fullscreen = fullscreen;
        RequestedFullscreen = fullscreen;
    }

    /// <summary>Asks for a windowed size (taken at once when windowed, kept for later when full screen).</summary>
    public void RequestWindowedSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            Log.Warning($"Refused a window size of {width}x{height}.");
            return;
        }

        WindowedSize = (width, height);
        RequestedSize = (width, height);
    }

    /// <summary>
    /// The backend's side, once a frame: the requests made since the last call (each at most once, then cleared),
    /// and then <see cref="Report"/>.
    /// </summary>
    public (bool? Fullscreen, (int Width, int Height)? Size) TakeRequests()
    {
        var taken = (RequestedFullscreen, RequestedSize);
        RequestedFullscreen = null;
        RequestedSize = null;
        return taken;
    }

    /// <summary>The backend reports the window as it is.</summary>
    public void Report(bool fullscreen, int windowedWidth, int windowedHeight, int monitorWidth, int monitorHeight)
    {
        HasWindow = true;
        Fullscreen = fullscreen;
        if (windowedWidth > 0 && windowedHeight > 0)
        {
            WindowedSize = (windowedWidth, windowedHeight);
        }

        MonitorSize = (Math.Max(0, monitorWidth), Math.Max(0, monitorHeight));
    }

    /// <summary>The backend names the qualities it can draw at, best first, and the one it draws at now.</summary>
    public void OfferQualities(IReadOnlyList<string> levels, int current)
    {
        ArgumentNullException.ThrowIfNull(levels);
        _qualityLevels = levels.ToArray();
        Quality = current;
    }
}
