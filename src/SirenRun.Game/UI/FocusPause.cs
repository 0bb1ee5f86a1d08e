using SirenRun.Game.Gameplay;
using SirenRun.Game.Settings;
using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// Pauses the run when the window loses the focus (another window comes to the front), as the pause button does,
/// while the setting is on. Only a running chase pauses: the menu, the countdown, a paused run and the game-over
/// panel are left as they are, exactly as the pause button leaves them.
/// </summary>
public sealed class FocusPause : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (!Input.FocusLostThisFrame)
        {
            return;
        }

        var gameplay = GameplayController.Instance;
        if (gameplay is not { isStart: true, Pause: false } || UIManager.Instance is not { } ui || !GameSettings.PauseOnFocusLoss)
        {
            return;
        }

        Log.Info("The window lost the focus: the run is paused.");
        ui.PauseGame();
    }
}
