/*
 * Tests the two ways a mesh sheds triangles and the choice of a coarser mesh by distance. Build
 * makes small arrangements of boxes and cylinders for RemoveBuriedFaces, which works on the
 * builder before ToMesh, while WithoutSlivers makes a new mesh from a finished one. Colour tells
 * the parts apart in the results, since each part is built in a single colour. The far detail
 * tests link bare named meshes and check which one ForDistanceSquared returns, including for
 * refused distances and loops.
 */
using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Tests.Fixtures;

namespace SirenRun.Platform.Tests.Behavior.Rendering;

public sealed class MeshDetailTests
{
    private static readonly Color Opaque = new(0.5f, 0.5f, 0.5f);

    /// <summary>Arrangements of parts and how many triangles are buried in them.</summary>
    public static TheoryData<string, int> Arrangements => new()
    {
        { "lamp set into a body: its back", 2 },
        { "lamp set into a body, through a mirror: its back", 2 },
        { "two boxes stacked flush: both faces where they meet", 4 },
        { "box half over another's top: nothing", 0 },
        { "see-through body: nothing", 0 },
        { "body appended from a mesh: nothing (not known to be solid)", 0 },
        { "hub wholly inside a tyre: every triangle", 20 },
    };

    /// <summary>
    /// Only the text before the colon picks the case; the rest describes the expected result. A
    /// name without a colon throws on the slice, and an unknown one yields an empty builder.
    /// </summary>
    private static MeshBuilder Build(string arrangement)
    {
        var b = new MeshBuilder();
        var body = new Vector3(2f, 1f, 4f);
        var lamp = new Vector3(0.3f, 0.1f, 0.1f);
        switch (arrangement[..arrangement.IndexOf(':')])
        {
            case "lamp set into a body":
                b.AddBox(Vector3.Zero, body, Opaque);
                // The body's front face lies at z = 2 and the lamp spans 1.95 to 2.05. Its back is
                // wholly inside, which makes 2 triangles, while its sides cross the surface and
                // must stay.
                b.AddBox(new Vector3(0.5f, 0f, 2f), lamp, Color.Red);
                break;
            case "lamp set into a body, through a mirror":
                // Scaling X by -1 reverses the winding of triangles, so this shows that telling
                // inside from outside survives a mirror.
                b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f);
                b.AddBox(Vector3.Zero, body, Opaque);
                b.AddBox(new Vector3(0.5f, 0f, 2f), lamp, Color.Red);
                break;
            case "two boxes stacked flush":
                b.AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, Opaque);
                // The boxes span heights 0 to 1 and 1 to 2, so the top of one and the bottom of
                // the other coincide at 1 and hide each other: 2 + 2 triangles.
                b.AddBox(new Vector3(0f, 1.5f, 0f), Vector3.One, Opaque);
                break;
            case "box half over another's top":
                b.AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, Opaque);
                // Shifted by half its depth, so each of the touching faces is covered only in part
                // and none may go.
                b.AddBox(new Vector3(0f, 1.5f, 0.5f), Vector3.One, Opaque);
                break;
            case "see-through body":
                b.AddBox(Vector3.Zero, body, new Color(0.5f, 0.5f, 0.5f, 0.5f));
                b.AddBox(new Vector3(0.5f, 0f, 2f), lamp, Color.Red);
                break;
            case "body appended from a mesh":
                b.Append(new MeshBuilder().AddBox(Vector3.Zero, body, Opaque).ToMesh(), Matrix4x4.Identity);
                b.AddBox(new Vector3(0.5f, 0f, 2f), lamp, Color.Red);
                break;
            case "hub wholly inside a tyre":
                b.AddCylinder(Vector3.Zero, 1f, 1f, 14, Opaque);
                // The hub has 6 × 2 triangles round its side and 4 in each six-cornered end, 20 in
                // all, and the larger cylinder encloses them.
                b.AddCylinder(Vector3.Zero, 0.3f, 0.5f, 6, Color.White);
                break;
        }

        return b;
    }

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void RemoveBuriedFaces_LeavesOutExactlyWhatASolidPartHides(string arrangement, int buried)
    {
        var b = Build(arrangement);
        int before = b.TriangleCount;
        // Taken before the removal, which changes the builder itself. Buried faces lie inside the
        // shape, so the bounds must come out the same.
        var full = b.ToMesh();

        Assert.Equal(buried, b.RemoveBuriedFaces());

        var mesh = b.ToMesh();
        Assert.Equal(before - buried, mesh.TriangleCount);
        Assert.Equal(full.Bounds, mesh.Bounds);

        // The vertices only the buried faces used are gone, and every index still names a vertex.
        var used = new HashSet<int>(mesh.Indices.ToArray());
        Assert.Equal(mesh.VertexCount, used.Count);
        Assert.All(used, v => Assert.InRange(v, 0, mesh.VertexCount - 1));
    }

    [Fact]
    public void RemoveBuriedFaces_KeepsEveryFaceAnEyeCanSee()
    {
        // A lamp set into a body: all of the body's faces show somewhere, and of the lamp all but its back.
        var b = Build("lamp set into a body:");
        b.RemoveBuriedFaces();
        var mesh = b.ToMesh();
        var normals = mesh.Normals.ToArray();
        var colors = mesh.Colors.ToArray();
        // Looks at the first index of each triangle, which is enough because a face has one colour
        // and one normal, and so yields one normal per red triangle: 12 for the box less 2 for its
        // back.
        var lampFaces = mesh.Indices.ToArray().Where((_, i) => i % 3 == 0 && colors[mesh.Indices[i]] == (Color32)Color.Red)
            .Select(i => normals[i]).ToList();

        Assert.Equal(10, lampFaces.Count);
        Assert.DoesNotContain(lampFaces, n => n.Z < -0.9f);
        Assert.Equal(12, mesh.TriangleCount - lampFaces.Count);
    }

    [Fact]
    public void WithoutSlivers_DropsTheThinEdgesOfSmallParts_AndKeepsLongOnesAndFaces()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2f, 1f, 4f), Opaque);                                // body: kept whole
        b.AddBox(new Vector3(0.5f, 0f, 2.03f), new Vector3(0.3f, 0.14f, 0.06f), Color.Red);      // lamp: its face only
        b.AddBox(new Vector3(0f, 0.53f, 0f), new Vector3(1.5f, 0.06f, 1.4f), Color.White);       // roof: long thin sides stay
        var mesh = b.ToMesh("car");

        // The lamp's four sides are 0.06 deep and at most 0.3 long, and they go: 4 × 2 = 8
        // triangles. The roof's sides are just as thin but at least 1.4 long and stay, so thinness
        // alone does not decide.
        var far = mesh.WithoutSlivers(0.065f, 0.03f, "car far");

        Assert.Equal("car far", far.Name);
        Assert.Equal(mesh.TriangleCount - 8, far.TriangleCount);
        var colors = far.Colors.ToArray();
        var normals = far.Normals.ToArray();
        var lamp = far.Indices.ToArray().Where(v => colors[v] == (Color32)Color.Red).Select(v => normals[v]).ToList();
        Assert.All(lamp, n => Assert.True(MathF.Abs(n.Z) > 0.99f, $"a lamp side ({n}) was kept"));
        Assert.Equal(far.VertexCount, new HashSet<int>(far.Indices.ToArray()).Count);
    }

    [Fact]
    public void WithoutSlivers_KeepsTheTrianglesOfTheColoursItIsTold()
    {
        // A wide cut, in which a small lamp would go whole: its faces as well as its sides.
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2f, 1f, 4f), Opaque);
        b.AddBox(new Vector3(0.5f, 0f, 2.03f), new Vector3(0.12f, 0.1f, 0.06f), Color.Red);
        var mesh = b.ToMesh("car");

        // Counts triangles, not indices, by the colour of the first corner of each.
        int Red(Mesh m) => m.Indices.ToArray().Where((_, i) => i % 3 == 0).Count(v => m.Colors[v] == (Color32)Color.Red);
        var cut = mesh.WithoutSlivers(0.2f, 0.06f, "car far");
        var kept = mesh.WithoutSlivers(0.2f, 0.06f, "car far", Color.Red);

        Assert.Equal(0, Red(cut));
        Assert.Equal(mesh.TriangleCount - 12, cut.TriangleCount);
        Assert.Equal(12, Red(kept));
        // The full count also shows that the body loses nothing to the wider cut.
        Assert.Equal(mesh.TriangleCount, kept.TriangleCount);
    }

    [Fact]
    public void FarDetail_IsDrawnFromItsDistanceOn_AndFollowsAChain()
    {
        var near = new Mesh("near");
        var far = new Mesh("far");
        var farthest = new Mesh("farthest");
        // Builds the chain near, far from 10, farthest from 30. The lookup takes the squared
        // distance, so 9.9 gives 98.01, below 100, and stays near, while exactly 10 already
        // switches.
        near.SetFarDetail(far, 10f);
        far.SetFarDetail(farthest, 30f);

        Assert.Same(near, near.ForDistanceSquared(9.9f * 9.9f));
        Assert.Same(far, near.ForDistanceSquared(10f * 10f));
        Assert.Same(farthest, near.ForDistanceSquared(31f * 31f));

        // A stand-in kept for less detail: past its distance only a low look takes it, and a low look takes the
        // others as every look does.
        var plain = new Mesh("plain");
        farthest.SetFarDetail(plain, 40f, lowDetailOnly: true);
        Assert.Same(farthest, near.ForDistanceSquared(50f * 50f));
        Assert.Same(plain, near.ForDistanceSquared(50f * 50f, lowDetail: true));
        Assert.Same(farthest, near.ForDistanceSquared(39f * 39f, lowDetail: true));
        Assert.Same(far, near.ForDistanceSquared(10f * 10f, lowDetail: true));

        // A null mesh removes the link, and the 0 that is refused along with a real mesh is
        // accepted here. The rest of the chain can then no longer be reached from near.
        near.SetFarDetail(null, 0f);
        Assert.Same(near, near.ForDistanceSquared(1e6f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    public void FarDetail_WithABadDistance_IsRefusedAndTheMeshKeepsItsDetail(float distance)
    {
        using var log = new LogCapture();
        var near = new Mesh("near");
        near.SetFarDetail(new Mesh("far"), distance);

        // A refused distance leaves no link behind, so the mesh is drawn in full at any range.
        Assert.Null(near.FarMesh);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void FarDetail_ThatLoopsBackToItself_EndsAndNeverHangs()
    {
        using var log = new LogCapture();
        var a = new Mesh("a");
        var b = new Mesh("b");
        a.SetFarDetail(a, 5f);
        Assert.Null(a.FarMesh);
        Assert.Single(log.Warnings);

        a.SetFarDetail(b, 5f);
        b.SetFarDetail(a, 5f);
        // The squared distance 100 is past both links' 25, so distance alone would never end the
        // walk round the loop. Either mesh is an acceptable answer; what counts is that the call
        // returns.
        var drawn = a.ForDistanceSquared(100f);
        Assert.True(ReferenceEquals(drawn, a) || ReferenceEquals(drawn, b));
    }
}
