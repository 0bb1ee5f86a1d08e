/*
 * Starts a game on a store seeded with unusable settings and checks what the engine ends up using,
 * how often it warns, and that the stored values stay untouched.
 */
using SirenRun.Game.Settings;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Robustness.Settings;

public sealed class StoredSettingsTests
{
    [Fact]
    public void DamagedSettings_ReadAsTheirDefaultsOrNearestUsableValue_WithOneLineEach_AndStayInTheFile()
    {
        // Capturing starts before the session, so that warnings given while the game starts are
        // counted.
        using var log = new LogCapture();
        using var game = new GameSession(seed: store =>
        {
            GameSession.NotFirstStart(store);
            // A cap of 75 falls back to the default, whereas the effects volume of 3 and the dead
            // zone of 9 below are pulled to their upper limits, 1 and MaximumPadDeadZone.
            store.SetInt(GameSettings.FrameRateCapKey, 75);
            store.SetFloat(GameSettings.MusicVolumeKey, float.NaN);
            store.SetFloat(GameSettings.EffectsVolumeKey, 3f);
            store.SetFloat(GameSettings.PadDeadZoneKey, 9f);
            store.SetString(GameSettings.PauseOnFocusLossKey, "yes");
        });

        Assert.Equal(GameSettings.DefaultFrameRateCap, Display.FrameRateCap);
        Assert.Equal(1f, AudioListener.MusicVolume);
        Assert.Equal(1f, AudioListener.EffectsVolume);
        Assert.Equal(GameSettings.MaximumPadDeadZone, InputSystem.Of(game.Host.Engine).PadDeadZone);
        Assert.True(GameSettings.PauseOnFocusLoss); // stored as the wrong type: absent, so the default
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("stored", StringComparison.Ordinal)));

        // Read again and again (the settings screen does), still only said once; and nothing was rewritten.
        _ = GameSettings.FrameRateCap;
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("stored", StringComparison.Ordinal)));
        // Read straight from the preferences, past the correction in GameSettings.
        Assert.Equal(75, Preferences.GetInt(GameSettings.FrameRateCapKey));
        Assert.Equal("yes", Preferences.GetString(GameSettings.PauseOnFocusLossKey));
    }
}
