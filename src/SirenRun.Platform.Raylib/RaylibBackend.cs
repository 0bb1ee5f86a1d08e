using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib;

/// <summary>
/// The desktop backend: the engine's frame meets the window here. Devices are read into the engine's input,
/// and the world, the canvases and the readouts are drawn.
/// </summary>
public sealed class RaylibBackend : IEngineBackend, IDisposable
{
    private readonly Rendering.FramePresenter _presenter;

    /// <summary>The clear colour: a soft daytime sky.</summary>
    public static readonly RlColor SkyColor = new(135, 190, 235, 255);

    /// <summary>Creates the backend for an open window.</summary>
    public RaylibBackend(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        Window = window;
        _presenter = new Rendering.FramePresenter(window);
    }

    /// <summary>The window the backend draws into.</summary>
    public RaylibWindow Window { get; }

    internal Rendering.FramePresenter Presenter => _presenter;

    /// <inheritdoc />
    public void PollInput(Engine engine)
    {
        // raylib polled the window's events at the end of the previous frame; what they changed is read here.
        _presenter.Poll(engine);
    }

    /// <inheritdoc />
    public void Render(Engine engine)
    {
        Window.BeginFrame();
        try
        {
            // A minimised or zero-sized window still ends its frame (events, pacing) but draws nothing.
            if (Window.CanDraw)
            {
                _presenter.Draw(engine, Window.Width, Window.Height);
            }
        }
        finally
        {
            Window.EndFrame();
            _presenter.World.Profile.End(Rendering.FramePass.Swap);
        }
    }

    /// <summary>
    /// Remembers the window's size and mode in the running engine's preferences. Call it on the way out, before the
    /// engine shuts down, which writes them to the disk with everything else.
    /// </summary>
    public void RememberWindow() => _presenter.RememberWindow();

    /// <summary>Frees what the renderer holds on the GPU.</summary>
    public void Dispose() => _presenter.Dispose();
}
