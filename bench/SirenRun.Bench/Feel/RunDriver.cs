namespace SirenRun.Bench.Feel;

/// <summary>Who is at the wheel for a measured run.</summary>
internal enum RunDriver
{
    /// <summary>The autopilot, the stand-in for a casual player.</summary>
    Autopilot,

    /// <summary>Nobody: the run is started and the car is left to itself.</summary>
    Idle,
}
