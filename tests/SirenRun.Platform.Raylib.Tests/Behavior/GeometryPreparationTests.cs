using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

/// <summary>What the renderer does to geometry before the GL sees it: corners merged, small casters boxed.</summary>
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
