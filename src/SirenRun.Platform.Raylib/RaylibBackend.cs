using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib;

/// <summary>
/// The desktop backend: the engine's frame meets the window here. For now it clears the window to the sky;
/// the scene's meshes, UI and input devices are drawn and read here once they exist.
/// </summary>
public sealed class RaylibBackend : IEngineBackend
{
    /// <summary>The clear colour: a soft daytime sky.</summary>
    public static readonly RlColor SkyColor = new(135, 190, 235, 255);

    /// <summary>Creates the backend for an open window.</summary>
    public RaylibBackend(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        Window = window;
    }

    /// <summary>The window the backend draws into.</summary>
    public RaylibWindow Window { get; }

    /// <inheritdoc />
    public void PollInput(Engine engine)
    {
        // raylib polls the window's events at the end of each drawn frame; the devices are read here once the
        // engine has an input layer to hand them to.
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
                Rl.ClearBackground(SkyColor);
            }
        }
        finally
        {
            Window.EndFrame();
        }
    }
}
