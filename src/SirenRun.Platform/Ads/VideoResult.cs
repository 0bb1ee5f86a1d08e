namespace SirenRun.Platform;

/// <summary>How a placement of the video network ended.</summary>
public enum VideoResult
{
    /// <summary>It could not be shown (not ready, or the network not initialised).</summary>
    Failed,

    /// <summary>The player closed it before the end.</summary>
    Skipped,

    /// <summary>The player watched it to the end.</summary>
    Finished,
}
