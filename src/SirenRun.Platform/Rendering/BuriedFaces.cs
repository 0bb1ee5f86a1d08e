using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Finds the triangles of a merged low-poly mesh that lie inside one of its solid parts (a lamp's back inside
/// the body, a roof box's underside on the glass, a bumper's inner face): no eye outside the solids can see them,
/// yet every one costs the GL its corners and its setup each time the mesh is drawn.
/// </summary>
/// <remarks>
/// A part is used as a solid only when it is closed (every edge shared by exactly two of its triangles), convex
/// (every corner on or behind each of its faces) and opaque (no corner colour with alpha below one): only then
/// does "behind every face" mean "inside", and only then does it hide what is inside. A triangle goes when all
/// three corners, nudged a millimetre out of its front and toward its middle, lie inside one such solid: the solid is convex, so the
/// whole triangle does, and any line of sight to it crosses the solid's own faces first.
/// </remarks>
internal static class BuriedFaces
{
    /// <summary>How far a corner is nudged out of its face, metres.</summary>
    private const float Nudge = 1e-3f;

    /// <summary>How far inside every face of a solid a nudged corner must be, metres.</summary>
    private const float Margin = 1e-4f;

    /// <summary>
    /// True for each triangle of <paramref name="indices"/> that lies inside a solid part other than its own;
    /// <paramref name="parts"/> are ranges of whole triangles (first triangle, count).
    /// </summary>
    public static bool[] Find(IReadOnlyList<Vector3> positions, IReadOnlyList<Color32> colors, IReadOnlyList<int> indices,
        IReadOnlyList<(int First, int Count)> parts)
    {
        int triangles = indices.Count / 3;
        var buried = new bool[triangles];
        var owner = new int[triangles];
        Array.Fill(owner, -1);
        var solids = new List<(int Part, Vector4[] Planes, Vector3 Min, Vector3 Max)>();
        for (int p = 0; p < parts.Count; p++)
        {
            var (first, count) = parts[p];
            for (int t = first; t < first + count && t < triangles; t++)
            {
                owner[t] = p;
            }

            if (Solid(positions, colors, indices, first, Math.Min(count, triangles - first)) is { } planes)
            {
                var (min, max) = Box(positions, indices, first, Math.Min(count, triangles - first));
                solids.Add((p, planes, min, max));
            }
        }

        if (solids.Count == 0)
        {
            return buried;
        }

        Span<Vector3> corners = stackalloc Vector3[3];
        for (int t = 0; t < triangles; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[t * 3 + 1]];
            var c = positions[indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f)
            {
                continue;
            }

            // Corners that sit on a solid's edge (a box stacked flush on another) are tested a millimetre in.
            var lift = Vector3.Normalize(n) * Nudge;
            var middle = (a + b + c) / 3f;
            corners[0] = Inward(a, middle) + lift;
            corners[1] = Inward(b, middle) + lift;
            corners[2] = Inward(c, middle) + lift;
            foreach (var (part, planes, min, max) in solids)
            {
                if (part != owner[t] && Inside(corners, planes, min, max))
                {
                    buried[t] = true;
                    break;
                }
            }
        }

        return buried;
    }

    private static Vector3 Inward(Vector3 corner, Vector3 middle)
    {
        var toward = middle - corner;
        float length = toward.Length();
        return length > 1e-9f ? corner + toward * (MathF.Min(Nudge, length * 0.5f) / length) : corner;
    }

    private static bool Inside(ReadOnlySpan<Vector3> corners, Vector4[] planes, Vector3 min, Vector3 max)
    {
        foreach (var p in corners)
        {
            if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z)
            {
                return false;
            }

            foreach (var plane in planes)
            {
                if (plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z - plane.W > -Margin)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The outward face planes (normal, offset) of a closed, convex, opaque part; null for any other.</summary>
    private static Vector4[]? Solid(IReadOnlyList<Vector3> positions, IReadOnlyList<Color32> colors, IReadOnlyList<int> indices, int first, int count)
    {
        if (count < 4)
        {
            return null;
        }

        var edges = new Dictionary<(Vector3, Vector3), int>();
        var planes = new List<Vector4>();
        for (int t = first; t < first + count; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t * 3 + k];
                if (v < colors.Count && colors[v].A < 255)
                {
                    return null;
                }

                var from = Snap(positions[v]);
                var to = Snap(positions[indices[t * 3 + (k + 1) % 3]]);
                var key = Order(from, to);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }

            var a = positions[indices[t * 3]];
            var n = Vector3.Cross(positions[indices[t * 3 + 1]] - a, positions[indices[t * 3 + 2]] - a);
            if (n.LengthSquared() < 1e-20f)
            {
                return null;
            }

            n = Vector3.Normalize(n);
            planes.Add(new Vector4(n, Vector3.Dot(n, a)));
        }

        foreach (int shared in edges.Values)
        {
            if (shared != 2)
            {
                return null; // open, or edges meeting in a T: not a closed surface
            }
        }

        var centre = Vector3.Zero;
        for (int t = first; t < first + count; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                centre += positions[indices[t * 3 + k]];
            }
        }

        centre /= count * 3;
        foreach (var plane in planes)
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            if (Vector3.Dot(n, centre) - plane.W > -Margin)
            {
                return null; // flat, or a face turned inward
            }

            for (int t = first; t < first + count; t++)
            {
                for (int k = 0; k < 3; k++)
                {
                    if (Vector3.Dot(n, positions[indices[t * 3 + k]]) - plane.W > Margin)
                    {
                        return null; // a corner in front of a face: not convex
                    }
                }
            }
        }

        return planes.ToArray();
    }

    private static (Vector3 Min, Vector3 Max) Box(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, int first, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = first * 3; i < (first + count) * 3; i++)
        {
            min = Vector3.Min(min, positions[indices[i]]);
            max = Vector3.Max(max, positions[indices[i]]);
        }

        return (min, max);
    }

    /// <summary>Corners that coincide up to float noise share one key (the parts' faces do not share vertices).</summary>
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X * 1e4f), MathF.Round(p.Y * 1e4f), MathF.Round(p.Z * 1e4f));

    private static (Vector3, Vector3) Order(Vector3 a, Vector3 b)
        => (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z)) <= 0 ? (a, b) : (b, a);
}
