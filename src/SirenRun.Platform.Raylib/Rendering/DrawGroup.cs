using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>Copies of one mesh with one surface, drawn in one instanced call; the list keeps its storage between frames.</summary>
internal sealed class DrawGroup
{
    public MeshDraw First;
    public float NearestDistanceSquared;

    /// <summary>The copies' world matrices as the engine keeps them (row vectors), which is how the GL reads them per copy.</summary>
    public readonly List<Matrix4x4> Transforms = new();

    public readonly List<int> Members = new();
}
