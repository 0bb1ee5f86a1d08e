/*
 * Checks when the game asks before quitting and which input answers the question. On the menu,
 * Escape or the Quit button opens the quit panel, and from there Enter leaves the game while
 * Escape or the Stay button closes the panel. In a run, Escape belongs to the pause panel instead.
 */
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class QuitTests
{
    [Fact]
    public void EscapeOnTheMenu_AsksQuit_ASecondEscapeTakesItBack_AndEnterThenQuits()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ui = game.Ui;

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(ui.panelQuit.ActiveSelf);
        game.Host.PressKey(KeyCode.Escape);
        Assert.False(ui.panelQuit.ActiveSelf);
        Assert.False(Application.QuitRequested);

        // The question is answered first: Tab does not open the settings over it, so Enter still quits.
        game.Host.PressKey(KeyCode.Escape);
        game.Host.PressKey(KeyCode.Tab);
        Assert.True(ui.panelQuit.ActiveSelf);
        game.Host.PressKey(KeyCode.Enter);
        Assert.True(Application.QuitRequested);
        Assert.False(game.Gameplay.isStart); // Enter left the game; it did not also press Play
    }

    [Fact]
    public void QuitButtonOnTheMenu_AsksFirst_AndStayKeepsTheGameGoing()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ui = game.Ui;
        // Transform.Find looks up a child by name, so renaming this object in the scene breaks the
        // test.
        var quit = ui.mainMenu.Transform.Find("Quit Button")!.GameObject.GetComponent<Button>()!;

        Assert.True(game.Host.Click(quit));
        Assert.True(ui.panelQuit.ActiveSelf);
        // The slash walks down the hierarchy: first Quit Box under the panel, then Stay Button
        // under that.
        var stay = ui.panelQuit.Transform.Find("Quit Box/Stay Button")!.GameObject.GetComponent<Button>()!;
        Assert.True(game.Host.Click(stay));
        Assert.False(ui.panelQuit.ActiveSelf);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void EscapeInARun_StillPausesAndResumes_AndNeverAsksQuit()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var ui = game.Ui;
        // The countdown refuses to pause, so its three seconds must be over before Escape can open
        // the settings.
        game.Host.Advance(3.5);

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(ui.panelSetting.ActiveSelf);
        game.Host.PressKey(KeyCode.Escape);
        Assert.False(ui.panelSetting.ActiveSelf);
        Assert.False(ui.panelQuit.ActiveSelf);
    }
}
