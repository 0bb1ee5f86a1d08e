using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>One mesh to draw this frame, with everything the lit shader needs to know about its surface.</summary>
internal struct MeshDraw
{
    public GpuMesh Mesh;

    /// <summary>Object to world, System.Numerics row-vector convention (as the engine's transforms).</summary>
    public Matrix4x4 World;

    public Vector4 Color;
    public Vector3 Emission;
    public bool VertexColors;
    public bool Transparent;
    public bool CastShadows;
    public bool ReceiveShadows;
}
