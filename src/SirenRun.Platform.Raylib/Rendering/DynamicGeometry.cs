using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Reusable staging arrays for a mesh rewritten every frame (skid marks, trails): filled in place, so keeping
/// such a mesh on the GPU allocates nothing once the arrays have grown to its size.
/// </summary>
internal sealed class DynamicGeometry
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public byte[] Rgba = Array.Empty<byte>();
    public ushort[] Indices = Array.Empty<ushort>();
    public int VertexCount;
    public int IndexCount;

    /// <summary>Makes room for a mesh of this size (growing only) and sets the counts.</summary>
    public void Prepare(int vertices, int indices)
    {
        if (Positions.Length < vertices)
        {
            int room = Math.Max(vertices, Positions.Length * 2);
            Positions = new Vector3[room];
            Normals = new Vector3[room];
            Rgba = new byte[room * 4];
        }

        if (Indices.Length < indices)
        {
            Indices = new ushort[Math.Max(indices, Indices.Length * 2)];
        }

        VertexCount = vertices;
        IndexCount = indices;
    }
}
