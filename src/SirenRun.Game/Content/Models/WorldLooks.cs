using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// The materials of the map that the weather changes: the ground every piece's open ground follows, the lit
/// windows, the street lamps' bulbs and the pools of lamplight. One set per load of the main scene.
/// </summary>
internal sealed class WorldLooks
{
    /// <summary>Creates the set with the ground every piece starts from.</summary>
    public WorldLooks(MeshRenderer groundSource)
    {
        GroundSource = groundSource;
    }

    /// <summary>The renderer whose material every piece's open ground takes (the one the weather sets).</summary>
    public MeshRenderer GroundSource { get; }

    /// <summary>Windows of rooms with a light on; they glow at night.</summary>
    public Material Windows { get; } = new("Lit windows") { UseVertexColors = true };

    /// <summary>The bulbs of the street lamps; unseen by day, glowing at night.</summary>
    public Material LampBulbs { get; } = new("Lamp bulbs", new Color(1f, 1f, 1f, 0f)) { Transparent = false };

    /// <summary>The pools of light the street lamps throw on the road; unseen by day.</summary>
    public Material LampPools { get; } = new("Lamp pools", new Color(1f, 0.86f, 0.55f, 0f))
    {
        Transparent = true,
        Emission = new Color(1f, 0.8f, 0.45f),
    };
}
