using System.Collections;
using SirenRun.Platform;

namespace SirenRun.Game.Ads;

/// <summary>
/// The game's advertising: lives for the whole application run (copies brought by later scene loads remove
/// themselves), starts both ad sources, keeps one interstitial and one rewarded video loading, and decides when an
/// interstitial is shown: on every fourth request (pauses and game overs), with the video network's placement in its
/// place when none is loaded. Every ad event is logged. No video grants a reward.
/// </summary>
public sealed partial class AdsManager : Component
{
    /// <summary>The build setting that holds the test device registered with every ad request.</summary>
    public const string TestDeviceSetting = "SirenRun.AdsTestDevice";

    /// <summary>How many requests make one show attempt.</summary>
    public const int RequestsPerShow = 4;

    // Identifiers of the ad units and the network, authored with the scene. The iOS set is not read on this platform.
    internal string AndroidAppID = "sirenrun-android-app";
    internal string AndroidBannerID = "sirenrun-android-banner";
    internal string AndroidInterstitialID = "sirenrun-android-interstitial";
    internal string AndroidVideoRewardID = "sirenrun-android-rewarded";
    internal string AndroidGameID = "sirenrun-android-game";
    internal string placementId = "rewardedVideo";
    internal string placementVideoId = "rewardedVideo";
    internal string IOSAppID = "sirenrun-ios-app";
    internal string IOSBannerID = "sirenrun-ios-banner";
    internal string IOSInterstitialID = "sirenrun-ios-interstitial";
    internal string IOSVideoRewardID = "sirenrun-ios-rewarded";
    internal string IOSGameID = "sirenrun-ios-game";

    /// <summary>The banner; empty until one is requested.</summary>
    [NonCopied]
    public HouseBanner? bannerView;

    /// <summary>The current interstitial.</summary>
    [NonCopied]
    public HouseInterstitial? interstitial;

    /// <summary>The SDK's shared rewarded video.</summary>
    [NonCopied]
    public HouseRewardedVideo? rewardBasedVideo;

    /// <summary>Real seconds before a failed interstitial is asked for again; it doubles with each failure in a row.</summary>
    public float interstitialRetrySeconds = 15f;

    /// <summary>The longest wait between two attempts to load an interstitial.</summary>
    public float interstitialRetryMaxSeconds = 240f;

    [NonCopied]
    private int count;

    [NonCopied]
    private int failuresInARow;

    [NonCopied]
    private Routine? retry;

    /// <summary>The live ads component.</summary>
    public static AdsManager? Instance { get; private set; }

    /// <summary>Interstitial requests since the last show attempt (kept in memory only).</summary>
    internal int RequestCount => count;

    /// <summary>The test device named by every request, from the build (32 upper-case hexadecimal characters).</summary>
    internal static string TestDeviceId { get; } = BuildSettings.Get(typeof(AdsManager).Assembly, TestDeviceSetting);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(GameObject); // the first one stays in charge, with its count and its loaded ads
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        VideoNetwork.Initialize(AndroidGameID, false);
        AdService.PauseAppDuringAdsOnIos = true;
        AdService.Initialize(AndroidAppID);
        rewardBasedVideo = HouseRewardedVideo.Instance;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    /// <summary>
    /// A request for an interstitial (a pause, a game over): every fourth one shows the loaded interstitial, or the
    /// video network's placement when none is loaded, or nothing; the count starts again either way.
    /// </summary>
    public void ShowInterstitial()
    {
        count++;
        if (count < RequestsPerShow)
        {
            return;
        }

        count = 0;
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else if (VideoNetwork.IsReady(placementVideoId))
        {
            VideoNetwork.Show(placementVideoId);
        }
    }

    /// <summary>Shows the rewarded video, or the video network's rewarded placement when none is loaded.</summary>
    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return;
        }

        Log.Info("Reward based video ad is not ready yet");
        if (VideoNetwork.IsReady(placementId))
        {
            VideoNetwork.Show(placementId, HandleShowResult);
        }
    }

    /// <summary>True when a rewarded video is loaded; asks for one when none is.</summary>
    public bool IsVideoRewardReady()
    {
        bool ready = rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();
        if (!ready)
        {
            RequestRewardBasedVideo();
        }

        return ready;
    }

    /// <summary>Replaces the banner with a new standard banner at <paramref name="position"/>, loads and shows it.</summary>
    public void RequestBanner(AdPosition position)
    {
        bannerView?.Destroy();
        bannerView = new HouseBanner(AndroidBannerID, AdSize.Banner, position);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeavingApplication += HandleAdLeftApplication;
        bannerView.Load(CreateAdRequest());
        bannerView.Show();
    }

    /// <summary>Replaces the interstitial with a new one and loads it.</summary>
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = new HouseInterstitial(AndroidInterstitialID);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        interstitial.Load(CreateAdRequest());
    }

    /// <summary>Loads a rewarded video.</summary>
    public void RequestRewardBasedVideo()
    {
        Log.Info("RequestRewardBasedVideo");
        Log.Info("--------------------------------------------------Android");
        (rewardBasedVideo ??= HouseRewardedVideo.Instance).Load(CreateAdRequest(), AndroidVideoRewardID);
    }

    private static AdRequest CreateAdRequest() => new([TestDeviceId]);

    /// <summary>Asks for a new interstitial once the wait after a failed load is over (real time, so pauses do not hold it).</summary>
    private IEnumerator RetryInterstitial(float seconds)
    {
        double due = Time.UnscaledTime + seconds;
        yield return Wait.Until(() => Time.UnscaledTime >= due);
        retry = null;
        RequestInterstitial();
    }
}
