namespace SirenRun.Game.UI;

/// <summary>The store a build is made for; its page is where the rating prompt and the update button lead.</summary>
public enum StoreAndroid
{
    /// <summary>The main store of the platform.</summary>
    CHPlayStore = 0,

    /// <summary>The store of the online retailer.</summary>
    AmazonStore = 1,

    /// <summary>The store of the phone maker.</summary>
    SamsungStore = 2,
}
