/*
 * Checks the parts of the UI that follow a run: the play-time bar that raises the police level,
 * the sound button, the power name and the power's countdown bar. The tests call the UI methods
 * directly on a game that stays on the menu, so no driving disturbs the values. Only the power
 * name and the reload after HomeScreen need the host's clock to move.
 */
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class HudTests
{
    [Fact]
    public void PlayTimeBar_RaisesThePursuitOncePerGoal_AndNeverBeyondTheCopKinds()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ui = game.Ui;
        var gameplay = game.Gameplay;
        int kinds = gameplay.CopTemplates.Length;
        Assert.Equal(15f, ui.timeGame.MaxValue);

        // Feed the bar the way the clock does, one frame at a time.
        var levels = new List<(float Time, int Level)>();
        // Goals lie 15 s apart and the loop ends one second before goal kinds + 3. With five kinds
        // it runs to 119 s and passes seven goals, of which only the first four raise the level.
        for (float t = 0f; t < 15f * (kinds + 3) - 1f; t += 1f / 80f)
        {
            int before = gameplay.LVCop;
            ui.TimeGamePlay(t);
            if (gameplay.LVCop != before)
            {
                levels.Add((t, gameplay.LVCop));
            }
        }

        Assert.Equal(kinds - 1, levels.Count);
        // The level starts at 1, so the rises read 2, 3 and so on up to the number of kinds, with
        // none skipped or repeated.
        Assert.Equal(Enumerable.Range(2, kinds - 1), levels.Select(l => l.Level));
        Assert.InRange(levels[0].Time, 14.5f, 15.1f);
        Assert.Equal(kinds, gameplay.LVCop);
        Assert.Equal(15f * (kinds + 3), ui.timeGame.MaxValue, 0);
    }

    [Fact]
    public void SoundButton_MutesGreysAndStores_AndTheSettingIsAppliedAtTheNextLoad()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ui = game.Ui;
        Assert.False(AudioListener.Pause);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), ui.imgMute.Color);
        ui.Mute();
        Assert.True(AudioListener.Pause);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), ui.imgMute.Color);
        Assert.Equal(0, Preferences.GetInt("mute_audio"));

        // HomeScreen reloads the scene, and two frames let that happen. The UI is then read from
        // game.Ui again, because the local still refers to the one before the reload.
        ui.HomeScreen();
        game.Host.Step(2);
        Assert.True(AudioListener.Pause);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), game.Ui.imgMute.Color);
        game.Ui.Mute();
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void PowerName_ShowsForTheTimedPowerThenHides_WhileTheHeldNameStays()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var ui = game.Ui;
        ui.ChangeText("Drone");
        Assert.Equal("Drone", ui.txtSkillName.Text);
        Assert.Equal("*Drone*", ui.txtSkillNameAlready.Text);
        // Stopping 0.1 s before the power's time and then adding 0.2 s brackets the moment the
        // name hides.
        game.Host.Advance(game.Gameplay.TimeSkillPower - 0.1);
        Assert.True(ui.txtSkillName.GameObject.ActiveSelf);
        game.Host.Advance(0.2);
        Assert.False(ui.txtSkillName.GameObject.ActiveSelf);
        Assert.Equal("*Drone*", ui.txtSkillNameAlready.Text);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2.5f, true)]
    [InlineData(5f, true)]
    [InlineData(5.5f, true)]
    public void SkillCountDown_HidesTheBarWhenUsedUp(float value, bool shown)
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        // Set beforehand, so the false expected for 0 can only come from SkillCountDown clearing
        // it, while the positive values must leave it on.
        game.Gameplay.isCountDownSkill = true;
        game.Ui.SkillCountDown(value);
        Assert.Equal(shown, game.Ui.skillCountDown.GameObject.ActiveSelf);
        Assert.Equal(shown, game.Gameplay.isCountDownSkill);
    }
}
