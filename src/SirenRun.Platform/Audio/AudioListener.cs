namespace SirenRun.Platform;

/// <summary>
/// The ears of the scene (put one on the camera) and the switches for all sound at once: <see cref="Pause"/>
/// silences every source and holds its play position (a muted game picks up where it was), and
/// <see cref="Volume"/> scales everything, <see cref="MusicVolume"/> and <see cref="EffectsVolume"/> their channel.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>True while all sound is paused. Sources keep reporting that they play, but their time stands still.</summary>
    public static bool Pause
    {
        get => Engine.Current is { } e && AudioSystem.Of(e).GlobalPause;
        set => AudioSystem.Of(Engine.RequireCurrent()).GlobalPause = value;
    }

    /// <summary>The player's music volume 0..1 (clamped): scales every source on the music channel.</summary>
    public static float MusicVolume
    {
        get => Engine.Current is { } e ? AudioSystem.Of(e).MusicVolume : 1f;
        set => AudioSystem.Of(Engine.RequireCurrent()).MusicVolume = value;
    }

    /// <summary>The player's effects volume 0..1 (clamped): scales every source on the effects channel.</summary>
    public static float EffectsVolume
    {
        get => Engine.Current is { } e ? AudioSystem.Of(e).EffectsVolume : 1f;
        set => AudioSystem.Of(Engine.RequireCurrent()).EffectsVolume = value;
    }

    /// <summary>Master volume 0..1 (clamped).</summary>
    public static float Volume
    {
        get => Engine.Current is { } e ? AudioSystem.Of(e).MasterVolume : 1f;
        set => AudioSystem.Of(Engine.RequireCurrent()).MasterVolume = value;
    }
}
