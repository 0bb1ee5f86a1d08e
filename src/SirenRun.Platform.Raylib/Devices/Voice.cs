using RlMusic = Raylib_cs.Music;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>What the device is doing for one engine source: its stream, and the playback it last started.</summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, RlMusic music)
    {
        Clip = clip;
        Music = music;
    }

    public AudioClip Clip { get; }

    /// <summary>The stream; a field, because raylib reads its loop flag from the copy each call is given.</summary>
    public RlMusic Music;

    public int PlaybackId = int.MinValue;
    public bool Started;
    public bool Paused;
    public float Volume = -1f;
    public long LastSeenSync;
}
