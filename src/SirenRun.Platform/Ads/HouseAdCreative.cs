namespace SirenRun.Platform;

/// <summary>
/// What one house ad says, supplied by the game (<see cref="HouseAds.Source"/>): a small line above the headline
/// (what kind of thing is promoted), the headline, a sentence, and detail lines such as what is still missing to
/// unlock a car. The accent colours the card and the emblem is drawn beside the text.
/// </summary>
public sealed record HouseAdCreative(string Kicker, string Headline, string Body, IReadOnlyList<string> Details, Color Accent,
    HouseAdEmblem Emblem = HouseAdEmblem.Power);
