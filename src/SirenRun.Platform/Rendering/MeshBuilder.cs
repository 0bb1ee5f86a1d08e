using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Builds merged low-poly meshes from coloured boxes, wedges, prisms and cylinders with flat normals, so a whole
/// car or building is one mesh (one draw). Everything added goes through <see cref="Transform"/> first, which is
/// how parts are placed and turned; a mirroring transform keeps faces pointing outward. Front faces follow the
/// <see cref="Mesh"/> rule: the cross product (b − a) × (c − a) points out of the shape.
/// </summary>
public sealed class MeshBuilder
{
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>The triangles of each box, wedge, prism and cylinder added (first triangle, count).</summary>
    private readonly List<(int First, int Count)> _parts = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Number of triangles so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>
    /// The transform applied to everything added from now on (System.Numerics row-vector convention, as
    /// <see cref="Platform.Transform.LocalToWorld"/>). A transform that cannot be inverted is refused.
    /// </summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            if (!Matrix4x4.Invert(value, out var inverse))
            {
                Log.Warning("MeshBuilder was given a transform that flattens space; keeping the previous one.");
                return;
            }

            _transform = value;
            _normalMatrix = Matrix4x4.Transpose(inverse);
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Sets <see cref="Transform"/> from a position, rotation and scale.</summary>
    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Back to the identity transform.</summary>
    public MeshBuilder ResetTransform()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    /// <summary>One triangle; its front is the side (b − a) × (c − a) points to.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        EmitTriangle(a, b, c, color, Vector2.Zero, Vector2.UnitX, Vector2.One);
        return this;
    }

    /// <summary>A four-cornered face, corners in order around it; its front is the side (c − a) × (d − b) points to.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        EmitQuad(a, b, c, d, color);
        return this;
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>) in one colour.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, new BoxFaceColors(color));

    /// <summary>An axis-aligned box (before <see cref="Transform"/>) with a colour per face.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, BoxFaceColors colors) => AddHexahedron(center, size, colors, 1f);

    /// <summary>
    /// A wedge: a box whose top slopes from full height at the back (−Z) down to <paramref name="frontHeight"/>
    /// (a fraction 0..1 of the height) at the front (+Z). 0 gives a ramp, values between give a windscreen or a bonnet.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, BoxFaceColors colors, float frontHeight = 0f)
        => AddHexahedron(center, size, colors, float.IsFinite(frontHeight) ? GameMath.Clamp01(frontHeight) : 0f);

    /// <summary>
    /// A prism: the convex outline <paramref name="profile"/> (in the XY plane, either winding) extruded along Z
    /// by <paramref name="depth"/>, centred on <paramref name="center"/>.
    /// </summary>
    public MeshBuilder AddPrism(ReadOnlySpan<Vector2> profile, float depth, Vector3 center, Color sides, Color caps)
    {
        if (profile.Length < 3)
        {
            Log.Warning($"A prism needs at least 3 outline points, not {profile.Length}; nothing added.");
            return this;
        }

        var centroid = Vector2.Zero;
        foreach (var p in profile)
        {
            centroid += p;
        }

        centroid /= profile.Length;
        int start = TriangleCount;
        float half = depth * 0.5f;
        var front = new Vector3[profile.Length];
        var back = new Vector3[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            front[i] = center + new Vector3(profile[i], half);
            back[i] = center + new Vector3(profile[i], -half);
        }

        for (int i = 0; i < profile.Length; i++)
        {
            int j = (i + 1) % profile.Length;
            var mid = (profile[i] + profile[j]) * 0.5f - centroid;
            EmitOriented(back[i], back[j], front[j], front[i], new Vector3(mid, 0f), sides);
        }

        EmitFan(front, Vector3.UnitZ, caps);
        EmitFan(back, -Vector3.UnitZ, caps);
        EndPart(start);
        return this;
    }

    /// <summary>An upright cylinder (axis along Y before <see cref="Transform"/>) with flat-shaded sides.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, Color sides, Color caps)
    {
        if (segments < 3 || segments > 256)
        {
            Log.Warning($"A cylinder of {segments} segments is not useful; using {Math.Clamp(segments, 3, 256)}.");
            segments = Math.Clamp(segments, 3, 256);
        }

        int start = TriangleCount;
        float half = height * 0.5f;
        var top = new Vector3[segments];
        var bottom = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var offset = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            top[i] = center + offset + new Vector3(0f, half, 0f);
            bottom[i] = center + offset - new Vector3(0f, half, 0f);
        }

        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            var outward = (bottom[i] + bottom[j]) * 0.5f - (center - new Vector3(0f, half, 0f));
            EmitOriented(bottom[i], bottom[j], top[j], top[i], outward, sides);
        }

        EmitFan(top, Vector3.UnitY, caps);
        EmitFan(bottom, -Vector3.UnitY, caps);
        EndPart(start);
        return this;
    }

    /// <summary>
    /// A flat round face (a polygon of <paramref name="segments"/> corners) in the XZ plane before
    /// <see cref="Transform"/>, seen from above (+Y) only: a wheel's hub cap needs no sides.
    /// </summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, int segments, Color color)
    {
        if (segments < 3 || segments > 256)
        {
            Log.Warning($"A disc of {segments} segments is not useful; using {Math.Clamp(segments, 3, 256)}.");
            segments = Math.Clamp(segments, 3, 256);
        }

        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            ring[i] = center + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }

        EmitFan(ring, Vector3.UnitY, color);
        return this;
    }

    /// <summary>An upright cylinder in one colour.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, Color color)
        => AddCylinder(center, radius, height, segments, color, color);

    /// <summary>Appends another mesh's triangles through <paramref name="transform"/> (then <see cref="Transform"/>).</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var saved = _transform;
        Transform = transform * saved;
        var pos = mesh.Vertices;
        var nor = mesh.Normals;
        var col = mesh.Colors;
        var uv = mesh.Uvs;
        int baseIndex = _positions.Count;
        for (int i = 0; i < pos.Length; i++)
        {
            _positions.Add(Vector3.Transform(pos[i], _transform));
            _normals.Add(i < nor.Length ? TransformNormal(nor[i]) : TransformNormal(Vector3.UnitY));
            _colors.Add(i < col.Length ? col[i] : Color32.White);
            _uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }

        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if ((uint)idx[t] >= (uint)pos.Length || (uint)idx[t + 1] >= (uint)pos.Length || (uint)idx[t + 2] >= (uint)pos.Length)
            {
                continue;
            }

            _indices.Add(baseIndex + idx[t]);
            _indices.Add(baseIndex + (_mirrored ? idx[t + 2] : idx[t + 1]));
            _indices.Add(baseIndex + (_mirrored ? idx[t + 1] : idx[t + 2]));
        }

        Transform = saved;
        return this;
    }

    /// <summary>Appends what another builder holds through <paramref name="transform"/> (then <see cref="Transform"/>).</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Append(other.ToMesh(), transform);
    }

    /// <summary>A new mesh holding everything added so far.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions));
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
        mesh.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
        return mesh;
    }

    /// <summary>Forgets everything added (the transform stays).</summary>
    public MeshBuilder Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _parts.Clear();
        return this;
    }

    /// <summary>
    /// Leaves out every triangle that lies inside another closed, convex, opaque part added so far (a lamp's back
    /// inside the body, a roof box's underside on the glass): nothing outside the parts can see it, and a merged
    /// model drawn by the hundred pays for each of its triangles every time. Call it once everything is added,
    /// for a model drawn opaque (through a see-through surface the buried faces would show).
    /// </summary>
    /// <returns>The number of triangles left out.</returns>
    public int RemoveBuriedFaces()
    {
        var buried = BuriedFaces.Find(_positions, _colors, _indices, _parts);
        int removed = 0;
        var remap = new int[_positions.Count];
        Array.Fill(remap, -1);
        var kept = new List<int>(_indices.Count);
        for (int t = 0; t < buried.Length; t++)
        {
            if (buried[t])
            {
                removed++;
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                kept.Add(_indices[t * 3 + k]);
            }
        }

        if (removed == 0)
        {
            return 0;
        }

        // The vertices only the buried faces used go too; the rest keep their order.
        int next = 0;
        foreach (int v in kept)
        {
            if (remap[v] < 0)
            {
                remap[v] = 0;
            }
        }

        for (int v = 0; v < remap.Length; v++)
        {
            if (remap[v] < 0)
            {
                continue;
            }

            remap[v] = next;
            _positions[next] = _positions[v];
            _normals[next] = _normals[v];
            _colors[next] = _colors[v];
            _uvs[next] = _uvs[v];
            next++;
        }

        int unused = _positions.Count - next;
        _positions.RemoveRange(next, unused);
        _normals.RemoveRange(next, unused);
        _colors.RemoveRange(next, unused);
        _uvs.RemoveRange(next, unused);
        _indices.Clear();
        foreach (int v in kept)
        {
            _indices.Add(remap[v]);
        }

        // Triangle numbers have moved: the parts no longer describe the lists, so none is trusted again.
        _parts.Clear();
        return removed;
    }

    private void EndPart(int start)
    {
        if (TriangleCount > start)
        {
            _parts.Add((start, TriangleCount - start));
        }
    }

    private MeshBuilder AddHexahedron(Vector3 center, Vector3 size, BoxFaceColors colors, float frontHeight)
    {
        if (!IsFinite(center) || !IsFinite(size) || size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            Log.Warning($"A box of size {size} at {center} has no volume; nothing added.");
            return this;
        }

        int start = TriangleCount;
        var half = size * 0.5f;
        for (int f = 0; f < BoxFaces.Length; f++)
        {
            var (n, u, v) = BoxFaces[f];
            var color = f switch
            {
                0 => colors.Right,
                1 => colors.Left,
                2 => colors.Top,
                3 => colors.Bottom,
                4 => colors.Front,
                _ => colors.Back,
            };
            EmitQuad(Corner(n - u - v), Corner(n + u - v), Corner(n + u + v), Corner(n - u + v), color);
        }

        EndPart(start);
        return this;

        Vector3 Corner(Vector3 sign)
        {
            var p = center + sign * half;
            if (sign.Y > 0f && sign.Z > 0f && frontHeight < 1f)
            {
                p.Y = center.Y - half.Y + size.Y * frontHeight;
            }

            return p;
        }
    }

    private void EmitOriented(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (Vector3.Dot(n, outward) < 0f)
        {
            EmitQuad(d, c, b, a, color);
        }
        else
        {
            EmitQuad(a, b, c, d, color);
        }
    }

    private void EmitFan(Vector3[] ring, Vector3 outward, Color color)
    {
        var first = ring[0];
        for (int i = 1; i + 1 < ring.Length; i++)
        {
            var b = ring[i];
            var c = ring[i + 1];
            if (Vector3.Dot(Vector3.Cross(b - first, c - first), outward) < 0f)
            {
                (b, c) = (c, b);
            }

            EmitTriangle(first, b, c, color, Vector2.Zero, Vector2.UnitX, Vector2.One);
        }
    }

    private void EmitQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-14f)
        {
            return; // a face squashed flat (the front of a ramp) draws nothing
        }

        // Four shared corners per face (24 vertices a box); a corner pair that meets (a wedge's side) only drops
        // the triangle that became a line.
        bool first = Vector3.Cross(b - a, c - a).LengthSquared() >= 1e-14f;
        bool second = Vector3.Cross(c - a, d - a).LengthSquared() >= 1e-14f;
        var normal = TransformNormal(Vector3.Normalize(n));
        Color32 col = color;
        int i0 = _positions.Count;
        AddVertex(a, normal, col, Vector2.Zero);
        AddVertex(b, normal, col, Vector2.UnitX);
        AddVertex(c, normal, col, Vector2.One);
        AddVertex(d, normal, col, Vector2.UnitY);
        if (first)
        {
            AddIndices(i0, i0 + 1, i0 + 2);
        }

        if (second)
        {
            AddIndices(i0, i0 + 2, i0 + 3);
        }
    }

    private void AddVertex(Vector3 p, Vector3 normal, Color32 color, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(p, _transform));
        _normals.Add(normal);
        _colors.Add(color);
        _uvs.Add(uv);
    }

    private void AddIndices(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(_mirrored ? c : b);
        _indices.Add(_mirrored ? b : c);
    }

    private void EmitTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        var normal = TransformNormal(Vector3.Normalize(n));
        Color32 col = color;
        int i0 = _positions.Count;
        AddVertex(a, normal, col, uvA);
        AddVertex(b, normal, col, uvB);
        AddVertex(c, normal, col, uvC);
        AddIndices(i0, i0 + 1, i0 + 2);
    }

    private Vector3 TransformNormal(Vector3 n)
    {
        var t = Vector3.TransformNormal(n, _normalMatrix);
        float len = t.Length();
        return len > 1e-12f ? t / len : Vector3.UnitY;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
