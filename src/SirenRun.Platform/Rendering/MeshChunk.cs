using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// A piece of a mesh small enough for 16-bit indices: every array has one entry per chunk vertex, and
/// <see cref="Indices"/> refer to those. A backend uploads each chunk as its own buffer and draws them all.
/// </summary>
public sealed class MeshChunk
{
    internal MeshChunk(Vector3[] positions, Vector3[] normals, Color32[] colors, Vector2[] uvs, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
    }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals (up where the mesh had none).</summary>
    public Vector3[] Normals { get; }

    /// <summary>Vertex colours (white where the mesh had none).</summary>
    public Color32[] Colors { get; }

    /// <summary>Texture coordinates (zero where the mesh had none).</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Triangle list into this chunk's vertices.</summary>
    public ushort[] Indices { get; }
}
