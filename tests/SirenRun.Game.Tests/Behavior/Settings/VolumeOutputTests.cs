/*
 * Follows a volume from the settings screen to the sound output, by putting a recording device in
 * place of the engine's own. The test lets a run fade its sounds in, changes both volumes with the
 * keyboard, and compares what the device was given with each source's own volume. Muting is
 * checked last, on the same two sources.
 */
using SirenRun.Game.UI;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Settings;

public sealed class VolumeOutputTests
{
    /// <summary>A sound device that writes down how loud, and whether at all, it was told to play each source.</summary>
    private sealed class ListeningDevice : IAudioOutput
    {
        public Dictionary<string, (float Volume, bool Audible)> Heard { get; } = new();

        /// <summary>
        /// Overwrites the entry for each source, so Heard holds the state of the latest sync only.
        /// </summary>
        public void Sync(AudioSystem audio)
        {
            foreach (var source in audio.Sources)
            {
                Heard[source.Name] = (audio.OutputVolume(source), source.IsAudible);
            }
        }

        public void Close()
        {
        }
    }

    [Fact]
    public void Volumes_FromTheSettingsScreen_ReachTheSoundDevice_AndTheMuteButtonSilencesBoth()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var device = new ListeningDevice();
        AudioSystem.Of(game.Host.Engine).Output = device;
        game.Host.Advance(4.0); // the music and the siren have faded in

        game.Host.PressKey(KeyCode.Escape);
        game.Host.PressKey(KeyCode.Tab);
        var panel = SettingsPanel.Instance!;
        panel.Select(panel.rows.Single(r => r.caption.Text == "Music volume"));
        for (int i = 0; i < 6; i++)
        {
            game.Host.PressKey(KeyCode.LeftArrow);
        }

        panel.Select(panel.rows.Single(r => r.caption.Text == "Effects volume"));
        for (int i = 0; i < 2; i++)
        {
            game.Host.PressKey(KeyCode.LeftArrow);
        }

        var sound = AudioManager.Instance!;
        float music = sound.backGround!.Volume;
        float siren = sound.policeHorn!.Volume;
        Assert.True(music > 0.5f && siren > 0.2f, $"music {music}, siren {siren}");
        // A source keeps its own volume, and the setting is multiplied in on the way out. Six
        // presses down from 1 leave 0.4 for music, and two leave 0.8 for effects.
        Assert.Equal(music * 0.4f, device.Heard[sound.backGround.Name].Volume, 4);
        Assert.Equal(siren * 0.8f, device.Heard[sound.policeHorn.Name].Volume, 4);

        game.Ui.Mute();
        // Muting reaches the device with the next sync, so a frame has to run before the entries
        // are read.
        game.Host.Step();
        Assert.False(device.Heard[sound.backGround.Name].Audible);
        Assert.False(device.Heard[sound.policeHorn.Name].Audible);
    }
}
