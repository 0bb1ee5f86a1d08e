namespace SirenRun.Platform;

/// <summary>
/// The second ad source of the local ad layer: a video network that shows its videos by placement name. A placement
/// is ready once the network is initialised with a game identifier, while no other ad is up and the game has a house
/// ad to show; a video is closable after two seconds, and closed before its end it is skipped.
/// </summary>
public static class VideoNetwork
{
    /// <summary>True once initialised with a game identifier.</summary>
    public static bool IsInitialized => Engine.Current is { } e && AdsSystem.Of(e).GameId is not null;

    /// <summary>Initialises the network; an empty identifier is refused (logged). In test mode its videos are test ads.</summary>
    public static void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Warning("The video network was given no game identifier; it stays uninitialised and shows nothing.");
            return;
        }

        var ads = AdsSystem.Current;
        ads.GameId = gameId;
        ads.NetworkTestMode = testMode;
    }

    /// <summary>True when <paramref name="placementId"/> can be shown now.</summary>
    public static bool IsReady(string placementId)
    {
        var ads = AdsSystem.Current;
        return ads.GameId is not null && !string.IsNullOrEmpty(placementId) && ads.Card is null && ads.Ask(HouseAdFormat.NetworkVideo) is not null;
    }

    /// <summary>Shows a placement, with no word on how it ended.</summary>
    public static void Show(string placementId) => Show(placementId, null);

    /// <summary>
    /// Shows a placement; <paramref name="resultCallback"/> hears how it ended: at once with
    /// <see cref="VideoResult.Failed"/> when it was not ready, else when the player closes it.
    /// </summary>
    public static void Show(string placementId, Action<VideoResult>? resultCallback)
    {
        var ads = AdsSystem.Current;
        var creative = IsReady(placementId) ? ads.Ask(HouseAdFormat.NetworkVideo) : null;
        if (creative is null || !ads.Open(creative, HouseAdFormat.NetworkVideo, ads.NetworkTestMode,
                watched => Tell(resultCallback, watched ? VideoResult.Finished : VideoResult.Skipped)))
        {
            Log.Warning($"The video placement \"{placementId}\" is not ready; nothing was shown.");
            Tell(resultCallback, VideoResult.Failed);
        }
    }

    private static void Tell(Action<VideoResult>? callback, VideoResult result)
    {
        if (callback is not null)
        {
            Dispatch.Guard(() => callback(result), "video result listener " + callback.Method.Name);
        }
    }
}
