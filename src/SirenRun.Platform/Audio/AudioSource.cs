namespace SirenRun.Platform;

/// <summary>
/// Plays a clip. The engine keeps the source's state and play position itself, advancing it with real time, so
/// a source behaves exactly the same with a sound device, without one, and headless; the backend only makes the
/// state heard. <see cref="AudioListener.Pause"/> holds every source where it is without changing what it reports
/// as playing. A source whose object is switched off stops.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    [NonCopied] private bool _playing;
    [NonCopied] private bool _paused;
    [NonCopied] private double _time;
    [NonCopied] private bool _warnedNoClip;

    /// <summary>The clip played (shared with copies).</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1; values outside are clamped, non-numbers refused.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Sound on '{Name}' refused volume {value}; keeping {_volume}.");
                return;
            }

            _volume = GameMath.Clamp01(value);
        }
    }

    /// <summary>Which of the player's volumes the source follows (effects unless said otherwise).</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>True to start again from the beginning at the end of the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>True to start playing each time the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True from <see cref="Play"/> until it is stopped, paused, or (not looping) reaches the end of its clip.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip; setting it is clamped to the clip.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            float length = Clip?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : _time;
            PlaybackId++;
        }
    }

    /// <summary>Rises whenever playback starts, stops or jumps, so the backend knows to (re)start its sound.</summary>
    public int PlaybackId { get; private set; }

    /// <summary>True when the source should be heard now: playing, not paused and not paused globally.</summary>
    public bool IsAudible => IsPlaying && !AudioListener.Pause;

    /// <summary>Plays the clip from the beginning (again, if it was playing). A clip of no length ends at once.</summary>
    public void Play()
    {
        PlaybackId++;
        _time = 0;
        _paused = false;
        if (Clip is null)
        {
            if (!_warnedNoClip)
            {
                _warnedNoClip = true;
                Log.Warning($"Sound on '{Name}' has no clip to play.");
            }

            _playing = false;
            return;
        }

        _playing = Clip.Length > 0f;
    }

    /// <summary>Holds the source where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (_playing && _paused)
        {
            _paused = false;
            PlaybackId++;
        }
    }

    /// <summary>Stops and goes back to the beginning.</summary>
    public void Stop()
    {
        if (_playing || _time != 0)
        {
            PlaybackId++;
        }

        _playing = false;
        _paused = false;
        _time = 0;
    }

    internal void Advance(double seconds)
    {
        if (!_playing || _paused || seconds <= 0)
        {
            return;
        }

        double length = Clip?.Length ?? 0f;
        if (length <= 0)
        {
            _playing = false;
            _time = 0;
            return;
        }

        _time += seconds;
        if (_time < length)
        {
            return;
        }

        if (Loop)
        {
            _time %= length;
        }
        else
        {
            _playing = false;
            _time = 0;
        }
    }

    internal override void OnBecameLive()
    {
        AudioSystem.Of(Engine.RequireCurrent()).Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    internal override void OnBecameDormant()
    {
        Stop();
        AudioSystem.Of(Engine.RequireCurrent()).Remove(this);
    }
}
