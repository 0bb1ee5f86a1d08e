using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>Copies of one mesh with one surface, drawn in one instanced call; the list keeps its storage between frames.</summary>
internal sealed class DrawGroup
{
    public MeshDraw First;
    public float NearestDistanceSquared;

    /// <summary>The copies' model matrices in raylib's layout.</summary>
    public readonly List<Matrix4x4> Transforms = new();

    public readonly List<int> Members = new();
}
