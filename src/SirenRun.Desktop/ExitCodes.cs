namespace SirenRun.Desktop;

/// <summary>What the process returns to whoever started it.</summary>
internal static class ExitCodes
{
    /// <summary>The game ran and ended normally.</summary>
    public const int Ok = 0;

    /// <summary>
    /// The game could not run (no display, no window) or could not do what it was asked (a screenshot, a trace, a
    /// replay that ended otherwise than recorded).
    /// </summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong (usage was printed), or the replay file given cannot be played (the reason was).</summary>
    public const int Usage = 2;
}
