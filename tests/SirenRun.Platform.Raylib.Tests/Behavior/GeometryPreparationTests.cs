using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

/// <summary>What the renderer does to geometry before the GL sees it: corners merged, triangles put outside first, small casters boxed.</summary>
public class GeometryPreparationTests
{
    private static GeometryChunk Chunk(Mesh mesh)
    {
        var c = mesh.SplitForUpload()[0];
        var rgba = c.Colors.SelectMany(k => new[] { k.R, k.G, k.B, k.A }).ToArray();
        return new GeometryChunk(c.Positions, c.Normals, rgba, c.Indices);
    }

    /// <summary>Each triangle as its three corners (position, normal, colour), in order.</summary>
    private static List<(Vector3, Vector3, uint)[]> Triangles(GeometryChunk c)
    {
        var list = new List<(Vector3, Vector3, uint)[]>();
        for (int i = 0; i + 2 < c.Indices.Length; i += 3)
        {
            list.Add(Enumerable.Range(0, 3).Select(k =>
            {
                int v = c.Indices[i + k];
                return (c.Positions[v], c.Normals[v], BitConverter.ToUInt32(c.Rgba, v * 4));
            }).ToArray());
        }

        return list;
    }

    [Fact]
    public void Weld_MergesRepeatedCorners_AndKeepsEveryTriangleExactly()
    {
        // A wheel: cylinders whose caps are fans of unshared corners, in two colours.
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.4f, 0.3f, 14, new Color(0.1f, 0.1f, 0.1f), new Color(0.2f, 0.2f, 0.2f));
        b.AddCylinder(Vector3.Zero, 0.2f, 0.32f, 10, new Color(0.8f, 0.8f, 0.8f), new Color(0.8f, 0.8f, 0.8f));
        b.AddBox(new Vector3(1f, 0f, 0f), Vector3.One, new Color(0.9f, 0.1f, 0.1f));
        var chunk = Chunk(b.ToMesh("wheel"));

        var welded = GeometryWeld.Weld(chunk);

