namespace SirenRun.Platform;

/// <summary>Where a touch is in its life, as of this frame.</summary>
public enum TouchPhase
{
    /// <summary>It went down this frame.</summary>
    Began,

    /// <summary>It moved this frame.</summary>
    Moved,

    /// <summary>It is held still.</summary>
    Stationary,

    /// <summary>It came up this frame (it leaves the list next frame).</summary>
    Ended,

    /// <summary>The system took it away this frame (it leaves the list next frame).</summary>
    Canceled,
}
