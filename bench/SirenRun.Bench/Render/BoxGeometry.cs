/*
 * Builds each box from six faces of four vertices, 24 in all: corners are not shared, so each face
 * keeps its own flat normal. Box appends to lists that run in step and returns the builder for
 * chaining; ToChunk copies them out.
 */
using System.Numerics;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Bench.Render;

/// <summary>Coloured boxes straight into an uploadable chunk, for the bare raylib loop that needs no engine.</summary>
internal sealed class BoxGeometry
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<byte> _rgba = new();
    private readonly List<ushort> _indices = new();

    public BoxGeometry Box(Vector3 center, Vector3 size, (byte R, byte G, byte B) color)
    {
        var h = size * 0.5f;
        Face(center, h, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, color);
        Face(center, h, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, color);
        Face(center, h, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, color);
        Face(center, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, color);
        Face(center, h, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, color);
        Face(center, h, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, color);
        return this;
    }

    public GeometryChunk ToChunk() => new(_positions.ToArray(), _normals.ToArray(), _rgba.ToArray(), _indices.ToArray());

    /// <summary>
    /// Needs u × v = n, as all six calls in Box give: both triangles then wind counter-clockwise
    /// seen from outside, and swapping u and v would turn the face inside out.
    /// </summary>
    private void Face(Vector3 c, Vector3 h, Vector3 n, Vector3 u, Vector3 v, (byte R, byte G, byte B) color)
    {
        int i0 = _positions.Count;
        foreach (var s in new[] { n - u - v, n + u - v, n + u + v, n - u + v })
        {
            // With c zero and h (1, 1.5, 1), the +X face's first corner (1, -1, -1) lands at (1,
            // -1.5, -1).
            _positions.Add(c + s * h);
            _normals.Add(n);
            _rgba.Add(color.R);
            _rgba.Add(color.G);
            _rgba.Add(color.B);
            _rgba.Add(255);
        }

        foreach (int k in new[] { 0, 1, 2, 0, 2, 3 })
        {
            // Indices are 16-bit, so one chunk has room for 65,536 vertices, or 2,730 boxes.
            _indices.Add((ushort)(i0 + k));
        }
    }
}
