using SirenRun.Platform.Raylib.Devices;
using SirenRun.Platform.Raylib.Rendering;
using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib;

/// <summary>
/// The desktop backend: the engine's frame meets the window here. It owns the devices: it opens the sound output,
/// handles the window's own keys (F11, F3, F9, F12) and the game's display requests, reports the screen, and reads
/// keys, mouse and pads into the engine's input. Drawing is the <see cref="FramePresenter"/>'s alone.
/// </summary>
public sealed class RaylibBackend : IEngineBackend, IDisposable
{
    private readonly FramePresenter _presenter;
    private readonly RaylibInput _input = new();
    private readonly WindowKeys _keys;
    private readonly ScreenshotKey _shotKey;
    private readonly QualityChoice _quality = new();
    private readonly MonitorWatch _monitor = new(AskMonitor);
    private bool _audioOpened;

    /// <summary>The clear colour: a soft daytime sky.</summary>
    public static readonly RlColor SkyColor = new(135, 190, 235, 255);

    /// <summary>Creates the backend for an open window.</summary>
    public RaylibBackend(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        Window = window;
        _presenter = new FramePresenter();
        _keys = new WindowKeys(window.Settings.Fullscreen);
        _shotKey = new ScreenshotKey(window);

        // What the command line asks for wins and is kept for the next runs; otherwise what was kept, else high.
        if (window.Settings.Quality is { } asked)
        {
            QualityMemory.Remember(asked);
        }

        _presenter.World.Quality = window.Settings.Quality ?? QualityMemory.Recall() ?? GraphicsQuality.High;
        Log.Info($"Graphics quality: {QualityMemory.Name(_presenter.World.Quality)} (F9 switches).");
    }

    /// <summary>The window the backend draws into.</summary>
    public RaylibWindow Window { get; }

    internal FramePresenter Presenter => _presenter;

    /// <inheritdoc />
    public void PollInput(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // raylib polled the window's events at the end of the previous frame, or, when that frame was shown late,
        // polls them now; what they changed is read here.
        Window.PollEvents();
        OpenAudioOnce(engine);
        PollWindow(engine);

        int w = Rl.GetScreenWidth();
        int h = Rl.GetScreenHeight();
        if (w >= 1 && h >= 1)
        {
            Screen.SetSize(w, h);
        }

        var input = InputSystem.Of(engine).State;
        input.SetFocus(Rl.IsWindowFocused());
        _input.Poll(input);
    }

    /// <inheritdoc />
    public void Render(Engine engine)
    {
        var profile = _presenter.World.Profile;
        bool early = Window.FramePending && Window.CanDraw;
        if (early)
        {
            // The last frame is still being filled by the GL's threads (the window shows frames late). This
            // frame's sun depth map goes to the GL meanwhile: its one submitting thread works through the casters
            // while the fill threads finish the last frame, instead of each waiting for the other. The map is a
            // texture of its own, so the last frame's pixels are untouched until it is shown.
            _presenter.DrawShadows(engine, Window.Width, Window.Height);
            Window.ShowPendingFrame();
            profile.End(FramePass.Swap);
        }

        Window.BeginFrame();
        try
        {
            // A minimised or zero-sized window still ends its frame (events, pacing) but draws nothing.
            if (Window.CanDraw)
            {
                _presenter.FrameSeconds = Window.LastFrameSeconds;
                _presenter.Draw(engine, Window.Width, Window.Height, _input.Mouse);
            }
            else
            {
                _presenter.ForgetShadows();
            }
        }
        finally
        {
            Window.EndFrame();
            if (!early)
            {
                profile.End(FramePass.Swap);
            }
        }
    }

    /// <summary>
    /// Remembers the window's size and mode in the running engine's preferences. Call it on the way out, before the
    /// engine shuts down, which writes them to the disk with everything else.
    /// </summary>
    public void RememberWindow() => _keys.Remember();

    /// <summary>Frees what the renderer holds on the GPU.</summary>
    public void Dispose() => _presenter.Dispose();

    private void OpenAudioOnce(Engine engine)
    {
        if (_audioOpened)
        {
            return;
        }

        // Opened with the first frame, so the engine's audio step finds it; without a device the engine's sources
        // run silent and nothing else changes.
        _audioOpened = true;
        var audio = AudioSystem.Of(engine);
        if (audio.Output is null && RaylibAudioOutput.TryOpen() is { } output)
        {
            audio.Output = output;
        }
    }

    private static (int Width, int Height) AskMonitor()
    {
        int monitor = Rl.GetCurrentMonitor();
        return (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
    }

    private void PollWindow(Engine engine)
    {
        // The game's requests first, then the window's own keys, then what the window now is goes back to the game.
        var display = DisplaySystem.Of(engine);
        var (fullscreen, size) = display.TakeRequests();
        _keys.Apply(fullscreen, size);
        if (_keys.Poll())
        {
            display.ShowFps = !display.ShowFps;
        }

        _presenter.World.Quality = _quality.Apply(display, _presenter.World.Quality, _keys.QualityToggled);
        _presenter.ShowFps = display.ShowFps;
        var (monitorWidth, monitorHeight) = _monitor.Size(Rl.GetTime(), _keys.Fullscreen, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        display.Report(_keys.Fullscreen, _keys.WindowedSize.Width, _keys.WindowedSize.Height, monitorWidth, monitorHeight);

        if (_shotKey.Poll() is { } shot)
        {
            _presenter.ShowScreenshotNotice(shot);
        }
    }
}
