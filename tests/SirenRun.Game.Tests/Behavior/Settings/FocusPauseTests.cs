/*
 * Checks what happens when the window loses the focus at different moments of a game. Each case
 * brings a fresh session to its moment, notes the state, takes the focus away for one step and
 * compares, then gives it back. Just one combination may open the pause panel: a running chase
 * with the setting on.
 */
using SirenRun.Game.Settings;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Settings;

public sealed class FocusPauseTests
{
    public enum Moment
    {
        Menu,
        Countdown,
        Running,
        Paused,
        GameOver,
    }

    [Theory]
    [InlineData(Moment.Menu, true, false)]
    [InlineData(Moment.Countdown, true, false)]
    [InlineData(Moment.Running, true, true)]
    [InlineData(Moment.Running, false, false)]
    [InlineData(Moment.Paused, true, false)]
    [InlineData(Moment.GameOver, true, false)]
    public void LosingTheFocus_OpensThePausePanel_OnlyInARunningChase_AndOnlyWhenTheSettingIsOn(Moment moment, bool setting, bool pauses)
    {
        // The menu case needs a session that waits in the garage; the others start in a run and
        // are moved on by the switch below.
        using var game = new GameSession(seed: moment == Moment.Menu ? GameSession.NotFirstStart : GameSession.RunAtOnce);
        GameSettings.PauseOnFocusLoss = setting;
        var ui = game.Ui;
        var host = game.Host;
        // One second is still inside the countdown, while 3.5 seconds is past it. The menu needs
        // no step of its own.
        switch (moment)
        {
            case Moment.Countdown:
                host.Advance(1.0);
                break;
            case Moment.Running:
                host.Advance(3.5);
                break;
            case Moment.Paused:
                host.Advance(3.5);
                host.PressKey(KeyCode.Escape);
                break;
            case Moment.GameOver:
                host.Advance(3.5);
                game.Gameplay.ExploseObject(game.Gameplay.Player!, false);
                host.Advance(1.5);
                break;
        }

        // The panel is already open in the paused case, so the checks compare with this state
        // instead of expecting it closed.
        bool panelBefore = ui.panelSetting.ActiveSelf;
        int requests = Ads.AdsManager.Instance!.RequestCount;
        Input.State.SetFocus(false);
        host.Step();

        Assert.Equal(pauses || panelBefore, ui.panelSetting.ActiveSelf);
        // Time stands still both after a new pause and when the game was paused beforehand; in the
        // other cases it keeps running.
        Assert.Equal(pauses ? 0f : moment == Moment.Paused ? 0f : 1f, Time.TimeScale);
        Assert.Equal(requests + (pauses ? 1 : 0), Ads.AdsManager.Instance.RequestCount); // counted as a pause, like Escape
        // The flag is also set in the menu, in the countdown and after the crash, so it is false
        // in one case alone: a running chase with the setting off.
        Assert.Equal(moment != Moment.Running || pauses, game.Gameplay.Pause);

        // Coming back leaves the pause as it is: the player resumes.
        Input.State.SetFocus(true);
        host.Step();
        Assert.Equal(pauses || panelBefore, ui.panelSetting.ActiveSelf);
    }
}
