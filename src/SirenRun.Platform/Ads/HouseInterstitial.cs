namespace SirenRun.Platform;

/// <summary>A full-screen ad shown between two moments of play. Each loaded ad shows once; load a new one for the next.</summary>
public sealed class HouseInterstitial : AdUnit
{
    /// <summary>Creates an interstitial of an ad unit.</summary>
    public HouseInterstitial(string adUnitId)
        : base(adUnitId, HouseAdFormat.Interstitial)
    {
    }

    /// <summary>Loads an ad; <see cref="AdUnit.Loaded"/> or <see cref="AdUnit.FailedToLoad"/> follows next frame.</summary>
    public void Load(AdRequest request) => BeginLoad(request);

    /// <summary>Shows the loaded ad over the game; nothing when none is loaded (logged).</summary>
    public void Show() => ShowLoaded(_ => { });
}
