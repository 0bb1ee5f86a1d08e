using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>A mesh as it lives on the GPU: one raylib mesh per 16-bit chunk, and a bounding sphere for culling.</summary>
internal sealed class GpuMesh
{
    public readonly List<RlMesh> Chunks = new();

    /// <summary>Vertex and index room of each chunk; a dynamic mesh is rewritten in place while it fits.</summary>
    public readonly List<(int Vertices, int Indices)> Capacity = new();

    public int Version = int.MinValue;
    public bool Dynamic;
    public long LastUsedFrame;
    public Vector3 LocalCenter;

    /// <summary>Half the size of the mesh's bounding box.</summary>
    public Vector3 LocalExtents;

    public float LocalRadius;

    /// <summary>Staging arrays of a mesh rewritten often, kept to spare a garbage array per rewrite.</summary>
    public DynamicGeometry? Staging;

    public bool IsEmpty => Chunks.Count == 0;
}
