namespace SirenRun.Platform;

/// <summary>How serious a <see cref="Log"/> line is.</summary>
public enum LogLevel
{
    /// <summary>Normal progress worth finding in a player's log later.</summary>
    Info,

    /// <summary>Something went wrong and the game carried on with a fallback.</summary>
    Warning,

    /// <summary>Something failed: a feature or a value is lost for this session.</summary>
    Error,
}
