namespace SirenRun.Platform;

/// <summary>Why an ad could not be loaded.</summary>
public sealed class AdLoadFailure : EventArgs
{
    /// <summary>Creates the event's data.</summary>
    public AdLoadFailure(string message) => Message = message;

    /// <summary>The reason, for the log.</summary>
    public string Message { get; }
}
