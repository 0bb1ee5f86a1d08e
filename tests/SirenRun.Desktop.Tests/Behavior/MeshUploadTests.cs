/*
 * Counts what the mesh cache sends to the GPU as meshes are resolved again, changed, grown or too
 * large for one chunk. Plain meshes go through Resolve with Split, which cuts them into chunks;
 * meshes marked dynamic go through ResolveDynamic, which also takes Fill to write into geometry
 * that is already there. The upload and rewrite counters add up over a cache's life, so the
 * expected numbers in a test depend on every step before them.
 */
using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>The mesh cache against a real GL context (a small hidden window in the test process).</summary>
[Collection(HiddenWindowCollection.Name)]
public class MeshUploadTests
{
    /// <summary>
    /// Turns each part of the split mesh into a chunk, flattening its colours to four values per
    /// vertex in the order R, G, B, A.
    /// </summary>
    private static readonly Func<Mesh, IReadOnlyList<GeometryChunk>> Split = mesh => mesh.SplitForUpload()
        .Select(c => new GeometryChunk(c.Positions, c.Normals, c.Colors.SelectMany(k => new[] { k.R, k.G, k.B, k.A }).ToArray(), c.Indices))
        .ToList();

    [DisplayFact]
    public void Cache_UploadsOnce_ReuploadsOnAVersionChange_AndRewritesDynamicMeshesInPlace()
    {
        WithWindow(() =>
        {
            using var cache = new GpuMeshCache();
            var mesh = Boxes(2);

            var first = cache.Resolve(mesh, mesh.Version, false, Vector3.Zero, Vector3.One, Split);
            var again = cache.Resolve(mesh, mesh.Version, false, Vector3.Zero, Vector3.One, Split);
            Assert.Same(first, again);
            Assert.Equal(1, cache.Uploads);

            // The vertices put back are equal to the old ones, so it is the changed version, not
            // different data, that must bring the second upload.
            mesh.SetVertices(mesh.Vertices.ToArray());
            cache.Resolve(mesh, mesh.Version, false, Vector3.Zero, Vector3.One, Split);
            Assert.Equal(2, cache.Uploads);

            // A trail that changes every frame and grows a little keeps its buffers.
            var trail = Boxes(3);
            trail.MarkDynamic();
            cache.ResolveDynamic(trail, trail.Version, Vector3.Zero, Vector3.One, Fill, Split);
            for (int frame = 0; frame < 5; frame++)
            {
                trail.SetVertices(trail.Vertices.ToArray());
                cache.ResolveDynamic(trail, trail.Version, Vector3.Zero, Vector3.One, Fill, Split);
            }

            // Two uploads came from the plain mesh and one from the trail's first resolve; the
            // five changes in the loop must all count as rewrites.
            Assert.Equal(3, cache.Uploads);
            Assert.Equal(5, cache.Rewrites);

            // Grown past its room: one new upload, then in place again.
            var grown = Boxes(40);
            // All four arrays are replaced together, since the indices of 40 boxes point at
            // vertices that the 3-box trail did not have.
            trail.SetVertices(grown.Vertices);
            trail.SetNormals(grown.Normals);
            trail.SetColors(grown.Colors);
            trail.SetIndices(grown.Indices);
            var gpu = cache.ResolveDynamic(trail, trail.Version, Vector3.Zero, Vector3.One, Fill, Split);
            Assert.Equal(4, cache.Uploads);
            // 40 boxes of 12 triangles are 480, all in the first chunk: their 960 vertices are far
            // below the 16-bit limit.
            Assert.Equal(40 * 12, gpu.Chunks[0].TriangleCount);
        });
    }

    [DisplayFact]
    public void Cache_SplitsAMeshOverTheSixteenBitLimitIntoChunksThatTogetherHoldEveryTriangle()
    {
        WithWindow(() =>
        {
            using var cache = new GpuMeshCache();
            var big = Boxes(3000); // 72,000 vertices

            var gpu = cache.Resolve(big, big.Version, false, Vector3.Zero, Vector3.One, Split);

            // 72,000 vertices exceed 65,535 but fit in two chunks, and the triangle sum shows that
            // none was lost or doubled at the cut.
            Assert.Equal(2, gpu.Chunks.Count);
            Assert.All(gpu.Chunks, c => Assert.True(c.VertexCount <= ushort.MaxValue));
            Assert.Equal(big.TriangleCount, gpu.Chunks.Sum(c => c.TriangleCount));
        });
    }

    /// <summary>
    /// Copies only the first chunk, so it suits meshes that fit in one, as the trail does. Prepare
    /// gets the vertex and index counts before anything is copied into the arrays.
    /// </summary>
    private static bool Fill(Mesh mesh, DynamicGeometry into)
    {
        var chunk = Split(mesh)[0];
        into.Prepare(chunk.Positions.Length, chunk.Indices.Length);
        chunk.Positions.CopyTo(into.Positions, 0);
        chunk.Normals.CopyTo(into.Normals, 0);
        chunk.Rgba.CopyTo(into.Rgba, 0);
        chunk.Indices.CopyTo(into.Indices, 0);
        return true;
    }

    private static Mesh Boxes(int count)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            b.AddBox(new Vector3(i * 2f, 0f, 0f), Vector3.One, Color.Gray);
        }

        return b.ToMesh("Boxes");
    }

    private static void WithWindow(Action body) => HiddenWindow.Run(body);
}
