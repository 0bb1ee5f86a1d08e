/*
 * Drives the settings screen through whole headless game sessions, by keyboard, gamepad and mouse,
 * and checks what reaches the engine as well as what the panel shows. A test opens the panel,
 * moves to a row by its caption, sends input, and then reads shared state such as Display,
 * AudioListener and the key map. Private helpers hold the common steps: opening the panel, pausing
 * a run first, and walking the rows. The restart test runs two sessions on one data folder, so the
 * first has to be disposed before the second starts.
 */
using SirenRun.Game.Settings;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Settings;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// Tab opens the panel from the menu and from a paused run alike. The instance is read only
    /// after the key press, and the assertion stops a test here if the panel did not open.
    /// </summary>
    private static SettingsPanel OpenSettings(GameSession game)
    {
        game.Host.PressKey(KeyCode.Tab);
        var panel = SettingsPanel.Instance!;
        Assert.True(panel.IsOpen);
        return panel;
    }

    private static void Press(GameSession game, KeyCode key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            game.Host.PressKey(key);
        }
    }

    // Down from the first row to the row with this caption, by the keyboard.
    private static void GoTo(GameSession game, SettingsPanel panel, string caption)
    {
        // The walk starts at whichever row is selected now. It is bounded by the row count, so a
        // caption that is not on the screen ends in the assertion below and not in an endless
        // loop.
        for (int i = 0; i < panel.rows.Count && panel.Selected!.caption.Text != caption; i++)
        {
            Press(game, KeyCode.DownArrow);
        }

        Assert.Equal(caption, panel.Selected!.caption.Text);
    }

    /// <summary>
    /// Changes settings of each kind in one session, then starts a second one on the same folder to
    /// prove that the values came from disk.
    /// </summary>
    [Fact]
    public void EverySetting_ChangedWithTheKeyboard_TakesEffectAtOnce_AndSurvivesARestart()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-settings-").FullName;
        try
        {
            using (var game = new GameSession(folder, GameSession.NotFirstStart))
            {
                var panel = OpenSettings(game);
                GoTo(game, panel, "Frame-rate cap");
                Press(game, KeyCode.RightArrow);
                GoTo(game, panel, "Show FPS");
                Press(game, KeyCode.Enter);
                GoTo(game, panel, "Music volume");
                // Each press takes off a tenth from the default of 1, so three presses give 0.7
                // here and five give 0.5 for the effects.
                Press(game, KeyCode.LeftArrow, 3);
                GoTo(game, panel, "Effects volume");
                Press(game, KeyCode.LeftArrow, 5);
                GoTo(game, panel, "Pause on lost focus");
                Press(game, KeyCode.Enter);
                GoTo(game, panel, "Steer left");
                // Right moves to the action's second key, which is A by default. Enter starts the
                // wait and J then replaces A, while LeftArrow in the first place stays: the row
                // ends as LeftArrow, J.
                Press(game, KeyCode.RightArrow);
                Press(game, KeyCode.Enter);
                Press(game, KeyCode.J);
                GoTo(game, panel, "Fire");
                // Without a Right press first, Enter waits on the first key, so K takes that place
                // and F remains second.
                Press(game, KeyCode.Enter);
                Press(game, KeyCode.K);
                GoTo(game, panel, "Pad dead zone");
                Press(game, KeyCode.RightArrow, 2);
                Press(game, KeyCode.Escape);
                Assert.False(panel.IsOpen);

                // Applied already, before any restart.
                Assert.Equal(120, Display.FrameRateCap);
                Assert.True(Display.ShowFps);
                Assert.Equal(0.7f, AudioListener.MusicVolume, 4);
                Assert.Equal(0.5f, AudioListener.EffectsVolume, 4);
                Assert.Equal(0.3f, InputSystem.Of(game.Host.Engine).PadDeadZone, 4);
                Assert.True(Input.Map.IsBound(KeyCode.J));
                // A was the key that J replaced, so it must no longer count as taken.
                Assert.False(Input.Map.IsBound(KeyCode.A));
            }

            // No seed is passed this time: a value that differs from its default can only have
            // been read back from the folder.
            using (var again = new GameSession(folder))
            {
                Assert.Equal(120, Display.FrameRateCap);
                Assert.True(Display.ShowFps);
                Assert.Equal(0.7f, AudioListener.MusicVolume, 4);
                Assert.Equal(0.5f, AudioListener.EffectsVolume, 4);
                Assert.Equal(0.3f, InputSystem.Of(again.Host.Engine).PadDeadZone, 4);
                Assert.False(GameSettings.PauseOnFocusLoss);
                var keys = ActionKeys.Instance!.Keys;
                Assert.Equal([KeyCode.LeftArrow, KeyCode.J], keys.KeysOf(PlayerAction.SteerLeft));
                Assert.Equal([KeyCode.K, KeyCode.F], keys.KeysOf(PlayerAction.Fire));

                // The new key steers: held, it holds the left steering button down in a run.
                again.Gameplay.StartGame();
                // The run opens with a countdown, and 3.5 seconds is enough to get past it before
                // steering is tested.
                again.Host.Advance(3.5);
                again.Host.KeyDown(KeyCode.J);
                // A key change is seen by the game only when a frame runs, hence one step after
                // the press and one after the release.
                again.Host.Step();
                Assert.Equal(-0.7f, again.Gameplay.playerScript!.m_horizontalInput);
                again.Host.KeyUp(KeyCode.J);
                again.Host.Step();
                Assert.Equal(0f, again.Gameplay.playerScript!.m_horizontalInput);

                // And every one of them goes back to its default in one press.
                var panel = OpenSettingsFromPause(again);
                // Called directly and not through a row, so this checks the reset itself. It
                // covers the window size too, which the test did not change.
                panel.RestoreDefaults();
                Assert.Equal(GameSettings.DefaultFrameRateCap, Display.FrameRateCap);
                Assert.Equal(1f, AudioListener.MusicVolume);
                Assert.Equal(KeyBindings.Defaults, ActionKeys.Instance.Keys);
                Assert.True(GameSettings.PauseOnFocusLoss);
                Assert.Equal(GameSettings.DefaultWindowSize, Display.WindowedSize);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Needs a run that is past its countdown, or Escape would not pause it. Here panelSetting is
    /// the pause panel, not the settings screen: Escape raises it, and opening the settings hides
    /// it.
    /// </summary>
    private static SettingsPanel OpenSettingsFromPause(GameSession game)
    {
        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Ui.panelSetting.ActiveSelf);
        var panel = OpenSettings(game);
        Assert.False(game.Ui.panelSetting.ActiveSelf);
        return panel;
    }

    /// <summary>
    /// D belongs to steering right, so offering it for steering left must leave the bindings equal
    /// to the defaults and write no preference for the action.
    /// </summary>
    [Fact]
    public void ConflictingKey_IsRefusedWithTheReason_AndNothingChanges()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var panel = OpenSettings(game);
        GoTo(game, panel, "Steer left");
        Press(game, KeyCode.RightArrow);
        Press(game, KeyCode.Enter);
        Assert.True(panel.WaitingForKey);
        // The refused key also ends the wait, so another Enter is needed before a key can be
        // offered again.
        Press(game, KeyCode.D);

        Assert.Equal("D already steers right.", panel.message.Text);
        Assert.False(panel.WaitingForKey);
        Assert.Equal(KeyBindings.Defaults, ActionKeys.Instance!.Keys);
        Assert.False(Preferences.HasKey(GameSettings.KeysKey(PlayerAction.SteerLeft)));

        // Escape while waiting keeps the key and leaves the screen open.
        Press(game, KeyCode.Enter);
        Press(game, KeyCode.Escape);
        Assert.True(panel.IsOpen);
        Assert.Equal(KeyCode.A, ActionKeys.Instance.Keys.Key(PlayerAction.SteerLeft, 1));
    }

    [Fact]
    public void SettingsScreen_OverThePause_HasTheKeysToItself_AndGivesThemBackWhenItCloses()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        game.Host.Advance(3.5);
        var panel = OpenSettingsFromPause(game);

        // Space is a fire key, Escape is pause: neither reaches the run while the screen is up.
        Assert.False(Input.Map.IsBound(KeyCode.Space));
        // The first Escape is used up by the settings screen: it closes, the pause panel returns
        // and the run stays paused. Only then is Space bound again.
        Press(game, KeyCode.Escape);
        Assert.False(panel.IsOpen);
        Assert.True(game.Ui.panelSetting.ActiveSelf);
        Assert.True(game.Gameplay.Pause);
        Assert.True(Input.Map.IsBound(KeyCode.Space));

        // With the settings gone, the same key reaches the pause and resumes the run, which puts
        // the time scale back to 1.
        Press(game, KeyCode.Escape);
        Assert.False(game.Gameplay.Pause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void SettingsScreen_WorksWithThePad_AndWithTheMouse()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var host = game.Host;
        // Press and release each get a frame of their own. Without the frame after the release,
        // two presses of DPadDown in a row would look like one long hold.
        void Pad(GamepadButton button)
        {
            host.GamepadButtonDown(button);
            host.Step();
            host.GamepadButtonUp(button);
            host.Step();
        }

        Pad(GamepadButton.Select);
        var panel = SettingsPanel.Instance!;
        Assert.True(panel.IsOpen);

        // Down the list with the stick (once per push past half tilt), then the d-pad; A flips the switch.
        host.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        // The stick is held for two frames but counts as one push. It is centred afterwards so
        // that it adds no further move while the d-pad is tested.
        host.Step(2);
        host.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        host.Step();
        Assert.Equal("Window size", panel.Selected!.caption.Text);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("Show FPS", panel.Selected!.caption.Text);
        Pad(GamepadButton.South);
        Assert.True(Display.ShowFps);

        // A click on an arrow changes its row at once.
        var more = panel.root.Transform.Find("Settings Box/Frame-rate cap Row/Frame-rate cap More")!.GameObject.GetComponent<Button>()!;
        Assert.True(host.Click(more));
        Assert.Equal(120, Display.FrameRateCap);
        // The click moves the selection as well: it stood on "Show FPS" before.
        Assert.Equal("Frame-rate cap", panel.Selected!.caption.Text);

        Pad(GamepadButton.East);
        Assert.False(panel.IsOpen);
        Assert.True(game.Ui.mainMenu.ActiveSelf);
    }
}
