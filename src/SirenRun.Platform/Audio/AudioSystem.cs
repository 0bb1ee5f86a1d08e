namespace SirenRun.Platform;

/// <summary>
/// Keeps the play positions of all live sources. They advance at the start of each frame by that frame's real
/// time (the time that passed while the previous frame's sound was heard), unless sound is paused globally, and
/// after LateUpdate the backend's <see cref="Output"/> is brought in line.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>The audio step of an engine.</summary>
    public static AudioSystem Of(Engine engine) => engine.BuiltIn.Audio;

    /// <inheritdoc />
    public override int Order => SystemOrder.Audio;

    /// <summary>The live sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The device, or null (headless, or no sound card): the sources behave the same either way.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>True while all sound is paused.</summary>
    public bool GlobalPause { get; set; }

    /// <summary>Master volume 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? GameMath.Clamp01(value) : _masterVolume;
    }

    /// <summary>Volume 0..1 of the sources on the <see cref="AudioChannel.Music"/> channel (a value that is not a number is ignored).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? GameMath.Clamp01(value) : _musicVolume;
    }

    /// <summary>Volume 0..1 of the sources on the <see cref="AudioChannel.Effects"/> channel (a value that is not a number is ignored).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? GameMath.Clamp01(value) : _effectsVolume;
    }

    /// <summary>How loud a source is to be heard: its own volume × the master volume × its channel's volume.</summary>
    public float OutputVolume(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        float channel = source.Channel == AudioChannel.Music ? _musicVolume : _effectsVolume;
        return source.Volume * _masterVolume * channel;
    }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    /// <inheritdoc />
    protected internal override void PollInput()
    {
        if (GlobalPause)
        {
            return;
        }

        double dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(dt);
        }
    }

    /// <inheritdoc />
    protected internal override void AfterLateUpdate()
    {
        if (Output is not { } output)
        {
            return;
        }

        try
        {
            output.Sync(this);
        }
        catch (Exception ex)
        {
            // A failing device must not take the game with it: drop to silence and say so once.
            Dispatch.Report(ex, null, "sound output");
            Output = null;
        }
    }

    /// <inheritdoc />
    protected internal override void Shutdown()
    {
        try
        {
            Output?.Close();
        }
        catch (Exception ex)
        {
            Dispatch.Report(ex, null, "closing the sound output");
        }

        Output = null;
    }
}
