using SirenRun.Platform;

namespace SirenRun.Game.Settings;

/// <summary>
/// Remembers the frame-rate readout when the player switches it with the window's own key (F3), as if the setting
/// had been changed on the settings screen.
/// </summary>
public sealed class FpsReadoutMemory : Component
{
    [NonCopied] private bool _shown;

    /// <inheritdoc />
    protected override void Start() => _shown = Display.ShowFps;

    /// <inheritdoc />
    protected override void Update()
    {
        bool shown = Display.ShowFps;
        if (shown != _shown)
        {
            _shown = shown;
            GameSettings.ShowFps = shown;
        }
    }
}
