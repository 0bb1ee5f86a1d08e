using SirenRun.Platform;

namespace SirenRun.Game.UI;

public sealed partial class UIManager
{
    /// <summary>Quit button and Escape on the menu: asks "Quit?".</summary>
    public void AskQuit() => panelQuit.SetActive(true);

    /// <summary>"Stay": back to the menu.</summary>
    public void StayInGame() => panelQuit.SetActive(false);

    /// <summary>"Quit": leaves the game; the settings are saved on the way out.</summary>
    public void QuitGame()
    {
        panelQuit.SetActive(false);
        Log.Info("Quitting: the player chose Quit.");
        Application.Quit();
    }
}
