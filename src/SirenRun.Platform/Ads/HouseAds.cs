namespace SirenRun.Platform;

/// <summary>
/// The creatives of the local ad layer and what of them is on screen. The game supplies the creatives
/// (<see cref="Source"/>): its own cars and powers, never anything from the network. The backend draws
/// <see cref="Card"/> over everything and <see cref="Banner"/> at its edge.
/// </summary>
public static class HouseAds
{
    /// <summary>
    /// Gives a creative for a format, or null for no fill. Asked on the main thread when an ad loads and again when
    /// it is shown (so a card promotes what is true at that moment). Set per running game.
    /// </summary>
    public static Func<HouseAdFormat, HouseAdCreative?>? Source
    {
        get => Engine.Current is { } e ? AdsSystem.Of(e).Source : null;
        set => AdsSystem.Current.Source = value;
    }

    /// <summary>The full-screen card that is up, or null.</summary>
    public static HouseAdCard? Card => Engine.Current is { } e ? AdsSystem.Of(e).Card : null;

    /// <summary>The banner on screen and what it shows, or null.</summary>
    public static (HouseAdCreative Creative, AdSize Size, AdPosition Position, bool IsTestAd)? Banner
        => Engine.Current is { } e && AdsSystem.Of(e).Banner is { Shown: { } creative } banner
            ? (creative, banner.Size, banner.Position, banner.IsTestAd)
            : null;
}
