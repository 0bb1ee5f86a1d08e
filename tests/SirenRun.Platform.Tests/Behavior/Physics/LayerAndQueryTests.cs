/*
 * Checks which layers collide, and what sphere overlaps, raycasts and the debug snapshot report.
 * The calls go through the static physics API, which acts on the engine currently running, so a
 * TestEngine must exist first. The query tests step at least once before asking, which lets the
 * colliders and their final transforms reach the physics world. Ignored layer pairs belong to the
 * engine: they survive a scene load and vanish with the engine, so one test's settings do not leak
 * into the next.
 */
using System.Numerics;
using SirenRun.Platform;
using static SirenRun.Platform.Tests.Fixtures.PhysicsFixture;
using PhysicsApi = SirenRun.Platform.Physics;

namespace SirenRun.Platform.Tests.Behavior.Physics;

public class LayerAndQueryTests
{
    [Fact]
    public void IgnoredLayers_PassThrough_DropTheirRestingContact_AndCollideAgainWhenSwitchedBack()
    {
        var journal = new List<string>();
        GameObject player = null!, cop = null!, other = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            cop = Box("Cop", new Vector3(0, 0.5f, 0), size: new Vector3(2, 1, 2), layer: 10, tag: "Police");
            player = Box("Player", new Vector3(0, 1.6f, 0), layer: 9, tag: "Player");
            player.AddComponent<PhysicsJournal>().Journal = journal;
        });
        e.Step(120);
        Assert.InRange(player.Transform.Position.Y, 1.47f, 1.51f); // resting on the cop

        // The switch comes while the player rests on the cop, so it must also drop a contact that
        // already exists; blocking only new pairs would leave the player standing at 1.5.
        PhysicsApi.IgnoreLayerCollision(9, 10, true);
        // The layers are asked for in the opposite order, since the rule holds for the pair
        // whichever comes first.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(10, 9));
        e.Step(120);
        Assert.InRange(player.Transform.Position.Y, 0.47f, 0.51f); // fell through onto the ground
        // The first landing on the cop is already in the journal. Skipping the entries so far
        // makes the last check see only a contact begun after the layers were switched back.
        int contacts = journal.Count;

        // Still ignored: a second layer-9 box dropped on the cop goes through as well; a layer-0 box lands on it.
        other = Box("Crate", new Vector3(0.5f, 3, 0.5f));
        e.Step(160);
        // The crate was given no layer, so the ignored pair does not concern it and it lands on
        // the cop: 1 + 0.5 = 1.5.
        Assert.InRange(other.Transform.Position.Y, 1.47f, 1.51f);

        PhysicsApi.IgnoreLayerCollision(9, 10, false);
        // The player ended up inside the cop's volume, so it is moved out before the pair collides
        // again. The crate covers 0 to 1 on X and Z of the cop's 2 × 2 m top; the player gets −1
        // to 0.
        player.Transform.Position = new Vector3(-0.5f, 3, -0.5f);
        e.Step(160);
        Assert.InRange(player.Transform.Position.Y, 1.47f, 1.51f);
        Assert.Contains("Player:Collision:Cop:Police", journal.Skip(contacts));
    }

    [Fact]
    public void LayerMatrix_OutlivesASceneLoad_ButNotTheEngine()
    {
        using (var e = new TestEngine())
        {
            e.Engine.RegisterScene("Other", _ => { });
            PhysicsApi.IgnoreLayerCollision(9, 10);
            // The new scene is active only after the step below. Checking its name first proves
            // that the change took place, without which the layer check would show nothing.
            SceneManager.LoadScene("Other");
            e.Step();
            Assert.Equal("Other", e.Engine.ActiveScene.Name);
            Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 10));
        }

        using var fresh = new TestEngine();
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(9, 10));
    }

    [Theory]
    [InlineData(29.9f, true)]
    [InlineData(30.1f, false)]
    public void OverlapSphere_FindsWhatIsWithinTheRadius_ExactlyAgainstTheShape(float nearestSurface, bool found)
    {
        using var e = new TestEngine(_ =>
        {
            // A 45°-turned box: its corner points at the centre, so its bounds reach far closer than its surface.
            var box = Box("Cop", new Vector3(nearestSurface + MathF.Sqrt(2f), 0, 0), size: new Vector3(2, 2, 2), dynamic: false, tag: "Police");
            // The turn brings a vertical edge to √2 m from the box's centre, exactly at
            // nearestSurface. In the 29.9 case the centre is at 31.31; without the turn the
            // nearest face would be at 30.31, outside the radius, and the test would fail.
            box.Transform.Rotation = Quat.Euler(0, 45, 0);
        });
        e.Step();

        var hits = PhysicsApi.OverlapSphere(Vector3.Zero, 30f);
        Assert.Equal(found, hits.Any(c => c.GameObject.Name == "Cop"));
    }

    [Fact]
    public void OverlapSphere_ReturnsCollidersInCreationOrder_AndTriggersOnlyWhenAsked()
    {
        using var e = new TestEngine(_ =>
        {
            // The names are out of alphabetical order, and static, dynamic and trigger colliders
            // are mixed, so neither sorting by name nor listing kind by kind would give the
            // expected order.
            Box("C", new Vector3(5, 0, 0), dynamic: false);
            Box("A", new Vector3(-5, 0, 0));
            Sphere("Gift", new Vector3(0, 0, 5), 1f, trigger: true);
            Box("B", new Vector3(0, 0, -5), dynamic: false);
            Box("Far", new Vector3(0, 0, 50), dynamic: false);
        });
        e.Step();

        Assert.Equal(new[] { "C", "A", "B" }, PhysicsApi.OverlapSphere(Vector3.Zero, 10f).Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "C", "A", "Gift", "B" }, PhysicsApi.OverlapSphere(Vector3.Zero, 10f, includeTriggers: true).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Raycast_ReportsPointNormalDistanceAndCollider_SkippingTheIgnoredBodyAndMaskedLayers()
    {
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            Box("Wall", new Vector3(0, 1, 10), size: new Vector3(10, 2, 1), dynamic: false, tag: "Wall");
            Box("Glass", new Vector3(0, 1, 5), size: new Vector3(10, 2, 0.1f), dynamic: false, layer: 4);
            Box("Zone", new Vector3(0, 1, 3), size: new Vector3(4, 4, 1), dynamic: false, trigger: true);
            car = Box("Car", new Vector3(0, 1, 0), size: new Vector3(2, 1, 4));
            // There is no ground here; a kinematic car stays where the rays expect it.
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
        });
        e.Step();
        var rb = car.GetComponent<Rigidbody>()!;

        // The direction is 3 long, so it need not be a unit vector.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 3), out var self));
        Assert.Equal("Car", self.Collider.GameObject.Name); // starts inside the car

        // Passing the car's body lets the ray leave it. The trigger zone from z = 2.5 to 3.5 is
        // passed over too, and the glass is met at 5 − 0.05 = 4.95.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var glass, 100f, PhysicsApi.AllLayers, rb));
        Assert.Equal("Glass", glass.Collider.GameObject.Name);
        Assert.Equal(4.95f, glass.Distance, 3);

        // The mask has all bits set but bit 4, the glass's layer, so the ray goes on to the wall's
        // face at 10 − 0.5 = 9.5.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var wall, 100f, ~(1 << 4), rb));
        Assert.Equal("Wall", wall.Collider.GameObject.Name);
        Assert.Equal(9.5f, wall.Distance, 3);
        Assert.Equal(9.5f, wall.Point.Z, 3);
        Assert.True(wall.Normal.Z < -0.99f);

        // A range of 9 ends half a metre short of the wall.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 9f, ~(1 << 4), rb));
        // A direction of zero length counts as a miss, not an error.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.Zero, out _));
    }

    /// <summary>
    /// A 10 × 10 × 1 m slab turned 30° about Y, centred at (0, 1, 8), hit by a ray along +Z from 2 m to its side:
    /// the face lies at z = 8 − (0.5 + 2 sin 30°) / cos 30°. Turned the other way it would be at 8.58, so the test
    /// tells a collider's own turn and offset from their inverse.
    /// </summary>
    [Theory]
    [InlineData("static slab")]
    [InlineData("slab on a child of a body")]
    [InlineData("sphere off the body's centre")]
    public void Raycast_HitsEachKindOfPlacedCollider_AtItsTrueSurface(string kind)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        using var e = new TestEngine(_ =>
        {
            switch (kind)
            {
                case "static slab":
                    var slab = Box("Target", new Vector3(0, 1, 8), size: new Vector3(10, 10, 1), dynamic: false);
                    slab.Transform.Rotation = turn;
                    break;
                // The body's z of 4 and the child's local 4 put the slab at z = 8 again, so the
                // expected face is the same as for the static slab. Here the turn belongs to the
                // child, not to the body.
                case "slab on a child of a body":
                    var body = new GameObject("Body");
                    body.Transform.Position = new Vector3(0, 1, 4);
                    body.AddComponent<Rigidbody>().IsKinematic = true;
                    var child = new GameObject("Target");
                    child.Transform.SetParent(body.Transform, keepWorld: false);
                    child.Transform.LocalPosition = new Vector3(0, 0, 4);
                    child.Transform.LocalRotation = turn;
                    child.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
                    break;
                // The sphere's Center moves it 4 m from its object, to z = 8. With radius 1 the
                // ray meets it at 7; ignoring the offset would give 3.
                default:
                    var ball = new GameObject("Target");
                    ball.Transform.Position = new Vector3(2, 1, 4);
                    var sphere = ball.AddComponent<SphereCollider>();
                    sphere.Radius = 1f;
                    sphere.Center = new Vector3(0, 0, 4);
                    ball.AddComponent<Rigidbody>().IsKinematic = true;
                    break;
            }
        });
        e.Step();

        Assert.True(PhysicsApi.Raycast(new Vector3(2, 1, 0), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Target", hit.Collider.GameObject.Name);
        bool isSphere = kind.StartsWith("sphere", StringComparison.Ordinal);
        // For the slab, 0.5 + 2 × sin 30° = 1.5, and 8 − 1.5 / 0.866 is about 6.27. The ray starts
        // at z = 0 and runs along Z, so this number serves as both distance and Z of the hit.
        float expected = isSphere ? 7f : 8f - 1.5f / MathF.Cos(30f * MathF.PI / 180f);
        var normal = isSphere ? -Vector3.UnitZ : -Vector3.Transform(Vector3.UnitZ, turn);
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(expected, hit.Point.Z, 3);
        Assert.True(Vector3.Dot(hit.Normal, normal) > 0.999f, $"normal {hit.Normal}");
    }

    [Fact]
    public void DebugSnapshot_ListsCollidersWheelRaysAndContacts()
    {
        using var e = new TestEngine(_ =>
        {
            Ground();
            Sphere("Gift", new Vector3(5, 1, 0), 1f, trigger: true);
            Car("Car", new Vector3(0, 1, 0));
        });
        e.Step(40);

        var snapshot = new PhysicsDebugSnapshot();
        PhysicsApi.CollectDebug(snapshot);
        // Ground, gift and the car's body make three; the wheels are not listed as shapes but as
        // the four rays below.
        Assert.Equal(3, snapshot.Shapes.Count);
        Assert.Contains(snapshot.Shapes, s => s.IsTrigger && s.Kind == PhysicsDebugShapeKind.Sphere);
        Assert.Equal(4, snapshot.WheelRays.Count);
        Assert.All(snapshot.WheelRays, r => Assert.True(r.Hit));
    }
}
