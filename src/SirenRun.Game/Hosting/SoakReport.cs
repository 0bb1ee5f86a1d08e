using SirenRun.Game.Powers;

namespace SirenRun.Game.Hosting;

/// <summary>What a soak played and how the game held up.</summary>
public sealed class SoakReport
{
    internal SoakReport(IReadOnlyList<SoakRun> runs, int[] powersFired, int[] powersGranted, int errors, int warnings,
        IReadOnlyList<string> firstErrors, double gameSeconds, TimeSpan realTime, long frames, double slowestFrameMs)
    {
        Runs = runs;
        PowersFired = powersFired;
        PowersGranted = powersGranted;
        Errors = errors;
        Warnings = warnings;
        FirstErrors = firstErrors;
        GameSeconds = gameSeconds;
        RealTime = realTime;
        Frames = frames;
        SlowestFrameMs = slowestFrameMs;
    }

    /// <summary>Every run that ended in a crash, in order (a run cut short by the end of the soak is not among them).</summary>
    public IReadOnlyList<SoakRun> Runs { get; }

    /// <summary>Powers fired, by power id (<see cref="PowerTable"/>).</summary>
    public IReadOnlyList<int> PowersFired { get; }

    /// <summary>Powers granted by gifts, by power id; a power still held at a crash is granted but never fired.</summary>
    public IReadOnlyList<int> PowersGranted { get; }

    /// <summary>
    /// Error lines the game logged: every exception a game callback threw (the frame goes on after logging it), and
    /// every other failure. The goal is 0.
    /// </summary>
    public int Errors { get; }

    /// <summary>Warning lines the game logged (problems it recovered from).</summary>
    public int Warnings { get; }

    /// <summary>The first few error lines, to say what went wrong.</summary>
    public IReadOnlyList<string> FirstErrors { get; }

    /// <summary>Seconds of game time played.</summary>
    public double GameSeconds { get; }

    /// <summary>How long the soak took.</summary>
    public TimeSpan RealTime { get; }

    /// <summary>Frames played in all, menus and loads included.</summary>
    public long Frames { get; }

    /// <summary>The longest frame of the soak, milliseconds; scene loads included.</summary>
    public double SlowestFrameMs { get; }

    /// <summary>
    /// How far the heap grew once the pools were warm: the heap as the last run started less the least heap at the
    /// start of any run after the first (which starts cold, before anything was pooled or loaded twice). 0 with fewer
    /// than three runs.
    /// </summary>
    public long HeapGrowthBytes
    {
        get
        {
            if (Runs.Count < 3)
            {
                return 0;
            }

            long warm = long.MaxValue;
            for (int i = 1; i < Runs.Count; i++)
            {
                warm = Math.Min(warm, Runs[i].HeapBytesAtStart);
            }

            return Runs[^1].HeapBytesAtStart - warm;
        }
    }
}
