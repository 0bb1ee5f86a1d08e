using Rl = Raylib_cs.Raylib;
using RlMusic = Raylib_cs.Music;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// Plays the engine's sources through raylib's audio device. Each clip is uploaded once; each source gets a
/// stream of its own (so it can loop without a gap, resume where it was, and have its own volume). The engine's
/// source state is the truth: this only follows it.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly Dictionary<AudioClip, UploadedClip> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private long _sync;
    private bool _closed;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Clips uploaded so far.</summary>
    public int UploadedClips => _clips.Count;

    /// <summary>
    /// Opens the sound device, or returns null with one log line when there is none (the engine then runs its
    /// silent path: sources behave the same, nobody hears them).
    /// </summary>
    public static RaylibAudioOutput? TryOpen()
    {
        RaylibLog.Hold();
        try
        {
            QuietNativeErrors.Run(() =>
            {
                Rl.InitAudioDevice();
                return 0;
            });
        }
        finally
        {
            // The device library's own words about a missing card, then the one line that sums them up; the log
            // file and standard error carry the same lines.
            foreach (var (level, message) in RaylibLog.Release())
            {
                RaylibLog.Write(level, message);
            }
        }

        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
            return null;
        }

        Log.Info("Sound device open.");
        return new RaylibAudioOutput();
    }

    public void Sync(AudioSystem audio)
    {
        if (_closed)
        {
            return;
        }

        _sync++;
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            Follow(sources[i], audio);
        }

        foreach (var (source, voice) in _voices)
        {
            if (voice.LastSeenSync != _sync)
            {
                _gone.Add(source);
            }
        }

        foreach (var source in _gone)
        {
            Release(_voices[source]);
            _voices.Remove(source);
        }

        _gone.Clear();
    }

    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        foreach (var voice in _voices.Values)
        {
            Release(voice);
        }

        _voices.Clear();
        foreach (var clip in _clips.Values)
        {
            clip.Dispose();
        }

        _clips.Clear();

        // Some sound systems take a second or two to let a device go, and the player is waiting for the window
        // to vanish: the device is released on a thread of its own, given a moment, and otherwise left for the
        // system to reclaim as the process ends.
        var release = new Thread(() => Rl.CloseAudioDevice()) { IsBackground = true, Name = "Sound device release" };
        release.Start();
        if (!release.Join(DeviceReleaseWait))
        {
            Log.Info($"The sound device is still closing after {DeviceReleaseWait.TotalMilliseconds:0} ms; not waiting for it.");
        }
    }

    /// <summary>How long quitting waits for the sound device to close.</summary>
    internal static readonly TimeSpan DeviceReleaseWait = TimeSpan.FromMilliseconds(250);

    private void Follow(AudioSource source, AudioSystem audio)
    {
        var clip = source.Clip;
        if (clip is null || clip.FrameCount == 0)
        {
            return;
        }

        if (!_voices.TryGetValue(source, out var voice) || voice.Clip != clip)
        {
            if (voice is not null)
            {
                Release(voice);
            }

            voice = Open(clip);
            if (voice is null)
            {
                return;
            }

            _voices[source] = voice;
        }

        voice.LastSeenSync = _sync;
        voice.Music.Looping = source.Loop;
        var music = voice.Music;
        bool audible = source.IsAudible;
        if (source.PlaybackId != voice.PlaybackId)
        {
            voice.PlaybackId = source.PlaybackId;
            Rl.StopMusicStream(music);
            voice.Started = false;
            voice.Paused = false;
            if (audible)
            {
                Start(voice, source);
            }
        }
        else if (audible && !voice.Started)
        {
            Start(voice, source);
        }
        else if (!audible && voice.Started && !voice.Paused)
        {
            Rl.PauseMusicStream(music);
            voice.Paused = true;
        }
        else if (audible && voice.Paused)
        {
            Rl.ResumeMusicStream(music);
            voice.Paused = false;
        }

        float volume = audio.OutputVolume(source);
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            Rl.SetMusicVolume(music, volume);
        }

        if (voice.Started && !voice.Paused)
        {
            Rl.UpdateMusicStream(music);
        }
    }

    private static void Start(Voice voice, AudioSource source)
    {
        voice.Music.Looping = source.Loop;
        Rl.PlayMusicStream(voice.Music);
        if (source.Time > 0.001f)
        {
            Rl.SeekMusicStream(voice.Music, source.Time);
        }

        voice.Started = true;
        voice.Paused = false;
    }

    private Voice? Open(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var uploaded))
        {
            uploaded = UploadedClip.From(clip);
            _clips.Add(clip, uploaded);
        }

        RlMusic music;
        fixed (byte* type = WavType)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, uploaded.Data, uploaded.Length);
        }

        if (!Rl.IsMusicValid(music))
        {
            Log.Warning($"Sound '{clip.Name}' could not be prepared for playing; it stays silent.");
            return null;
        }

        return new Voice(clip, music);
    }

    private static void Release(Voice voice)
    {
        Rl.StopMusicStream(voice.Music);
        Rl.UnloadMusicStream(voice.Music);
    }
}
