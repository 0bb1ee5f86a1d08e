namespace SirenRun.Platform;

/// <summary>
/// The platform behind the engine: the desktop window, or nothing in the headless host. The engine calls it at
/// fixed points of the frame; everything it draws or plays it reads from the engine's scenes.
/// </summary>
public interface IEngineBackend
{
    /// <summary>Frame step 2, before the engine's own input system: poll devices.</summary>
    void PollInput(Engine engine);

    /// <summary>Frame step 9: draw the frame.</summary>
    void Render(Engine engine);
}
