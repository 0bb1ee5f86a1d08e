using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Triangle geometry: positions with optional normals, colours, texture coordinates and tangents (one entry per
/// vertex each), and a list of 32-bit indices, three per triangle. A triangle's front face is the side its
/// (b − a) × (c − a) cross product points to. Writers replace whole arrays (copied in, reusing storage when the
/// length is unchanged, so a dynamic mesh rewritten every frame allocates nothing); every change raises
/// <see cref="Version"/>, which the backend compares with what it uploaded, so however many arrays a frame
/// rewrites the mesh is uploaded at most once, and not at all in a frame that changed nothing.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    /// <summary>The most vertices one 16-bit index buffer can address.</summary>
    public const int MaxVerticesPerChunk = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color32[] _colors = Array.Empty<Color32>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private int[] _indices = Array.Empty<int>();
    private Bounds _bounds;
    private bool _boundsSetByHand;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>Rises with every change; a backend re-uploads when it differs from the version it holds.</summary>
    public int Version { get; private set; }

    /// <summary>True for meshes rewritten while the game runs (the backend keeps their buffers updatable).</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Number of vertices (the length of the position array).</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of whole triangles in the index list.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Vertex positions.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Vertex normals; empty when none were given.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Vertex colours; empty when none were given (the vertices are then white).</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    /// <summary>Texture coordinates; empty when none were given.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Tangents (xyz = direction, w = handedness); empty when none were given.</summary>
    public ReadOnlySpan<Vector4> Tangents => _tangents;

    /// <summary>Triangle list, three indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>
    /// The box the mesh occupies, recomputed from the positions on every change unless it was set by hand
    /// (a mesh whose vertices wander all over the world, such as a trail, sets one large box once).
    /// </summary>
    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            _boundsSetByHand = true;
            Version++;
        }
    }

    /// <summary>Marks the mesh as rewritten while the game runs.</summary>
    public void MarkDynamic()
    {
        if (!IsDynamic)
        {
            IsDynamic = true;
            Version++;
        }
    }

    /// <summary>Replaces the positions.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        CopyInto(ref _vertices, vertices);
        if (!_boundsSetByHand)
        {
            _bounds = Measure(_vertices);
        }

        Version++;
    }

    /// <summary>Replaces the normals (one per vertex, or empty).</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CopyInto(ref _normals, normals);
        Version++;
    }

    /// <summary>Replaces the vertex colours (one per vertex, or empty).</summary>
    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        CopyInto(ref _colors, colors);
        Version++;
    }

    /// <summary>Replaces the vertex colours from float colours.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (_colors.Length != colors.Length)
        {
            _colors = new Color32[colors.Length];
        }

        for (int i = 0; i < colors.Length; i++)
        {
            _colors[i] = colors[i];
        }

        Version++;
    }

    /// <summary>Replaces the texture coordinates (one per vertex, or empty).</summary>
    public void SetUvs(ReadOnlySpan<Vector2> uvs)
    {
        CopyInto(ref _uvs, uvs);
        Version++;
    }

    /// <summary>Replaces the tangents (one per vertex, or empty).</summary>
    public void SetTangents(ReadOnlySpan<Vector4> tangents)
    {
        CopyInto(ref _tangents, tangents);
        Version++;
    }

    /// <summary>
    /// Replaces the triangle list. Indices are checked when the mesh is split for upload: a triangle that names
    /// a vertex the mesh does not have is left out there (and logged), never drawn from garbage.
    /// </summary>
    public void SetIndices(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            Log.Warning($"Mesh '{Name}' was given {indices.Length} indices, not a multiple of 3; the last {indices.Length % 3} are ignored.");
        }

        CopyInto(ref _indices, indices);
        Version++;
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color32>();
        _uvs = Array.Empty<Vector2>();
        _tangents = Array.Empty<Vector4>();
        _indices = Array.Empty<int>();
        if (!_boundsSetByHand)
        {
            _bounds = default;
        }

        Version++;
    }

    /// <summary>Recomputes the bounds from the positions and goes back to keeping them up to date.</summary>
    public void RecalculateBounds()
    {
        _boundsSetByHand = false;
        _bounds = Measure(_vertices);
        Version++;
    }

    private static void CopyInto<T>(ref T[] target, ReadOnlySpan<T> source)
    {
        if (target.Length != source.Length)
        {
            target = source.Length == 0 ? Array.Empty<T>() : new T[source.Length];
        }

        source.CopyTo(target);
    }

    private static Bounds Measure(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return default;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return Bounds.FromMinMax(min, max);
    }
}
