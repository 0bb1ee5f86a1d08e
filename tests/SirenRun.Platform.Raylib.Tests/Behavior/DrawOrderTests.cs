using System.Numerics;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

public sealed class DrawOrderTests
{
    [Fact]
    public void ACrowdsCopies_AreDrawnNearestFirst_EachMatrixStayingWithItsCopy()
    {
        // Copies standing 30, 5, 12 and 5.5 m down the view, as the renderer gathers them (in the scene's order).
        var group = new DrawGroup();
        foreach (float metres in new[] { 30f, 5f, 12f, 5.5f })
        {
            var world = Matrix4x4.CreateRotationY(metres) * Matrix4x4.CreateTranslation(0f, 0f, metres);
            group.Transforms.Add(world);
            group.Distances.Add(metres * metres);
            group.Members.Add(group.Members.Count);
        }

        group.NearestFirst();

        // Nearest first, and each copy keeps its own matrix (turn and place), not a neighbour's.
        Assert.Equal([5f, 5.5f, 12f, 30f], group.Transforms.Select(t => t.Translation.Z));
        foreach (var (world, distance) in group.Transforms.Zip(group.Distances))
        {
            float metres = world.Translation.Z;
            Assert.Equal(metres * metres, distance);
            Assert.Equal(Matrix4x4.CreateRotationY(metres) * Matrix4x4.CreateTranslation(0f, 0f, metres), world);
        }

        group.Clear();
        Assert.Empty(group.Transforms);
        Assert.Empty(group.Distances);
        Assert.Empty(group.Members);
    }

    [Fact]
    public void Crowds_AreDrawnLargestMeshFirst()
    {
        // A chase's crowds in the order the scene lists them: wheels, a body, debris, a lamp post.
        var groups = new[] { ("wheel", 0.45f), ("body", 2.6f), ("debris", 0.3f), ("lamp", 3.1f) }
            .Select(g => (g.Item1, Group: new DrawGroup { First = new MeshDraw { Mesh = new GpuMesh { LocalRadius = g.Item2 } } }))
            .ToList();
        var names = groups.ToDictionary(g => g.Group, g => g.Item1);
        var order = groups.Select(g => g.Group).ToList();

        order.Sort(DrawGroup.LargestFirst);

        Assert.Equal(["lamp", "body", "wheel", "debris"], order.Select(g => names[g]));
    }
}
