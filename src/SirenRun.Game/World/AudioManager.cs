using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// The game's sound controller: chase music and siren loops (faded in and out around a run), the tyre-drift loop,
/// a few explosion voices and the button click. The first one made lives for the whole application run; a copy
/// brought along by a later load of the scene removes itself.
/// </summary>
public sealed partial class AudioManager : Component
{
    /// <summary>The live sound controller.</summary>
    public static AudioManager? Instance { get; private set; }

    /// <summary>The music loop (playing from the scene; only its volume changes).</summary>
    public AudioSource? backGround;

    /// <summary>The police siren loop (playing from the scene; only its volume changes).</summary>
    public AudioSource? policeHorn;

    /// <summary>The tyre-drift loop.</summary>
    public AudioSource? driff;

    /// <summary>Explosion voices, tried in this order.</summary>
    public AudioSource[] explose = [];

    /// <summary>The button click.</summary>
    public AudioSource? click;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance is { IsAlive: true } live && live != this)
        {
            // Switched off first so the copy's loops never start for the frame before it goes.
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
        else
        {
            Instance = this;
        }

        DontDestroyOnLoad(GameObject);
    }
}
