using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>The laser power's beam. Its line's transform is also where police cars join the chase.</summary>
public sealed class LaserPower : Component
{
    /// <summary>The beam.</summary>
    public LineRenderer? laser;
}
