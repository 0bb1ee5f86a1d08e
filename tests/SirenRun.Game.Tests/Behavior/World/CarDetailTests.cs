using SirenRun.Game.Content.Models;
using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

public sealed class CarDetailTests
{
    public static TheoryData<string> Designs()
    {
        var names = new TheoryData<string>();
        foreach (var design in CarCatalog.PlayerCars.Concat(CarCatalog.PoliceCars))
        {
            names.Add(design.Name);
        }

        return names;
    }

    private static CarDesign Design(string name) => CarCatalog.PlayerCars.Concat(CarCatalog.PoliceCars).Single(d => d.Name == name);

    [Theory]
    [MemberData(nameof(Designs))]
    public void EveryCar_FarAway_IsDrawnWithFewerTriangles_InTheSameOutline(string name)
    {
        var design = Design(name);
        var body = CarModels.BuildBody(design);
        var wheel = CarModels.BuildWheel(design.WheelRadius, design.WheelWidth, design.Hub);

        var tiers = new List<(Mesh Mesh, float From)> { (body, CarModels.BodyFarDistance), (wheel, CarModels.WheelFarDistance), (wheel.FarMesh!, CarModels.WheelFarthestDistance) };

        // The crowd's bodies have a third tier; a body whose third would lose a part standing alone keeps two.
        if (CarCatalog.PoliceCars.Contains(design))
        {
            Assert.NotNull(body.FarMesh!.FarMesh);
        }

        if (body.FarMesh!.FarMesh is not null)
        {
            tiers.Add((body.FarMesh, CarModels.BodyFarthestDistance));
        }

        // A wheel with a hub of its own colour loses it in a look with less detail, and only there.
        var farthestWheel = wheel.FarMesh!.FarMesh!;
        Assert.Equal(design.Hub != CarModels.Rubber, farthestWheel.FarMesh is not null);
        if (farthestWheel.FarMesh is not null)
        {
            Assert.True(farthestWheel.FarMeshForLowDetailOnly);
            tiers.Add((farthestWheel, CarModels.WheelPlainDistance));
            Assert.Same(farthestWheel, wheel.ForDistanceSquared(1e6f));
            Assert.Same(farthestWheel.FarMesh, wheel.ForDistanceSquared(1e6f, lowDetail: true));
        }

        foreach (var (mesh, from) in tiers)
        {
            var far = mesh.FarMesh;
            Assert.NotNull(far);
            Assert.Equal(from, mesh.FarDistance);
            Assert.InRange(far.TriangleCount, 1, mesh.TriangleCount - 1);

            // A stand-in is the same size as what it stands in for: nothing sticks out or goes missing at the edges.
            var (a, b) = (mesh.Bounds, far.Bounds);
            Assert.True((a.Center - b.Center).Length() < 0.02f && (a.Extents - b.Extents).Length() < 0.03f,
                $"{far.Name}: {b.Center}±{b.Extents}, {mesh.Name}: {a.Center}±{a.Extents}");
        }

        // Close up a car is drawn as it always was; just before the first stand-in too.
        Assert.Same(body, body.ForDistanceSquared(MathF.Pow(CarModels.BodyFarDistance - 0.1f, 2f)));
        Assert.Same(wheel, wheel.ForDistanceSquared(MathF.Pow(CarModels.WheelFarDistance - 0.1f, 2f)));
    }

    [Fact]
    public void PoliceLamps_HaveNightShellsForTheFarBodyToo()
    {
        Log.EchoToStandardError = false;
        GameObject body = null!;
        using var host = SirenRunGame.StartHeadless(new HostOptions
        {
            FirstScene = "Lamps",
            ExtraScenes = new Dictionary<string, Action<Scene>>
            {
                ["Lamps"] = _ =>
                {
                    body = new GameObject("Body");
                    body.AddComponent<MeshFilter>().SharedMesh = CarModels.BuildBody(CarCatalog.PoliceCars[0]);
                    CarLamps.Fit(body);
                },
            },
        });
        host.Step();

        foreach (var lamps in new[] { "Head Lamps", "Tail Lamps", "Light Bar" })
        {
            var shell = body.Transform.Find(lamps)!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.NotNull(shell.FarMesh);
            Assert.InRange(shell.FarMesh.TriangleCount, 1, shell.TriangleCount);
            Assert.Equal(CarModels.BodyFarDistance, shell.FarDistance);

            // ...and for the farthest body, which keeps every lamp's face.
            Assert.True(shell.FarMesh.FarMesh is not null, lamps);
            Assert.Equal(CarModels.BodyFarthestDistance, shell.FarMesh.FarDistance);
        }
    }
}
