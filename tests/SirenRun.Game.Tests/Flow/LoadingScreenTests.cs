/*
 * Steps the loading scene past its timed prompt: about 3.5 seconds in, it still shows 90% despite
 * a tap at 2 seconds, and about 4.1 seconds in, the prompt is up and a tap opens the main scene.
 */
using System.Numerics;
using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Flow;

public sealed class LoadingScreenTests
{
    [Fact]
    public void Prompt_ComesAfterMoreThanFourSeconds_ATapBeforeItDoesNothing_AndATapAfterItOpensTheMenu()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce, firstScene: SirenRunGame.LoadingScene);
        // RunAtOnce stored this flag as 1, so false here means startup has already cleared it.
        Assert.False(ConstantData.GetResetGame());
        var loading = Component.FindObjectOfType<LoadingScene>()!;
        var center = new Vector2(640f, 360f);
        game.Host.SetScreenSize(1280, 720);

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
}
