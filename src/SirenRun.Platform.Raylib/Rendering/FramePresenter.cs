using System.Numerics;
using SirenRun.Platform.Raylib.Devices;
using SirenRun.Platform.Raylib.Ui;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// What the backend does each frame between the window's begin and end: devices into the engine's input, then
/// the world, the canvases, the ads over them and the frame-rate readout onto the screen.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    private readonly WorldRenderer _world = new();
    private readonly WorldFrame _frame = new();
    private readonly SceneCollector _collector = new();
    private readonly UiPainter _painter = new(FontLibrary.Load());
    private readonly CanvasRenderer _canvases;
    private readonly HouseAdRenderer _ads;
    private readonly RaylibInput _input = new();
    private readonly FpsReadout _fps = new();
    private readonly ScreenshotNotice _shotNotice = new();
    private readonly QualityChoice _quality = new();
    private readonly WindowKeys _keys;
    private readonly ScreenshotKey _shotKey;
    private bool _audioOpened;

    public FramePresenter(RaylibWindow window)
    {
        _canvases = new CanvasRenderer(_painter);
        _ads = new HouseAdRenderer(_painter);
        _keys = new WindowKeys(window.Settings.Fullscreen);
        _shotKey = new ScreenshotKey(window);

        // What the command line asks for wins and is kept for the next runs; otherwise what was kept, else high.
        if (window.Settings.Quality is { } asked)
        {
            QualityMemory.Remember(asked);
        }

        _world.Quality = window.Settings.Quality ?? QualityMemory.Recall() ?? GraphicsQuality.High;
        Log.Info($"Graphics quality: {QualityMemory.Name(_world.Quality)} (F9 switches).");
    }

    public WorldRenderer World => _world;

    public WorldFrame LastFrame => _frame;

    public Vector2 Mouse => _input.Mouse;

    public void Poll(Engine engine)
    {
        if (!_audioOpened)
        {
            // Opened with the first frame, so the engine's audio step finds it; without a device the engine's
            // sources run silent and nothing else changes.
            _audioOpened = true;
            var audio = AudioSystem.Of(engine);
            if (audio.Output is null && RaylibAudioOutput.TryOpen() is { } output)
            {
                audio.Output = output;
            }
        }

        // The game's requests first, then the window's own keys, then what the window now is goes back to the game.
        var display = DisplaySystem.Of(engine);
        var (fullscreen, size) = display.TakeRequests();
        _keys.Apply(fullscreen, size);
        if (_keys.Poll())
        {
            display.ShowFps = !display.ShowFps;
        }

        _world.Quality = _quality.Apply(display, _world.Quality, _keys.QualityToggled);
        _fps.Visible = display.ShowFps;
        int monitor = Rl.GetCurrentMonitor();
        display.Report(_keys.Fullscreen, _keys.WindowedSize.Width, _keys.WindowedSize.Height, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));

        if (_shotKey.Poll() is { } shot)
        {
            _shotNotice.Show(shot);
        }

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

    public void Draw(Engine engine, int width, int height)
    {
        var profile = _world.Profile;
        profile.Begin();
        _collector.Collect(engine, _frame, _world.Meshes);
        profile.End(FramePass.Gather);
        _world.Draw(_frame, width, height);
        _canvases.Draw(engine, width, height, _input.Mouse);
        _ads.Draw(width, height);
        _fps.Draw(_painter, width, height);
        _shotNotice.Draw(_painter, width, height);
        profile.End(FramePass.Ui);
    }

    /// <summary>Remembers the window as it is now (on the way out).</summary>
    public void RememberWindow() => _keys.Remember();

    public void Dispose()
    {
        _world.Dispose();
        _painter.Dispose();
    }
}
