using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// Pools of lamplight on the ground: flat discs, opaque in the middle and fading to nothing at the rim through
/// their vertex alpha, merged into one mesh per piece.
/// </summary>
internal sealed class LightPools
{
    private const int Segments = 20;
    private readonly List<Vector3> _centres = new();

    /// <summary>Number of pools so far.</summary>
    public int Count => _centres.Count;

    /// <summary>Adds a pool centred on <paramref name="centre"/> (its height is the disc's).</summary>
    public void Add(Vector3 centre) => _centres.Add(centre);

    /// <summary>All the pools as one mesh of discs of <paramref name="radius"/> metres.</summary>
    public Mesh ToMesh(string name, float radius)
    {
        // Per pool: the centre, an inner ring at half the radius and the rim.
        int perPool = 1 + 2 * Segments;
        var vertices = new Vector3[_centres.Count * perPool];
        var colors = new Color32[vertices.Length];
        var indices = new List<int>(_centres.Count * Segments * 9);
        for (int p = 0; p < _centres.Count; p++)
        {
            int first = p * perPool;
            vertices[first] = _centres[p];
            colors[first] = new Color32(255, 255, 255, 255);
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                vertices[first + 1 + s] = _centres[p] + dir * (radius * 0.45f);
                colors[first + 1 + s] = new Color32(255, 255, 255, 150);
                vertices[first + 1 + Segments + s] = _centres[p] + dir * radius;
                colors[first + 1 + Segments + s] = new Color32(255, 255, 255, 0);
            }

            for (int s = 0; s < Segments; s++)
            {
                int next = (s + 1) % Segments;
                int i0 = first + 1 + s, i1 = first + 1 + next;
                int o0 = first + 1 + Segments + s, o1 = first + 1 + Segments + next;

                // Wound so that (b - a) x (c - a) points up: the discs face the sky.
                indices.AddRange([first, i0, i1, i0, o0, i1, i1, o0, o1]);
            }
        }

        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetIndices(indices.ToArray());
        return mesh;
    }
}
