using SirenRun.Platform;

namespace SirenRun.Game.Ads;

/// <summary>
/// Decides when an interstitial is due. Lives for the whole application run; copies brought by later scene loads
/// remove themselves. For now it only counts the requests; the house-ad layer shows them.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The live ads component.</summary>
    public static AdsManager? Instance { get; private set; }

    /// <summary>Requests counted so far (pauses and game overs share it).</summary>
    [NonCopied]
    public int countShowInterstitial;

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

    /// <summary>Counts a request for an interstitial.</summary>
    public void ShowInterstitial() => countShowInterstitial++;
}
