using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Merges the corners of a chunk that are the same in every way (position, normal, colour) into one, so the GL
/// shades each once: meshes built face by face repeat a corner for every triangle of a fan (a wheel's caps) and
/// for every face that meets it with the same normal. The triangles, and what they look like, stay as they were.
/// </summary>
internal static class GeometryWeld
{
    /// <summary>The chunk with its repeated corners merged, or the chunk itself when it has none.</summary>
    public static GeometryChunk Weld(GeometryChunk chunk)
    {
        int n = chunk.Positions.Length;
        var first = new Dictionary<(Vector3 Position, Vector3 Normal, uint Rgba), ushort>(n);
        var remap = new ushort[n];
        var positions = new List<Vector3>(n);
        var normals = new List<Vector3>(n);
        var rgba = new List<byte>(n * 4);
        for (int v = 0; v < n; v++)
        {
            var normal = v < chunk.Normals.Length ? chunk.Normals[v] : Vector3.UnitY;
            uint colour = v * 4 + 3 < chunk.Rgba.Length ? BitConverter.ToUInt32(chunk.Rgba, v * 4) : uint.MaxValue;
            var key = (chunk.Positions[v], normal, colour);
            if (!first.TryGetValue(key, out ushort index))
            {
                index = (ushort)positions.Count;
                first.Add(key, index);
                positions.Add(chunk.Positions[v]);
                normals.Add(normal);
                rgba.AddRange(BitConverter.GetBytes(colour));
            }

            remap[v] = index;
        }

        if (positions.Count == n)
        {
            return chunk;
        }

        var indices = new ushort[chunk.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = chunk.Indices[i] < n ? remap[chunk.Indices[i]] : (ushort)0;
        }

        return new GeometryChunk(positions.ToArray(), normals.ToArray(), rgba.ToArray(), indices);
    }
}
