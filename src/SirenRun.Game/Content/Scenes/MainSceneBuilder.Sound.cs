using SirenRun.Game.Content.Sounds;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    private const float DriftVolume = 0.4f;
    private const float ExplosionVolume = 0.8f;
    private const float ClickVolume = 0.45f;
    private const float PowerVolume = 0.7f;

    /// <summary>
    /// The sound controller with its sources, made with every load of the scene like any other object: on later
    /// loads the copy finds the survivor and removes itself. Music and siren loop from the start, silent until a
    /// run fades them in. Also the listener that gives the scene's buttons their click.
    /// </summary>
    private static void BuildSound()
    {
        var audio = new GameObject("Audio");
        var manager = audio.AddComponent<AudioManager>();
        manager.backGround = Source(audio, "Music", SoundBank.Music, volume: 0f, loop: true, playOnAwake: true);
        manager.backGround.Channel = AudioChannel.Music;
        manager.policeHorn = Source(audio, "Siren", SoundBank.Siren, volume: 0f, loop: true, playOnAwake: true);
        manager.driff = Source(audio, "Drift", SoundBank.Drift, DriftVolume, loop: true, playOnAwake: false);
        var explosions = SoundBank.Explosions;
        manager.explose = new AudioSource[explosions.Count];
        for (int i = 0; i < explosions.Count; i++)
        {
            manager.explose[i] = Source(audio, $"Explosion {i + 1}", explosions[i], ExplosionVolume, loop: false, playOnAwake: false);
        }

        manager.click = Source(audio, "Click", SoundBank.Click, ClickVolume, loop: false, playOnAwake: false);
        manager.pickup = Source(audio, "Gift Pickup", SoundBank.Pickup, PowerVolume, loop: false, playOnAwake: false);
        manager.powerFired = Source(audio, "Power Fired", SoundBank.Power, PowerVolume, loop: false, playOnAwake: false);

        new GameObject("Button Clicks").AddComponent<ButtonClickSound>();
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, float volume, bool loop, bool playOnAwake)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        return source;
    }
}
