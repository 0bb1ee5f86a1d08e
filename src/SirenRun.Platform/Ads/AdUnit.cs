namespace SirenRun.Platform;

/// <summary>
/// An ad of the ads SDK side (banner, interstitial, rewarded video): it is loaded with a request, fills from the
/// game's house ads and raises the SDK's events, each on the main thread, each listener on its own (one that throws
/// is logged). A load completes at the start of the next frame.
/// </summary>
public abstract class AdUnit
{
    private protected AdUnit(string adUnitId, HouseAdFormat format)
    {
        AdUnitId = adUnitId ?? string.Empty;
        Format = format;
    }

    /// <summary>Raised when a load succeeded.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised when a load failed, with the reason.</summary>
    public event EventHandler<AdLoadFailure>? FailedToLoad;

    /// <summary>Raised when the ad comes on screen.</summary>
    public event EventHandler<EventArgs>? Opening;

    /// <summary>Raised when the player has closed the ad.</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>
    /// Raised when a click on an ad leaves the game for the advertiser. House ads promote the game itself and lead
    /// nowhere, so this is never raised; subscribing is accepted and changes nothing.
    /// </summary>
    public event EventHandler<EventArgs>? LeavingApplication
    {
        add { }
        remove { }
    }

    /// <summary>The ad unit the ad belongs to.</summary>
    public string AdUnitId { get; private protected set; }

    /// <summary>What the ad is shown as.</summary>
    public HouseAdFormat Format { get; }

    /// <summary>True once <see cref="Destroy"/> was called: it loads and shows nothing more.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The creative the last load filled with.</summary>
    internal HouseAdCreative? Creative { get; private set; }

    /// <summary>The last load came from a test device.</summary>
    internal bool IsTestAd { get; private set; }

    private protected bool HasAd { get; set; }

    /// <summary>True when an ad is loaded and not shown yet.</summary>
    public bool IsLoaded() => HasAd && !IsDestroyed;

    /// <summary>Frees the ad; it loads and shows nothing more.</summary>
    public virtual void Destroy()
    {
        IsDestroyed = true;
        HasAd = false;
    }

    private protected void BeginLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Log.Warning($"A destroyed {Format} ad was asked to load; nothing was loaded.");
            return;
        }

        var ads = AdsSystem.Current;
        bool test = request.ForTestDevice(ads);
        ads.Later(() =>
        {
            if (IsDestroyed)
            {
                return;
            }

            string? problem = ads.AppId is null ? "the ads SDK is not initialised"
                : AdUnitId.Length == 0 ? "the ad unit identifier is empty"
                : null;
            var creative = problem is null ? ads.Ask(Format) : null;
            if (creative is null)
            {
                HasAd = false;
                RaiseFailed(problem ?? "no fill: there is no house ad to show");
                return;
            }

            Creative = creative;
            IsTestAd = test;
            HasAd = true;
            Raise(Loaded, nameof(Loaded));
        });
    }

    /// <summary>Puts the loaded ad on screen (it is then no longer loaded); false when it could not be shown.</summary>
    private protected bool ShowLoaded(Action<bool> closed)
    {
        if (!IsLoaded())
        {
            Log.Warning($"The {Format} ad is not loaded; nothing was shown.");
            return false;
        }

        var ads = AdsSystem.Current;

        // Asked again now: what the game promotes may have changed since the load (a car unlocked meanwhile).
        var creative = ads.Ask(Format) ?? Creative!;
        if (!ads.Open(creative, Format, IsTestAd, watched =>
            {
                closed(watched);
                Raise(Closed, nameof(Closed));
            }))
        {
            return false;
        }

        HasAd = false;
        Raise(Opening, nameof(Opening));
        return true;
    }

    private protected void Raise(EventHandler<EventArgs>? handlers, string name) => Raise(handlers, EventArgs.Empty, name);

    private protected void Raise<T>(EventHandler<T>? handlers, T args, string name)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (EventHandler<T> handler in handlers.GetInvocationList().Cast<EventHandler<T>>())
        {
            Dispatch.Guard(() => handler(this, args), $"{name} listener {handler.Method.Name}");
        }
    }

    private void RaiseFailed(string message) => Raise(FailedToLoad, new AdLoadFailure(message), nameof(FailedToLoad));
}
