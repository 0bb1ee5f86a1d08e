namespace SirenRun.Game.Hosting;

/// <summary>How a soak plays (<see cref="Soak"/>).</summary>
public sealed class SoakOptions
{
    /// <summary>Seconds of game time to play, menus and loads included (headless time runs faster than real time).</summary>
    public double GameSeconds { get; init; } = 300;

    /// <summary>Seed of the random streams.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Frames per second of the fixed frame clock.</summary>
    public int FrameRate { get; init; } = 80;

    /// <summary>Folder for the saves and the log; null plays in a fresh temporary folder, deleted afterwards.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Each gift grants the next power of the table in turn rather than a random one, so a soak of a few minutes
    /// plays every power and a long one plays them all equally often.
    /// </summary>
    public bool EveryPowerInTurn { get; init; } = true;

    /// <summary>A state trace of the whole soak (<see cref="StateTrace"/>); null writes none.</summary>
    public string? TracePath { get; init; }

    /// <summary>Told the figures of each run as it ends, for progress reports on long soaks.</summary>
    public Action<SoakRun>? RunEnded { get; init; }
}
