using System.Numerics;
using SirenRun.Game;
using SirenRun.Game.Hosting;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Desktop.Tests.Behavior.EndToEnd;

/// <summary>
/// Where the main scene's buttons lie in a window of a given size, read from the scene itself (built headless in
/// this process) rather than written down twice.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>The centre of the game-over panel's "Drive again" button, in window pixels.</summary>
    public static Vector2 DriveAgain(int width, int height)
    {
        using var temp = new TempFolder();
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            using var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = temp.Path, FirstScene = SirenRunGame.MainScene });
            host.SetScreenSize(width, height);
            host.Step();
            var button = UIManager.Instance!.GameOver.Transform.Find("Game Over Box/Again Button")?.GameObject;
            Assert.True(button is not null, "The game-over panel has no Again Button.");
            Assert.Equal("Drive again", button.GetComponentInChildren<Label>(includeInactive: true)?.Text);
            return button.GetComponent<Image>()!.ScreenCenter;
        }
        finally
        {
            Log.EchoToStandardError = echo;
        }
    }
}
