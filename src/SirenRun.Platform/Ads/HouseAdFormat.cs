namespace SirenRun.Platform;

/// <summary>What a house ad is shown as.</summary>
public enum HouseAdFormat
{
    /// <summary>A strip at an edge of the screen that stays while the game goes on.</summary>
    Banner,

    /// <summary>A full-screen card between two moments of play.</summary>
    Interstitial,

    /// <summary>A full-screen card that plays like a video and rewards watching it to the end.</summary>
    RewardedVideo,

    /// <summary>A full-screen card of the video network's placements.</summary>
    NetworkVideo,
}
