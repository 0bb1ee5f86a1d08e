namespace SirenRun.Platform;

/// <summary>Why an ad could not be loaded.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    /// <summary>Creates the event's data.</summary>
    public AdFailedToLoadEventArgs(string message) => Message = message;

    /// <summary>The reason, for the log.</summary>
    public string Message { get; }
}
