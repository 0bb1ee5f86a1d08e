/*
 * Checks how the loading screen hands over to the main scene: the prompt comes after a little more
 * than four seconds, and only input given after it continues. Both tests start in the loading
 * scene and send taps or keys through the host at a fixed screen size. The second also listens to
 * the log, so input that disturbs the scene being built shows up as a warning or error.
 */
using System.Numerics;
using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class LoadingScreenTests
{
    [Fact]
    public void Prompt_ComesAfterMoreThanFourSeconds_ATapBeforeItDoesNothing_AndATapAfterItOpensTheMenu()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce, firstScene: SirenRunGame.LoadingScene);
        // The seed asks for a run at once, yet the flag is already cleared here. The last
        // assertion of the test rests on this, since the menu opens only when the flag is off.
        Assert.False(ConstantData.GetResetGame());
        var loading = Component.FindObjectOfType<LoadingScene>()!;
        var center = new Vector2(640f, 360f);
        game.Host.SetScreenSize(1280, 720);

        // 2.0 s and 1.5 s stay below four seconds, and the 0.6 s further down passes them. The tap
        // in between must not be kept and acted on when the prompt appears.
        game.Host.Advance(2.0);
        game.Host.Tap(center);
        game.Host.Advance(1.5);
        Assert.Equal("Loading", game.Host.Scene.Name);
        Assert.Equal("90%", loading.m_Text.Text);

        game.Host.Advance(0.6);
        Assert.Equal("Tap the screen to continue", loading.m_Text.Text);
        Assert.Equal(1f, loading.sldProgressValue.Value);

        game.Host.Tap(center);
        game.Host.Advance(0.2);
        Assert.Equal(SirenRunGame.MainScene, game.Host.Scene.Name);
        Assert.False(game.Gameplay.isStart); // the cleared reset flag opens the menu
    }

    public enum Continue
    {
        Tap,
        Enter,
        Space,
    }

    [Theory]
    [InlineData(Continue.Tap)]
    [InlineData(Continue.Enter)]
    [InlineData(Continue.Space)]
    public void KeysAndTaps_NeverReachTheMainSceneWhileItLoads_AndEachContinuesOnceThePromptShows(Continue how)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message)
        {
            // Lower levels are ordinary messages and would make the empty-list checks fail for no
            // reason.
            if (level >= LogLevel.Warning)
            {
                errors.Add(message);
            }
        }

        // The event is static and outlives the test, so the handler is taken off in the finally
        // block even when an assertion fails.
        Log.MessageLogged += Collect;
        try
        {
            using var game = new GameSession(firstScene: SirenRunGame.LoadingScene);
            game.Host.SetScreenSize(1280, 720);
            var loading = Component.FindObjectOfType<LoadingScene>()!;

            // While the main scene is being built behind the loading screen, every key it binds is pressed.
            game.Host.Advance(2.0);
            foreach (var key in new[] { KeyCode.Enter, KeyCode.Space, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Escape })
            {
                game.Host.PressKey(key);
            }

            game.Host.Tap(new Vector2(640f, 360f));
            Assert.Equal("Loading", game.Host.Scene.Name);
            Assert.Empty(errors);

            // Waiting for the text itself, for at most 5 s, avoids counting how much of the clock
            // the key presses above have used.
            Assert.True(game.Host.AdvanceUntil(() => loading.m_Text.Text == "Tap the screen to continue", 5.0));
            switch (how)
            {
                case Continue.Tap:
                    // This point is away from the centre, so the tap shows that the prompt is not
                    // tied to one spot.
                    game.Host.Tap(new Vector2(200f, 600f));
                    break;
                case Continue.Enter:
                    game.Host.PressKey(KeyCode.Enter);
                    break;
                default:
                    game.Host.PressKey(KeyCode.Space);
                    break;
            }

            game.Host.Advance(0.2);
            Assert.Equal(SirenRunGame.MainScene, game.Host.Scene.Name);

            // The key that continued is not also taken by the menu that has just appeared.
            game.Host.Advance(0.5);
            Assert.False(game.Gameplay.isStart);
            Assert.True(game.Ui.panelChoseCar.ActiveSelf);
            Assert.Empty(errors);
        }
        finally
        {
            Log.MessageLogged -= Collect;
        }
    }
}
