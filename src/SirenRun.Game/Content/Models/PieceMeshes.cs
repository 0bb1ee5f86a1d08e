using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// The meshes one map piece is built from, each drawn with its own material: the roads and the flat details, the
/// open ground (whose material the weather swaps), what stands on the ground, the windows that light up at night
/// and the pools of lamplight on the road.
/// </summary>
internal sealed class PieceMeshes
{
    /// <summary>Roads, shoulders, pavements, fences and other flat details.</summary>
    public MeshBuilder Roads { get; } = new();

    /// <summary>The open ground between the roads: grass, sand, lots, fields.</summary>
    public MeshBuilder Ground { get; } = new();

    /// <summary>Buildings, rocks and what else stands up and casts a shadow.</summary>
    public MeshBuilder Tall { get; } = new();

    /// <summary>The windows of rooms where someone is at home: lit at night.</summary>
    public MeshBuilder LitWindows { get; } = new();

    /// <summary>The pools of light under the street lamps, only seen at night.</summary>
    public LightPools LampPools { get; } = new();
}
