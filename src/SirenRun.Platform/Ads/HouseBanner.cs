namespace SirenRun.Platform;

/// <summary>A banner at an edge of the screen: loaded, then shown until hidden or destroyed. It takes no input.</summary>
public sealed class HouseBanner : AdUnit
{
    /// <summary>Creates a banner of an ad unit, of a size, at a place on the screen.</summary>
    public HouseBanner(string adUnitId, AdSize size, AdPosition position)
        : base(adUnitId, HouseAdFormat.Banner)
    {
        Size = size;
        Position = position;
    }

    /// <summary>The banner's size.</summary>
    public AdSize Size { get; }

    /// <summary>Where it sits.</summary>
    public AdPosition Position { get; }

    /// <summary>Loads an ad; the load's event follows next frame.</summary>
    public void Load(AdRequest request) => BeginLoad(request);

    /// <summary>Puts the banner on screen (once loaded; a banner shown before its load appears when the load completes).</summary>
    public void Show()
    {
        if (!IsDestroyed)
        {
            AdsSystem.Current.Banner = this;
        }
    }

    /// <summary>Takes the banner off the screen.</summary>
    public void Hide()
    {
        var ads = AdsSystem.Current;
        if (ads.Banner == this)
        {
            ads.Banner = null;
        }
    }

    /// <inheritdoc />
    public override void Destroy()
    {
        Hide();
        base.Destroy();
    }

    /// <summary>The creative on screen, or null while it is loading or failed.</summary>
    internal HouseAdCreative? Shown => IsLoaded() ? Creative : null;
}
