namespace SirenRun.Platform;

/// <summary>
/// The SDK's one rewarded video (<see cref="Instance"/>): a video card that offers a reward for watching it to the
/// end. Loaded with an ad unit per load; closed before its end it gives no reward.
/// </summary>
public sealed class HouseRewardedVideo : AdUnit
{
    /// <summary>What every finished video offers.</summary>
    public static readonly AdReward HouseReward = new("reward", 1);

    internal HouseRewardedVideo()
        : base(string.Empty, HouseAdFormat.RewardedVideo)
    {
    }

    /// <summary>Raised when the video starts playing (right after it opens).</summary>
    public event EventHandler<EventArgs>? Started;

    /// <summary>Raised when the video was watched to its end, before it closes.</summary>
    public event EventHandler<AdReward>? Rewarded;

    /// <summary>The shared rewarded video of the running game.</summary>
    public static HouseRewardedVideo Instance => AdsSystem.Current.RewardedVideo;

    /// <summary>Loads a video of <paramref name="adUnitId"/>; the load's event follows next frame.</summary>
    public void Load(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
        BeginLoad(request);
    }

    /// <summary>Plays the loaded video; nothing when none is loaded (logged).</summary>
    public void Show()
    {
        if (ShowLoaded(watched =>
            {
                if (watched)
                {
                    Raise(Rewarded, HouseReward, nameof(Rewarded));
                }
            }))
        {
            Raise(Started, nameof(Started));
        }
    }

    /// <summary>The shared video is never freed; destroying it is ignored.</summary>
    public override void Destroy()
    {
    }
}
