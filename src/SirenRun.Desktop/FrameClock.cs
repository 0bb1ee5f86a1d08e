namespace SirenRun.Desktop;

/// <summary>
/// Turns the measured frame times into whole ticks of 1/8000 s without drifting from the real clock (each frame
/// takes the ticks the running total has reached). At a steady 80 frames a second every frame is exactly 100 ticks,
/// the engine's fixed step, and a recorded run stores its frame times short and exact.
/// </summary>
internal sealed class FrameClock
{
    /// <summary>Ticks a second.</summary>
    public const double TicksPerSecond = 8000.0;

    private double _measured;
    private long _issued;

    /// <summary>The next frame's length in seconds, a whole number of ticks.</summary>
    public double Next(double measuredSeconds)
    {
        if (double.IsFinite(measuredSeconds) && measuredSeconds > 0)
        {
            _measured += measuredSeconds;
        }

        long reached = (long)Math.Round(_measured * TicksPerSecond);
        long ticks = reached - _issued;
        _issued = reached;
        return ticks / TicksPerSecond;
    }
}
