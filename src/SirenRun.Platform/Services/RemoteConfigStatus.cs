namespace SirenRun.Platform;

/// <summary>Where the remote configuration of this launch stands.</summary>
public enum RemoteConfigStatus
{
    /// <summary>No address is configured: no values, nothing fetched.</summary>
    Off,

    /// <summary>The fetch is under way; the values are those cached by an earlier launch, if any.</summary>
    Fetching,

    /// <summary>This launch's document arrived and its values are served.</summary>
    Fetched,

    /// <summary>The fetch failed (logged); the cached values, if any, are still served.</summary>
    Failed,
}
