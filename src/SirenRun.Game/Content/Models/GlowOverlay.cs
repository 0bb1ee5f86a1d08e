using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Models;

/// <summary>
/// Copies the faces of a merged mesh that carry one colour (a car's lamps, a street lamp's bulb) into a thin shell
/// just proud of them, drawn with a material of its own. The night look lights that material; by day it is fully
/// see-through, and the renderer skips it, so the shell costs nothing until dark.
/// </summary>
internal static class GlowOverlay
{
    /// <summary>How far the shell stands off the faces it copies, metres: enough for the depth test to keep it in front.</summary>
    private const float Lift = 0.012f;

    /// <summary>
    /// Adds a child named <paramref name="name"/> under <paramref name="parent"/> that draws the faces of
    /// <paramref name="source"/> coloured any of <paramref name="colors"/> with <paramref name="material"/>;
    /// nothing is added when no face matches.
    /// </summary>
    public static GameObject? Add(GameObject parent, string name, Mesh source, Material material, params Color[] colors)
    {
        if (Shell(source, name, colors) is not { } mesh)
        {
            return null;
        }

        // A body drawn with less detail far away gets its lamps' shell drawn the same way, tier by tier.
        var near = mesh;
        for (var tier = source; tier.FarMesh is { } far && Shell(far, name + " far", colors) is { } farShell; tier = far)
        {
            near.SetFarDetail(farShell, tier.FarDistance, tier.FarMeshForLowDetailOnly);
            near = farShell;
        }

        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
        return go;
    }

    /// <summary>The faces of <paramref name="source"/> whose three corners carry one of the colours, lifted along their normals.</summary>
    public static Mesh? Shell(Mesh source, string name, params Color[] colors)
    {
        var wanted = new Color32[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            wanted[i] = colors[i];
        }

        var positions = source.Vertices;
        var normals = source.Normals;
        var vertexColors = source.Colors;
        var indices = source.Indices;
        var outVertices = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outColors = new List<Color32>();
        var outIndices = new List<int>();
        var map = new Dictionary<int, int>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            if (!Matches(vertexColors, indices[t], wanted) || !Matches(vertexColors, indices[t + 1], wanted) || !Matches(vertexColors, indices[t + 2], wanted))
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (!map.TryGetValue(v, out int copy))
                {
                    var n = v < normals.Length ? normals[v] : Vector3.UnitY;
                    copy = outVertices.Count;
                    map.Add(v, copy);
                    outVertices.Add(positions[v] + n * Lift);
                    outNormals.Add(n);
                    outColors.Add(vertexColors[v]);
                }

                outIndices.Add(copy);
            }
        }

        if (outIndices.Count == 0)
        {
            return null;
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(outVertices.ToArray());
        mesh.SetNormals(outNormals.ToArray());
        mesh.SetColors(outColors.ToArray());
        mesh.SetIndices(outIndices.ToArray());
        return mesh;
    }

    private static bool Matches(ReadOnlySpan<Color32> colors, int vertex, Color32[] wanted)
    {
        if ((uint)vertex >= (uint)colors.Length)
        {
            return false;
        }

        var c = colors[vertex];
        foreach (var w in wanted)
        {
            if (c.R == w.R && c.G == w.G && c.B == w.B)
            {
                return true;
            }
        }

        return false;
    }
}
