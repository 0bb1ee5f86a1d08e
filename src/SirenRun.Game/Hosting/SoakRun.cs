namespace SirenRun.Game.Hosting;

/// <summary>One run of a soak, from the end of its countdown to the crash.</summary>
/// <param name="Number">1 for the first run.</param>
/// <param name="PlaySeconds">Seconds survived.</param>
/// <param name="Distance">Metres driven.</param>
/// <param name="Crashes">Police cars wrecked.</param>
/// <param name="PowersFired">Powers fired in the run.</param>
/// <param name="Frames">Frames played.</param>
/// <param name="FrameP50Ms">Median time the host took for one of its frames, milliseconds.</param>
/// <param name="FrameP99Ms">99th percentile of those times.</param>
/// <param name="SlowestFrameMs">The longest of them.</param>
/// <param name="HeapBytesAtStart">
/// Managed heap after a full collection as the run started: the scene of the run before it is gone by then, so this is
/// the heap after that run.
/// </param>
public sealed record SoakRun(int Number, double PlaySeconds, double Distance, int Crashes, int PowersFired, int Frames,
    double FrameP50Ms, double FrameP99Ms, double SlowestFrameMs, long HeapBytesAtStart);
