namespace SirenRun.Platform;

/// <summary>The ads SDK side of the local ad layer: initialised once with the application's identifier.</summary>
public static class AdService
{
    /// <summary>True once initialised.</summary>
    public static bool IsInitialized => Engine.Current is { } e && AdsSystem.Of(e).AppId is not null;

    /// <summary>
    /// The SDK option that pauses the app while an ad is up on iOS. Kept as set, but it pauses nothing on this
    /// platform: the card itself holds the game's sound and input.
    /// </summary>
    public static bool PauseAppDuringAdsOnIos
    {
        get => Engine.Current is { } e && AdsSystem.Of(e).PauseAppOnIos;
        set => AdsSystem.Current.PauseAppOnIos = value;
    }

    /// <summary>This machine's test-device identifier: name it in requests (the build's test device) to be served test ads.</summary>
    public static string DeviceId => AdsSystem.DeviceId;

    /// <summary>
    /// Initialises the SDK; loads fail until it is. An empty identifier is refused (logged). The machine's test-device
    /// identifier is logged, for a developer to build with.
    /// </summary>
    public static void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Warning("The ads SDK was given no application identifier; it stays uninitialised and loads nothing.");
            return;
        }

        AdsSystem.Current.AppId = appId;
        Log.Info($"Ads: this machine's test-device identifier is {DeviceId}; a build that names it as its test device is served test ads here.");
    }
}
