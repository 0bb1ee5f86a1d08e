/*
 * Tests mesh building, splitting for upload and change tracking. The builder tests check winding,
 * normals, colours and face counts through the shared helpers Triangles and
 * AssertClosedShapeFacesOutward. The split tests resolve the chunks' indices back into corners and
 * compare them with the source mesh. The last test runs an engine in which Trail rewrites a mesh
 * in LateUpdate and UploadCounter, set as the backend, counts an upload whenever Render sees a new
 * Version.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Yields corners in index order, which keeps the winding that the caller measures. One or two
    /// indices left over at the end are ignored.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh)
    {
        var v = mesh.Vertices.ToArray();
        var idx = mesh.Indices.ToArray();
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            yield return (v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]);
        }
    }

    private static void AssertClosedShapeFacesOutward(Mesh mesh, Vector3 inside)
    {
        var normals = mesh.Normals.ToArray();
        var idx = mesh.Indices.ToArray();
        int t = 0;
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var cross = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // The cross product gives the side the winding faces, and it must point away from the
            // inside point. This holds for convex shapes around that point. A triangle without
            // area gives zero and fails as well.
            Assert.True(Vector3.Dot(cross, centroid - inside) > 0f, $"triangle {t} faces inward");
            // Requires flat shading: on the 12-sided cylinder a smoothed normal would be 15
            // degrees off its face, and cos 15° ≈ 0.966 is below the limit.
            Assert.True(Vector3.Dot(normals[idx[t * 3]], Vector3.Normalize(cross)) > 0.99f, $"triangle {t}'s normal disagrees with its winding");
            t++;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Builder_FacesOfBoxesWedgesPrismsAndCylindersPointOutward_EvenThroughAMirror(bool mirrored)
    {
        var shapes = new Action<MeshBuilder>[]
        {
            b => b.AddBox(Vector3.Zero, new Vector3(2, 1, 3), Color.Red),
            b => b.AddWedge(Vector3.Zero, new Vector3(2, 1, 3), Color.Red, frontHeight: 0f),
            b => b.AddWedge(Vector3.Zero, new Vector3(2, 1, 3), Color.Red, frontHeight: 0.4f),
            b => b.AddPrism(new[] { new Vector2(-1, -1), new Vector2(0, 1), new Vector2(1, -1) }, 2f, Vector3.Zero, Color.Red, Color.Blue),
            b => b.AddPrism(new[] { new Vector2(1, -1), new Vector2(0, 1), new Vector2(-1, -1) }, 2f, Vector3.Zero, Color.Red, Color.Blue),
            b => b.AddCylinder(Vector3.Zero, 0.5f, 0.3f, 12, Color.Black),
        };
        // Factors apply from left to right: mirror, turn, then move. The mirror reverses winding,
        // so the builder has to turn the triangles back for them to face outward. The list of
        // shapes holds the same prism outline in both directions for a similar reason: the
        // caller's order must not matter.
        var place = Matrix4x4.CreateScale(mirrored ? new Vector3(-1, 1, 1) : Vector3.One)
            * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, 1, -2);
        foreach (var add in shapes)
        {
            var builder = new MeshBuilder { Transform = place };
            add(builder);
            AssertClosedShapeFacesOutward(builder.ToMesh(), Vector3.Transform(Vector3.Zero, place));
        }
    }

    [Fact]
    public void Builder_BoxHasFourSharedCornersPerFaceAndItsOwnColourPerFace()
    {
        var colors = new BoxFaceColors(Color.Red, Color.Red, Color.White, Color.Black, Color.Blue, Color.Green);
        var mesh = new MeshBuilder().AddBox(new Vector3(0, 0.5f, 0), Vector3.One, colors).ToMesh();

        // Corners are shared within a face but not between faces, as each face needs its own
        // normal and colour: 6 × 4 vertices and 6 × 2 triangles.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        var v = mesh.Vertices.ToArray();
        var c = mesh.Colors.ToArray();
        var n = mesh.Normals.ToArray();
        for (int i = 0; i < v.Length; i++)
        {
            if (n[i].Y > 0.99f)
            {
                Assert.Equal((Color32)Color.White, c[i]);
                Assert.Equal(1f, v[i].Y, 5);
            }
            else if (n[i].Y < -0.99f)
            {
                Assert.Equal((Color32)Color.Black, c[i]);
            }
        }

        Assert.Equal(new Bounds(new Vector3(0, 0.5f, 0), Vector3.One), mesh.Bounds);
    }

    [Fact]
    public void Builder_RampDropsItsSquashedFrontFace()
    {
        var ramp = new MeshBuilder().AddWedge(Vector3.Zero, Vector3.One, Color.Gray, frontHeight: 0f).ToMesh();

        // top slope 2 + bottom 2 + back 2 + one triangle per side; the front has no area
        Assert.Equal(8, ramp.TriangleCount);
        Assert.DoesNotContain(ramp.Normals.ToArray(), n => n.Z > 0.99f);
    }

    [Fact]
    public void SplitForUpload_KeepsEveryTriangleInOrderWithinSixteenBitChunks()
    {
        var builder = new MeshBuilder();
        for (int i = 0; i < 3000; i++)
        {
            // Each box has its own place in the grid, so a triangle out of order shows up in the
            // comparison even though the byte cast makes the colours repeat every 256 boxes.
            builder.AddBox(new Vector3(i % 60, 0, i / 60), new Vector3(0.5f), Color.FromBytes((byte)i, 0, 0));
        }

        var mesh = builder.ToMesh("city");
        // 3000 boxes of 24 vertices are more than the 65,536 that a 16-bit index can name, which
        // forces a second chunk.
        Assert.Equal(72_000, mesh.VertexCount);

        var chunks = mesh.SplitForUpload();

        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.Positions.Length <= Mesh.MaxVerticesPerChunk));
        // Chunks number their vertices afresh, so indices cannot be compared directly. Looking up
        // position and colour for each index, chunk after chunk, gives a sequence that must equal
        // the source's.
        var rebuilt = chunks.SelectMany(c => Enumerable.Range(0, c.Indices.Length).Select(i => (c.Positions[c.Indices[i]], c.Colors[c.Indices[i]]))).ToList();
        var original = mesh.Indices.ToArray().Select(i => (mesh.Vertices[i], mesh.Colors[i])).ToList();
        Assert.Equal(original, rebuilt);
    }

    [Fact]
    public void SplitForUpload_LeavesOutTrianglesWithMissingVerticesAndFillsMissingAttributes()
    {
        using var log = new LogCapture();
        var mesh = new Mesh("broken");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ });
        // The second triangle names vertex 7 of a mesh with three, so it is left out whole.
        mesh.SetIndices(new[] { 0, 2, 1, 0, 1, 7 });

        var chunk = Assert.Single(mesh.SplitForUpload());

        // Vertices are renumbered in order of first use: 0 becomes 0, 2 becomes 1 and 1 becomes 2,
        // so the kept triangle 0, 2, 1 reads 0, 1, 2.
        Assert.Equal(new ushort[] { 0, 1, 2 }, chunk.Indices);
        Assert.All(chunk.Colors, c => Assert.Equal(Color32.White, c));
        Assert.All(chunk.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.True(log.Any("not drawn"));
    }

    private sealed class UploadCounter : IEngineBackend
    {
        private int _uploadedVersion = -1;

        public Mesh? Mesh { get; set; }

        public int Uploads { get; private set; }

        public void PollInput(Engine engine)
        {
        }

        public void Render(Engine engine)
        {
            // Compares versions once per rendered frame, so several changes between two renders
            // count as one upload.
            if (Mesh is { } m && m.Version != _uploadedVersion)
            {
                _uploadedVersion = m.Version;
                Uploads++;
            }
        }
    }

    private sealed class Trail : Component
    {
        public Mesh Mesh = new("trail");
        /// <summary>
        /// Must not exceed 8, the length of the vertex array that the loop writes into.
        /// </summary>
        public int WritesPerFrame;
        private readonly Vector3[] _vertices = new Vector3[8];

        protected internal override void LateUpdate()
        {
            for (int i = 0; i < WritesPerFrame; i++)
            {
                // The frame count makes the contents differ from one frame to the next.
                _vertices[i] = new Vector3(i, Time.FrameCount, 0);
                Mesh.SetVertices(_vertices);
                Mesh.SetColors(new Color32[8]);
            }
        }
    }

    [Fact]
    public void DynamicMesh_RewrittenSeveralTimesInAFrame_IsUploadedOnceAndNotAtAllWhenUnchanged()
    {
        Trail trail = null!;
        using var t = new TestEngine(_ => trail = new GameObject("marks").AddComponent<Trail>());
        var backend = new UploadCounter { Mesh = trail.Mesh };
        t.Engine.Backend = backend;
        trail.Mesh.MarkDynamic();
        t.Step();
        // The baseline after the first frame, so the later checks do not depend on how the new
        // mesh's first upload is counted.
        int afterFirst = backend.Uploads;

        // Five rounds of writing vertices and colours change the mesh ten times before the frame
        // is rendered, yet only one upload may follow.
        trail.WritesPerFrame = 5;
        t.Step();
        Assert.Equal(afterFirst + 1, backend.Uploads);

        trail.WritesPerFrame = 0;
        t.Step(3);
        Assert.Equal(afterFirst + 1, backend.Uploads);
        Assert.True(trail.Mesh.IsDynamic);
    }
}
