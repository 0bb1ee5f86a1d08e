using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// The sound controller: music and siren loops with fades. Lives for the whole application run; copies brought by
/// later scene loads remove themselves.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The live sound controller.</summary>
    public static AudioManager? Instance { get; private set; }

    /// <summary>The music loop.</summary>
    public AudioSource? musicBG;

    /// <summary>The siren loop.</summary>
    public AudioSource? siren;

    /// <summary>Seconds a fade takes.</summary>
    public float fadeTime = 1.5f;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Starts the music and siren for a run.</summary>
    public void FadeInMusicBG()
    {
        foreach (var source in new[] { musicBG, siren })
        {
            if (source is not null)
            {
                source.Volume = 1f;
                source.Play();
            }
        }
    }

    /// <summary>Stops the music and siren when a run ends.</summary>
    public void FadeOutMusicBG()
    {
        musicBG?.Stop();
        siren?.Stop();
    }
}
