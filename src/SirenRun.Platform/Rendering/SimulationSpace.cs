namespace SirenRun.Platform;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the world: particles stay behind when the emitter moves (smoke, exhaust).</summary>
    World,

    /// <summary>In the emitter's space: particles move with it (a shield's sparkle).</summary>
    Local,
}
