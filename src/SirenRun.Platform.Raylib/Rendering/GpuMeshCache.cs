using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Uploads each mesh once and keeps it on the GPU while it is drawn. A mesh is uploaded again only when its
/// version moved; a dynamic mesh that still fits its buffers is rewritten in place. Meshes nobody drew for a
/// while are released (they come back on their next draw).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    // Buffer slots of a raylib mesh.
    private const int PositionSlot = 0;
    private const int NormalSlot = 2;
    private const int ColorSlot = 3;
    private const int IndexSlot = 6;

    private readonly Dictionary<object, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private long _frame;

    /// <summary>Uploads so far (first uploads and re-uploads), for tests and the bench.</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place rewrites of dynamic meshes so far.</summary>
    public int Rewrites { get; private set; }

    public int Count => _meshes.Count;

    /// <summary>
    /// The GPU copy of <paramref name="key"/> at <paramref name="version"/>; <paramref name="split"/> is asked for
    /// the geometry only when an upload is due.
    /// </summary>
    public GpuMesh Resolve<TKey>(TKey key, int version, bool dynamic, Vector3 center, Vector3 extents,
        Func<TKey, IReadOnlyList<GeometryChunk>> split)
        where TKey : class
    {
        if (!_meshes.TryGetValue(key, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(key, gpu);
        }

        gpu.LastUsedFrame = _frame;
        if (gpu.Version == version)
        {
            return gpu;
        }

        var chunks = split(key);
        gpu.LocalCenter = center;
        gpu.LocalExtents = extents;
        gpu.LocalRadius = extents.Length();
        if (dynamic && chunks.Count == 1
            && TryRewrite(gpu, chunks[0].Positions, chunks[0].Normals, chunks[0].Rgba, chunks[0].Indices))
        {
            Rewrites++;
        }
        else
        {
            Release(gpu);
            foreach (var chunk in chunks)
            {
                Upload(gpu, chunk.Positions, chunk.Normals, chunk.Rgba, chunk.Indices, dynamic);
            }

            gpu.Dynamic = dynamic;
            Uploads++;
        }

        gpu.Version = version;
        return gpu;
    }

    /// <summary>
    /// Like <see cref="Resolve"/> for a mesh rewritten often: <paramref name="fill"/> writes it into reusable
    /// staging arrays (and returns false when it cannot, say for a mesh over the 16-bit limit, which then goes
    /// the <paramref name="split"/> way), and the GPU buffers are rewritten in place while it fits them.
    /// </summary>
    public GpuMesh ResolveDynamic<TKey>(TKey key, int version, Vector3 center, Vector3 extents,
        Func<TKey, DynamicGeometry, bool> fill, Func<TKey, IReadOnlyList<GeometryChunk>> split)
        where TKey : class
    {
        if (!_meshes.TryGetValue(key, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(key, gpu);
        }

        gpu.LastUsedFrame = _frame;
        if (gpu.Version == version)
        {
            return gpu;
        }

        gpu.Staging ??= new DynamicGeometry();
        if (!fill(key, gpu.Staging))
        {
            return Resolve(key, version, true, center, extents, split);
        }

        var g = gpu.Staging;
        gpu.LocalCenter = center;
        gpu.LocalExtents = extents;
        gpu.LocalRadius = extents.Length();
        if (TryRewrite(gpu, g.Positions.AsSpan(0, g.VertexCount), g.Normals.AsSpan(0, g.VertexCount),
                g.Rgba.AsSpan(0, g.VertexCount * 4), g.Indices.AsSpan(0, g.IndexCount)))
        {
            Rewrites++;
        }
        else
        {
            Release(gpu);
            Upload(gpu, g.Positions.AsSpan(0, g.VertexCount), g.Normals.AsSpan(0, g.VertexCount),
                g.Rgba.AsSpan(0, g.VertexCount * 4), g.Indices.AsSpan(0, g.IndexCount), true);
            gpu.Dynamic = true;
            Uploads++;
        }

        gpu.Version = version;
        return gpu;
    }

    /// <summary>Ends a frame: meshes not drawn for a long time leave the GPU.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (var (key, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            Release(_meshes[key]);
            _meshes.Remove(key);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            Release(gpu);
        }

        _meshes.Clear();
    }

    private static bool TryRewrite(GpuMesh gpu, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<byte> rgba, ReadOnlySpan<ushort> indices)
    {
        if (!gpu.Dynamic || gpu.Chunks.Count != 1)
        {
            return false;
        }

        var (vertexRoom, indexRoom) = gpu.Capacity[0];
        if (positions.Length > vertexRoom || indices.Length > indexRoom || positions.Length == 0
            || normals.Length != positions.Length || rgba.Length != positions.Length * 4)
        {
            return false;
        }

        var mesh = gpu.Chunks[0];
        Rl.UpdateMeshBuffer(mesh, PositionSlot, positions, 0);
        Rl.UpdateMeshBuffer(mesh, NormalSlot, normals, 0);
        Rl.UpdateMeshBuffer(mesh, ColorSlot, rgba, 0);
        Rl.UpdateMeshBuffer(mesh, IndexSlot, indices, 0);
        mesh.TriangleCount = indices.Length / 3;
        gpu.Chunks[0] = mesh;
        return true;
    }

    private static unsafe void Upload(GpuMesh gpu, ReadOnlySpan<Vector3> positionData, ReadOnlySpan<Vector3> normalData,
        ReadOnlySpan<byte> rgbaData, ReadOnlySpan<ushort> indexData, bool dynamic)
    {
        int vertices = positionData.Length;
        int indices = indexData.Length - indexData.Length % 3;
        if (vertices == 0 || indices == 0)
        {
            return;
        }

        // A dynamic mesh gets room to grow, so a skid trail that lengthens every frame is not re-created every frame.
        int vertexRoom = dynamic ? Math.Min(RoundUp(vertices), ushort.MaxValue) : vertices;
        int indexRoom = dynamic ? RoundUp(indices) / 3 * 3 + 3 : indices;
        if (indexRoom < indices)
        {
            indexRoom = indices;
        }

        var mesh = new RlMesh
        {
            VertexCount = vertexRoom,
            TriangleCount = indexRoom / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(vertexRoom * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(vertexRoom * 3 * sizeof(float))),
            Colors = (byte*)Rl.MemAlloc((uint)(vertexRoom * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(indexRoom * sizeof(ushort))),
        };

        new Span<byte>(mesh.Vertices, vertexRoom * 12).Clear();
        new Span<byte>(mesh.Normals, vertexRoom * 12).Clear();
        new Span<byte>(mesh.Colors, vertexRoom * 4).Clear();
        new Span<ushort>(mesh.Indices, indexRoom).Clear();
        MemoryMarshal.AsBytes(positionData).CopyTo(new Span<byte>(mesh.Vertices, vertices * 12));
        int normals = Math.Min(normalData.Length, vertices);
        MemoryMarshal.AsBytes(normalData[..normals]).CopyTo(new Span<byte>(mesh.Normals, normals * 12));
        int colorBytes = Math.Min(rgbaData.Length, vertices * 4);
        rgbaData[..colorBytes].CopyTo(new Span<byte>(mesh.Colors, colorBytes));
        indexData[..indices].CopyTo(new Span<ushort>(mesh.Indices, indices));

        Rl.UploadMesh(ref mesh, dynamic);

        // The GPU holds the data now; a dynamic mesh is rewritten from managed arrays, so no CPU copy is kept.
        // The index array stays: DrawMesh draws indexed only while the mesh has one (UnloadMesh frees it).
        Rl.MemFree(mesh.Vertices);
        Rl.MemFree(mesh.Normals);
        Rl.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TriangleCount = indices / 3;
        gpu.Chunks.Add(mesh);
        gpu.Capacity.Add((vertexRoom, indexRoom));
    }

    private static void Release(GpuMesh gpu)
    {
        foreach (var mesh in gpu.Chunks)
        {
            Rl.UnloadMesh(mesh);
        }

        gpu.Chunks.Clear();
        gpu.Capacity.Clear();
    }

    private static int RoundUp(int n)
    {
        int room = 64;
        while (room < n)
        {
            room *= 2;
        }

        return room;
    }
}
