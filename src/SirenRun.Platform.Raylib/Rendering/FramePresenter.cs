using System.Numerics;
using SirenRun.Platform.Raylib.Ui;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// What is drawn each frame between the window's begin and end: the world, the canvases, the ads over them, the
/// frame-rate readout and the screenshot notice. It only draws: devices, window keys and audio belong to
/// <see cref="RaylibBackend"/>, which tells it what to show.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    private readonly WorldRenderer _world = new();
    private readonly WorldFrame _frame = new();
    private readonly SceneCollector _collector = new();
    private readonly UiPainter _painter = new(FontLibrary.Load());
    private readonly CanvasRenderer _canvases;
    private readonly HouseAdRenderer _ads;
    private readonly FpsReadout _fps = new();
    private readonly ScreenshotNotice _shotNotice = new();

    public FramePresenter()
    {
        _canvases = new CanvasRenderer(_painter);
        _ads = new HouseAdRenderer(_painter);
    }

    public WorldRenderer World => _world;

    public WorldFrame LastFrame => _frame;

    /// <summary>Real seconds the last frame took, for the frame-rate readout (the window's clock).</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Whether the frame-rate readout is drawn.</summary>
    public bool ShowFps
    {
        get => _fps.Visible;
        set => _fps.Visible = value;
    }

    /// <summary>Shows for a moment that a screenshot was saved (or could not be).</summary>
    public void ShowScreenshotNotice(ScreenshotRequest shot) => _shotNotice.Show(shot);

    /// <summary>
    /// In low quality the far stand-ins take over at this share of their distance: a weak machine is short of
    /// triangles before pixels, and at low quality's softer look the cheaper wheels and bodies pass unnoticed.
    /// </summary>
    public const float LowDetailReach = 0.25f;

    /// <summary>
    /// In low quality half the smoke's puffs are drawn, each as thick as two: the layers of blended puffs over a
    /// chase full of wrecks are a large part of a weak machine's filling, and half as many, denser, still read as
    /// the same cloud.
    /// </summary>
    public const float LowParticleShare = 0.5f;

    /// <summary>
    /// Gathers the frame and draws the sun's depth map for it: the part of a frame that draws nothing into the
    /// window, so it may run before the last frame is shown. <see cref="Draw"/> draws the rest of the same frame.
    /// </summary>
    public void DrawShadows(Engine engine, int width, int height)
    {
        var profile = _world.Profile;
        profile.Begin();
        bool low = _world.Quality == GraphicsQuality.Low;
        _collector.DetailReach = low ? LowDetailReach : 1f;
        _collector.ParticleShare = low ? LowParticleShare : 1f;
        _collector.Collect(engine, _frame, _world.Meshes);
        profile.End(FramePass.Gather);
        _world.DrawShadows(_frame, width, height);
    }

    /// <summary>Drops a frame begun with <see cref="DrawShadows"/> that will not be drawn (the window was minimised).</summary>
    public void ForgetShadows() => _world.ForgetShadows();

    /// <summary>
    /// Draws the frame, beginning with <see cref="DrawShadows"/> unless that already ran for it;
    /// <paramref name="mouse"/> is where the pointer is, for the canvases' hover looks.
    /// </summary>
    public void Draw(Engine engine, int width, int height, Vector2 mouse)
    {
        var profile = _world.Profile;
        if (!_world.ShadowsDrawnAhead)
        {
            DrawShadows(engine, width, height);
        }

        _world.Draw(_frame, width, height);
        _canvases.Draw(engine, width, height, mouse);
        _ads.Draw(width, height);
        _fps.Draw(_painter, width, height, (float)FrameSeconds);
        _shotNotice.Draw(_painter, width, height);
        profile.End(FramePass.Ui);
    }

    public void Dispose()
    {
        _world.Dispose();
        _painter.Dispose();
    }
}
