/*
 * Follows a game through its states: first start, menu, countdown, run, pause, restart, return to
 * the menu and the use of a held power. The stored reset flag decides whether a loaded main scene
 * opens the menu or starts a run, and the RunAtOnce seed relies on that. Pause holds the run
 * during the menu and the countdown, whereas PauseGame stops it by setting Time.TimeScale to 0.
 * Objects are read from the session again after a reload, because the scene is built anew.
 */
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class RunFlowTests
{
    [Fact]
    public void FirstStart_WipesTheStoreOnceAndMarksIt_LaterStartsKeepValues()
    {
        // What is there before a new player's first start is no progress of theirs (a store with progress is
        // never wiped; see FirstStartTests).
        using var first = new GameSession(seed: s => s.SetString("Left_By_Someone_Else", "x"));
        Assert.Equal(1, Preferences.GetInt("First_time"));
        Assert.False(Preferences.HasKey("Left_By_Someone_Else"));
        Assert.Equal(0, ConstantData.GetGamePlayed());
        // Raises the games played from 0 to 1, which gives the second session a value that another
        // wipe would lose.
        ConstantData.SetGameTimes();
        first.Host.Step();
        string folder = first.DataDirectory;
        // The first host is closed before a second session opens the same folder, so the count
        // must come from what was stored there.
        first.Host.Dispose();

        using var second = new GameSession(folder);
        Assert.Equal(1, ConstantData.GetGamePlayed());
    }

    [Fact]
    public void Menu_StaysUntilPlay_ThenCountdownShowsThreeTwoOneAndReleasesTheCarAtThreeSeconds()
    {
        using var game = new GameSession();
        var gameplay = game.Gameplay;
        var ui = game.Ui;
        Assert.False(gameplay.isStart);
        Assert.True(gameplay.Pause);
        Assert.True(ui.mainMenu.ActiveInHierarchy);

        // The same button serves two steps: the first click leaves the garage and the second
        // starts the run. A frame passes between them so that the view can change.
        Assert.True(game.Host.Click(ui.btnStart)); // garage → ready view
        game.Host.Step();
        Assert.False(ui.panelChoseCar.ActiveInHierarchy);
        Assert.Equal("Play", ui.txtNameBtnStart.Text);
        Assert.True(game.Host.Click(ui.btnStart)); // ready view → run
        game.Host.Step();
        Assert.True(gameplay.isStart);
        Assert.True(ui.carControll.ActiveInHierarchy);
        Assert.False(ui.mainMenu.ActiveInHierarchy);
        Assert.Equal("3", ui.txtCountDown.Text);

        // The text reads 3 at the start, 2 after one second and 1 after two, and at three seconds
        // the car is released.
        game.Host.Advance(1.0);
        Assert.Equal("2", ui.txtCountDown.Text);
        game.Host.Advance(1.0);
        Assert.Equal("1", ui.txtCountDown.Text);
        Assert.True(gameplay.Pause);
        Assert.Equal(0f, gameplay.playerScript!.timeGame);

        game.Host.Advance(1.0);
        Assert.False(gameplay.Pause);
        Assert.False(ui.txtCountDown.GameObject.ActiveInHierarchy);
        game.Host.Advance(2.0);
        // The play time counts from the release and not from the click, so two more seconds give
        // about 2 and not 5.
        Assert.InRange(gameplay.playerScript.timeGame, 1.9f, 2.1f);
        Assert.Equal(0, ConstantData.GetIndexPlayerChosen());
    }

    [Fact]
    public void ResetFlag_StartsTheRunBeforeTheFirstFrame_AndQuitClearsIt()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        Assert.True(game.Gameplay.isStart);
        Assert.False(game.Ui.mainMenu.ActiveInHierarchy);
        // The store is taken before the host is disposed, so the value written on quitting can be
        // read from it afterwards.
        var store = Preferences.Store;
        game.Host.Dispose();
        Assert.Equal(0, store.GetInt("Reset_Game", 0));
    }

    [Fact]
    public void Pause_IsRefusedOnTheMenuAndInTheCountdown_AndFreezesTheRunUntilResume()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var ui = game.Ui;
        var gameplay = game.Gameplay;
        // The run has only just begun its countdown, so this call must change neither the time
        // scale nor the panel.
        ui.PauseGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui.panelSetting.ActiveSelf);

        game.Host.Advance(4.0);
        float before = gameplay.playerScript!.timeGame;
        ui.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ui.panelSetting.ActiveSelf);
        game.Host.Advance(2.0);
        // Exact equality holds because no game time passes at scale 0, however long the host
        // advances.
        Assert.Equal(before, gameplay.playerScript.timeGame);

        game.Host.PressKey(KeyCode.Escape);
        game.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui.panelSetting.ActiveSelf);
        Assert.False(gameplay.Pause);
    }

    [Fact]
    public void Restart_ReloadsIntoANewRun_AndHomeReloadsIntoTheMenu()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var firstController = game.Gameplay;
        game.Ui.RestartGame();
        game.Host.Step(2);
        Assert.NotSame(firstController, game.Gameplay);
        Assert.True(game.Gameplay.isStart);
        // RestartGame leaves the flag set and HomeScreen clears it, and that alone tells the
        // reloaded scene which way to open.
        Assert.True(ConstantData.GetResetGame());

        game.Ui.HomeScreen();
        game.Host.Step(2);
        Assert.False(game.Gameplay.isStart);
        Assert.False(ConstantData.GetResetGame());
    }

    [Fact]
    public void DoubleTap_WithNoHeldPowerDoesNothing_WithAPowerFiresItOnce()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;
        game.Host.DoubleTap(new System.Numerics.Vector2(900f, 500f));
        game.Host.Step(2);
        // -1 stands for no held power.
        Assert.Equal(-1, gameplay.powerID);
        Assert.Equal(0, gameplay.playerScript!.countPickPower);

        // A third tap inside 0.3 s counts as 3, not 2: let the first double tap age out.
        game.Host.Advance(0.5);
        // Sets by hand the held power and its label, so that the double tap has something to fire.
        gameplay.powerID = 3;
        game.Ui.txtSkillNameAlready.Text = "*Ghost*";
        // Starting from 4, a value below 1 a few frames later shows that firing the power cut the
        // wait for the next gift.
        gameplay.timeSpawnGift = 4f;
        game.Host.DoubleTap(new System.Numerics.Vector2(900f, 500f));
        game.Host.Step(3);
        Assert.Equal(-1, gameplay.powerID);
        Assert.Equal(1, gameplay.playerScript.countPickPower);
        Assert.Equal(string.Empty, game.Ui.txtSkillNameAlready.Text);
        Assert.True(gameplay.timeSpawnGift < 1f);

        // The ghost itself, even on the menu's car: a double tap fires whatever the game's state.
        Assert.True(gameplay.playerScript.isInvisible);
        Assert.True(gameplay.isCountDownSkill);
        // The power is spent, so this double tap finds nothing to fire and the count stays at 1.
        game.Host.DoubleTap(new System.Numerics.Vector2(900f, 500f));
        game.Host.Step(3);
        Assert.Equal(1, gameplay.playerScript.countPickPower);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpaceOrThePadsA_FiresTheHeldPowerLikeADoubleTap(bool pad)
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        game.Host.Advance(3.5);
        game.Gameplay.powerID = 5;
        if (pad)
        {
            game.Host.GamepadButtonDown(GamepadButton.South);
            // The button stays down for two frames before its release, so the press is seen by at
            // least one frame.
            game.Host.Step(2);
            game.Host.GamepadButtonUp(GamepadButton.South);
        }
        else
        {
            game.Host.PressKey(KeyCode.Space);
        }

        game.Host.Step(2);
        Assert.Equal(-1, game.Gameplay.powerID);
        Assert.Equal(1, game.Gameplay.playerScript!.countPickPower);
        // Power 5 must also take effect, not only leave the slot: the car turns immortal and its
        // immortal object is switched on.
        Assert.True(game.Gameplay.playerScript.isImmortal);
        Assert.True(game.Gameplay.playerScript.immortal!.ActiveSelf);
    }
}
