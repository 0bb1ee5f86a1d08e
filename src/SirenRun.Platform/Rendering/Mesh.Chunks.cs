/*
 * Cuts the mesh's triangle list into self-contained pieces for upload. SplitForUpload walks the
 * triangles once, gives each vertex a chunk-local number on first use, and hands the gathered
 * lists to BuildChunk whenever the next triangle would not fit. A vertex shared by triangles in
 * two chunks is copied into both, and one that no drawn triangle names is left out.
 */
using System.Numerics;

namespace SirenRun.Platform;

public sealed partial class Mesh
{
    /// <summary>
    /// Splits the mesh into pieces of at most <paramref name="maxVertices"/> vertices each, with 16-bit indices,
    /// keeping every triangle whole and in order. Attribute arrays that are missing or shorter than the positions
    /// are filled with defaults (normal up, white, zero uv) so the backend never reads past an array.
    /// </summary>
    public IReadOnlyList<MeshChunk> SplitForUpload(int maxVertices = MaxVerticesPerChunk)
    {
        if (maxVertices < 3 || maxVertices > MaxVerticesPerChunk)
        {
            Log.Warning($"Mesh chunks of {maxVertices} vertices are not possible; using {MaxVerticesPerChunk}.");
            maxVertices = MaxVerticesPerChunk;
        }

        int vertexCount = _vertices.Length;
        // Integer division ignores one or two leftover indices at the end.
        int triangles = _indices.Length / 3;
        var chunks = new List<MeshChunk>();
        var map = new int[vertexCount];
        // map[v] holds a valid local index only while stamp[v] equals chunkStamp. Stamps start at
        // 0 and chunkStamp at 1, so no vertex counts as placed yet; raising chunkStamp later
        // forgets them all without clearing the arrays.
        var stamp = new int[vertexCount];
        int chunkStamp = 1;
        var chunkVertices = new List<int>();
        var chunkIndices = new List<ushort>();
        int skipped = 0;

        for (int t = 0; t < triangles; t++)
        {
            int a = _indices[t * 3], b = _indices[t * 3 + 1], c = _indices[t * 3 + 2];
            // The unsigned cast turns a negative index into a huge one, so one comparison catches
            // both ends.
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                skipped++;
                continue;
            }

            // Counts the distinct corners new to this chunk: triangle (7, 7, 9) with neither
            // placed gives 1 + 0 + 1 = 2.
            int fresh = stamp[a] != chunkStamp ? 1 : 0;
            fresh += b != a && stamp[b] != chunkStamp ? 1 : 0;
            fresh += c != a && c != b && stamp[c] != chunkStamp ? 1 : 0;
            if (chunkVertices.Count + fresh > maxVertices)
            {
                // BuildChunk copies both lists, so they can be cleared and reused.
                chunks.Add(BuildChunk(chunkVertices, chunkIndices));
                chunkVertices.Clear();
                chunkIndices.Clear();
                chunkStamp++;
            }

            chunkIndices.Add(Local(a));
            chunkIndices.Add(Local(b));
            chunkIndices.Add(Local(c));
        }

        if (chunkIndices.Count > 0)
        {
            chunks.Add(BuildChunk(chunkVertices, chunkIndices));
        }

        if (skipped > 0)
        {
            Log.Warning($"Mesh '{Name}': {skipped} triangle(s) name vertices it does not have ({vertexCount} vertices); they are not drawn.");
        }

        return chunks;

        ushort Local(int v)
        {
            if (stamp[v] != chunkStamp)
            {
                stamp[v] = chunkStamp;
                map[v] = chunkVertices.Count;
                chunkVertices.Add(v);
            }

            return (ushort)map[v];
        }
    }

    private MeshChunk BuildChunk(List<int> vertices, List<ushort> indices)
    {
        int n = vertices.Count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new Color32[n];
        var uvs = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            positions[i] = _vertices[v];
            // Tested per vertex, so a short array still supplies the values it has.
            normals[i] = v < _normals.Length ? _normals[v] : Vector3.UnitY;
            colors[i] = v < _colors.Length ? _colors[v] : Color32.White;
            uvs[i] = v < _uvs.Length ? _uvs[v] : Vector2.Zero;
        }

        return new MeshChunk(positions, normals, colors, uvs, indices.ToArray());
    }
}
