using SirenRun.Platform;

namespace SirenRun.Game.UI;

/// <summary>
/// Asks the player to update when a newer version has been published: every time the remote configuration brings
/// new values it compares the published Android version with the game's own and shows or hides the update panel,
/// whose button opens the game's page in the store. Every step goes to the log.
/// </summary>
public sealed class RemoteSetting : Component
{
    /// <summary>The update prompt, shown while the installed version is older than the published one.</summary>
    public GameObject UpdatePanel = null!;

    /// <summary>The panel's update button.</summary>
    public Button btnUpdate = null!;

    /// <summary>The remote key whose number is the published Android version.</summary>
    public string AndroidVersionNameConfig = "ANDROID_VERSION";

    /// <summary>The remote key of the published iOS version; logged, never compared.</summary>
    public string IOSVersionNameConfig = "IOS_VERSION";

    private bool started;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        RemoteConfig.Updated -= RemoteConfigUpdated;

        // Coming back after being switched off: listen again, once. (Before the first frame Start subscribes.)
        if (started)
        {
            RemoteConfig.Updated += RemoteConfigUpdated;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Log.Info("***** Start ******");
        started = true;
        RemoteConfig.Updated += RemoteConfigUpdated;
        RemoteConfigUpdated();
        btnUpdate.OnClick.AddListener(UpdateGameVersion);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The event outlives the scene; a component gone with its scene must not be called by it.
        RemoteConfig.Updated -= RemoteConfigUpdated;
    }

    /// <summary>The check: compares the versions and shows the panel when the installed one is older.</summary>
    public void RemoteConfigUpdated()
    {
        Log.Info("***** GOT NEW REMOTE SETTINGS ******");
        string build = Application.Version;
        Log.Info("App build version: " + build);
        bool comparable = VersionNumber.TryParse(build, out var installed);
        if (!comparable)
        {
            Log.Warning($"The game's version \"{build}\" is neither a dotted version nor a decimal number; the update check cannot compare it.");
        }

        float android = RemoteConfig.GetFloat(AndroidVersionNameConfig);
        Log.Info("ANDROID remote version: " + VersionNumber.Format(android));
        Log.Info("IOS remote version: " + VersionNumber.Format(RemoteConfig.GetFloat(IOSVersionNameConfig)));

        var published = installed;
        string publishedText = build;
        if (android != 0f)
        {
            if (VersionNumber.TryFromFloat(android, out var remote))
            {
                published = remote;
                publishedText = VersionNumber.Format(android);
            }
            else
            {
                comparable = false;
                Log.Warning($"The published version {VersionNumber.Format(android)} under \"{AndroidVersionNameConfig}\" is neither a dotted version nor a decimal number; it is not compared.");
            }
        }

        Log.Info(build + "------" + publishedText);
        UpdatePanel.SetActive(comparable && installed < published);
    }

    /// <summary>The update button: opens the game's page in the configured store.</summary>
    public void UpdateGameVersion()
    {
        if (Rater.Instance is not { IsAlive: true } rater)
        {
            Log.Warning("The store page is not known without the rating prompt (it lives in the loading scene); nothing was opened.");
            return;
        }

        Application.OpenUrl(rater.getRateURL());
    }

    /// <summary>Quits the game; for a control bound in the scene.</summary>
    public void QuitGame() => Application.Quit();
}