        Assert.True(welded.Positions.Length < chunk.Positions.Length * 3 / 4, $"{chunk.Positions.Length} corners became {welded.Positions.Length}");
        Assert.Equal(Triangles(chunk), Triangles(welded));
    }

    [Fact]
    public void Weld_KeepsCornersThatDifferInNormalOrColour()
    {
        // A box: its corners meet three faces of three normals, and the top is another colour.
        var box = Chunk(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new BoxFaceColors(Color.White, Color.White, Color.Black, Color.White, Color.White, Color.White)).ToMesh("box"));

        var welded = GeometryWeld.Weld(box);

        Assert.Equal(box.Positions.Length, welded.Positions.Length);
        Assert.Same(box, welded);
    }

    /// <summary>A car's way of being built: the shell first, then a stripe on its side and a roof box on top.</summary>
    private static (GeometryChunk Chunk, Vector3 Centre) ShellWithParts()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2f, 1f, 4f), new Color(0.2f, 0.3f, 0.8f));
        b.AddBox(new Vector3(1.01f, 0f, 0f), new Vector3(0.02f, 0.2f, 3f), Color.White);
        b.AddBox(new Vector3(0f, 0.6f, -0.5f), new Vector3(1.6f, 0.2f, 2f), new Color(0.1f, 0.1f, 0.1f));
        var car = b.ToMesh("car");
        return (GeometryWeld.Weld(Chunk(car)), car.Bounds.Center);
    }

    private static int[] Where(List<(Vector3, Vector3, uint)[]> triangles, Func<(Vector3 P, Vector3 N, uint C)[], bool> match)
        => triangles.Select((t, i) => (t, i)).Where(x => match(x.t)).Select(x => x.i).ToArray();

    [Fact]
    public void OutsideFirst_DrawsEachPartBeforeTheShellUnderIt_AndKeepsEveryTriangleAsItWas()
    {
        var (chunk, centre) = ShellWithParts();

        var ordered = GeometryOrder.OutsideFirst(chunk, centre);

        // The same triangles, each with its corners in the same turn (so it faces the same way).
        var key = ((Vector3 P, Vector3 N, uint C)[] t) => string.Join(";", t.Select(c => $"{c.P}{c.N}{c.C}"));
        Assert.Equal(Triangles(chunk).Select(key).Order(), Triangles(ordered).Select(key).Order());
        Assert.Equal(chunk.Positions.Length, ordered.Positions.Length);

        var after = Triangles(ordered);
        uint white = BitConverter.ToUInt32([255, 255, 255, 255]);
        int[] stripeOut = Where(after, t => t.All(c => c.C == white && c.N.X > 0.5f));
        int[] shellSide = Where(after, t => t.All(c => c.C != white && c.N.X > 0.5f && c.P.X > 0.99f));
        int[] roofTop = Where(after, t => t.All(c => c.N.Y > 0.5f && c.P.Y > 0.69f));
        int[] shellTop = Where(after, t => t.All(c => c.N.Y > 0.5f && c.P.Y is > 0.49f and < 0.51f));
        Assert.NotEmpty(stripeOut);
        Assert.NotEmpty(shellSide);
        Assert.True(stripeOut.Max() < shellSide.Min(), "the stripe comes before the side it lies on");
        Assert.True(roofTop.Max() < shellTop.Min(), "the roof box comes before the top it stands on");
    }

    [Fact]
    public void OutsideFirst_KeepsEachPlaneInBuildOrder_AndNumbersCornersAsTheyAreFirstUsed()
    {
        // Road markings in a row on the asphalt, the asphalt on the ground: three heights, many faces each.
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), new Color(0.3f, 0.6f, 0.3f));
        b.AddBox(new Vector3(0f, 0.01f, 0f), new Vector3(10f, 0.02f, 100f), new Color(0.25f, 0.25f, 0.28f));
        for (int d = -4; d <= 4; d++)
        {
            b.AddBox(new Vector3(0f, 0.025f, d * 10f), new Vector3(0.3f, 0.01f, 4f), Color.White);
        }

        var road = b.ToMesh("road");
        var chunk = GeometryWeld.Weld(Chunk(road));
        var before = Triangles(chunk);

        var ordered = GeometryOrder.OutsideFirst(chunk, road.Bounds.Center);
        var after = Triangles(ordered);

        // The markings' tops (highest) first, then the asphalt's, then the ground's.
        float TopOf((Vector3 P, Vector3 N, uint C)[] t) => t[0].N.Y > 0.5f ? t[0].P.Y : float.NaN;
        var tops = after.Select(TopOf).Where(y => !float.IsNaN(y)).ToList();
        Assert.Equal(tops.OrderByDescending(y => y), tops);

        // Within one plane the faces keep the order they were built in.
        string Id((Vector3 P, Vector3 N, uint C)[] t) => string.Join(";", t.Select(c => $"{c.P}{c.N}{c.C}"));
        var markingTops = before.Where(t => TopOf(t) > 0.029f).Select(Id).ToList();
        Assert.Equal(18, markingTops.Count);
        Assert.Equal(markingTops, after.Where(t => TopOf(t) > 0.029f).Select(Id));

        // Each corner is numbered when a triangle first names it, so the numbers rise along the list.
        int next = 0;
        foreach (ushort index in ordered.Indices)
        {
            Assert.True(index <= next, $"corner {index} named before corner {next}");
            next = Math.Max(next, index + 1);
        }
    }

    [Fact]
    public void OutsideFirst_LeavesDegenerateTrianglesLast_AndTinyChunksAsTheyAre()
    {
        var flat = new GeometryChunk(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(2f, 0f, 0f), new Vector3(float.NaN, 0f, 0f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Enumerable.Repeat((byte)255, 20).ToArray(),
            [0, 1, 3, 0, 1, 2, 0, 4, 1]);

        var ordered = GeometryOrder.OutsideFirst(flat, Vector3.Zero);

        Assert.Equal(9, ordered.Indices.Length);
        Assert.Equal(Vector3.UnitY, ordered.Positions[ordered.Indices[2]]);
        var single = flat with { Indices = [0, 1, 2] };
        Assert.Same(single, GeometryOrder.OutsideFirst(single, Vector3.Zero));
    }

    [Theory]
    [InlineData("opaque", true)]
    [InlineData("transparent", false)] // glass, a shield: what shows through what follows the authored order
    [InlineData("see-through colour", false)]
    [InlineData("fading", false)] // a flash fading out is blended
    [InlineData("one transparent slot of two", false)]
    public void OnlyMeshesDrawnOpaque_AreReordered(string look, bool reordered)
    {
        Log.EchoToStandardError = false;
        using var engine = new Engine(new EngineOptions());
        var renderer = new GameObject("thing").AddComponent<MeshRenderer>();
        renderer.Material = new Material("paint");
        switch (look)
        {
            case "transparent":
                renderer.Material = new Material("glass") { Transparent = true };
                break;
            case "see-through colour":
                renderer.Material = new Material("tint", new Color(1f, 1f, 1f, 0.5f));
                break;
            case "fading":
                renderer.Alpha = 0.6f;
                break;
            case "one transparent slot of two":
                renderer.Materials = [new Material("paint"), new Material("glass") { Transparent = true }];
                break;
        }

        Assert.Equal(reordered, SceneCollector.DrawnOpaque(renderer));
    }

    [Fact]
    public void ShadowProxyCube_IsWoundOutwardLikeTheEnginesBoxes()
    {
        var cube = ShadowProxy.Cube();

        Assert.Equal(36, cube.Indices.Length);
        for (int i = 0; i < 36; i += 3)
        {
            var a = cube.Positions[cube.Indices[i]];
            var bb = cube.Positions[cube.Indices[i + 1]];
            var c = cube.Positions[cube.Indices[i + 2]];
            var facing = Vector3.Cross(bb - a, c - a);
            Assert.True(Vector3.Dot(facing, (a + bb + c) / 3f) > 0f, $"triangle {i / 3} faces inward");
        }

        // The engine's own box faces the same way, so the depth pass culls both alike.
        var engineBox = Chunk(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh("box"));
        var first = Triangles(engineBox)[0];
        Assert.True(Vector3.Dot(Vector3.Cross(first[1].Item1 - first[0].Item1, first[2].Item1 - first[0].Item1), first[0].Item2) > 0f);
    }

    [Fact]
    public void ShadowProxyPlacement_StretchesTheCubeOverTheMeshBoxWhereverTheMeshIs()
    {
        var center = new Vector3(0f, 0.4f, 1.2f);
        var extents = new Vector3(0.15f, 0.4f, 0.4f);
        var world = Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(10f, 0f, -3f);

        var placed = ShadowProxy.Placement(world, center, extents);

        foreach (var corner in ShadowProxy.Cube().Positions)
        {
            var expected = Vector3.Transform(center + corner * 2f * extents, world);
            Assert.True(Vector3.Distance(expected, Vector3.Transform(corner, placed)) < 1e-4f, $"corner {corner}");
        }
    }

    [Theory]
    [InlineData(0.45f, 6f, true)] // a wheel beside the camera
    [InlineData(2.7f, 12f, false)] // a police car near: its own outline
    [InlineData(2.7f, 38f, false)] // just short of the far part of the view
    [InlineData(2.7f, 40f, true)] // a police car far off: its box
    [InlineData(4.5f, 60f, false)] // larger than a vehicle (a bus shelter, a building's part): never a box
    [InlineData(40f, 60f, false)] // a building
    public void ShadowProxy_StandsInForSmallCastersAndForVehiclesFarIntoTheView(float radius, float viewDepth, bool boxed)
        => Assert.Equal(boxed, ShadowProxy.Stands(radius, viewDepth, reach: 72f));
}
