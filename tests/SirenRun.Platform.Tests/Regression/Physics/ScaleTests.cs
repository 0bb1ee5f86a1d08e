using System.Numerics;
using SirenRun.Platform;
using static SirenRun.Platform.Tests.Fixtures.PhysicsFixture;
using PhysicsApi = SirenRun.Platform.Physics;

namespace SirenRun.Platform.Tests.Regression.Physics;

/// <summary>
/// What keeps a crowded chase cheap: pairs of ignored layers never formed, bodies parked while their object is off,
/// sleeping debris. Each must still behave exactly as the plain way would.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class ScaleTests
{
    [Fact]
    public void LayersSwitchedBackOn_CollideAtOnce_EvenWhenNothingMoves()
    {
        GameObject low = null!, high = null!;
        using var e = new TestEngine(_ =>
        {
            // Ignored before either exists, so the pair is never formed.
            PhysicsApi.IgnoreLayerCollision(9, 10, true);
            Ground();
            low = Box("Low", new Vector3(0, 0.5f, 0), size: new Vector3(2, 1, 2), dynamic: false, layer: 9);
            high = Box("High", new Vector3(0, 0.6f, 0), layer: 10);
            high.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        e.Step(40);
        Assert.Equal(0.6f, high.Transform.Position.Y, 3); // inside the other box, and neither moves

        PhysicsApi.IgnoreLayerCollision(9, 10, false);
        e.Step(80);
        Assert.True(high.Transform.Position.Y > 1.2f, $"still inside at {high.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(false, 0)] // a static trigger
    [InlineData(true, 0)]  // a trigger riding on a body
    [InlineData(false, 1)] // the layers meet again while the box sits inside
    [InlineData(true, 1)]
    [InlineData(false, 2)] // the trigger moves to a layer that meets the box
    [InlineData(true, 2)]
    public void Trigger_IgnoresABodyOnALayerItDoesNotMeet_AndSeesItOnceTheLayersMeet(bool onABody, int howTheyMeet)
    {
        var journal = new List<string>();
        GameObject zone = null!;
        using var e = new TestEngine(_ =>
        {
            PhysicsApi.IgnoreLayerCollision(12, 10, true);
            zone = Box("Zone", new Vector3(0, 1, 0), size: new Vector3(4, 2, 4), dynamic: false, trigger: true, layer: 12);
            zone.AddComponent<PhysicsJournal>().Journal = journal;
            if (onABody)
            {
                var rb = zone.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
            }

            var box = Box("Box", new Vector3(0, 1, 0), layer: 10);
            box.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        try
        {
            e.Step(20);
            Assert.Empty(journal);

            if (howTheyMeet == 1)
            {
                PhysicsApi.IgnoreLayerCollision(12, 10, false);
            }
            else if (howTheyMeet == 2)
            {
                zone.Layer = 0;
            }

            e.Step(2);
            Assert.Equal(howTheyMeet == 0 ? Array.Empty<string>() : new[] { "Zone:Enter:Box" }, journal);
        }
        finally
        {
            PhysicsApi.IgnoreLayerCollision(12, 10, false);
        }
    }

    [Fact]
    public void RestingBody_SleepsOnlyWhenAllowed_AndWakesWhenHitOrMoved()
    {
        GameObject debris = null!, car = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            debris = Box("Debris", new Vector3(0, 0.5f, 0));
            debris.GetComponent<Rigidbody>()!.SleepWhenResting = true;
            car = Box("Car", new Vector3(5, 0.5f, 0));
        });
        var debrisBody = debris.GetComponent<Rigidbody>()!;
        e.Step(160);
        Assert.True(debrisBody.IsSleeping);
        Assert.False(car.GetComponent<Rigidbody>()!.IsSleeping);

        // Something lands on it: it wakes and carries the weight.
        var crate = Box("Crate", new Vector3(0, 3, 0));
        e.Step(120);
        Assert.InRange(crate.Transform.Position.Y, 1.45f, 1.52f);

        // Moved by hand while asleep: it wakes where it was put and falls from there.
        e.Step(160);
        EngineObject.Destroy(crate);
        e.Step(160);
        Assert.True(debrisBody.IsSleeping);
        debris.Transform.Position = new Vector3(0, 3, 0);
        e.Step(160);
        Assert.InRange(debris.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void StaticCollidersLyingOnEachOther_MakeNoPairs_AndABodyAmongThemStillLands()
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            for (int i = 0; i < 20; i++)
            {
                Box("Wall " + i, new Vector3(i * 0.5f, 1f, 0), new Vector3(1, 2, 1), dynamic: false);
            }
        });
        var tree = e.Engine.ActiveScene.Physics.World.DynamicTree;
        e.Step(2);
        Assert.Equal(0, tree.HashSetInfo.Count);

        box = Box("Box", new Vector3(2.25f, 4f, 0));
        e.Step(160);
        Assert.InRange(box.Transform.Position.Y, 2.47f, 2.51f); // on top of the walls
    }

    /// <summary>
    /// A switched-off copy prepared ahead (as the map's stock prepares its pieces), near the origin and far from it:
    /// switched on, its walls stop a falling box just as walls made on the spot do, preparing twice or preparing a
    /// live object does nothing, and a prepared object destroyed unused leaves no body behind.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(20000f)]
    public void PreparedObject_SwitchedOnLater_CollidesAsOneMadeOnTheSpot(float far)
    {
        GameObject piece = null!, spare = null!;
        using var e = new TestEngine(_ =>
        {
            Ground(size: 50000f);
            piece = new GameObject("Piece");
            piece.SetActive(false);
            Box("Wall", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), dynamic: false).Transform.SetParent(piece.Transform, false);
            Box("Roof", new Vector3(0, 1.5f, 0), new Vector3(1, 1, 1), dynamic: false).Transform.SetParent(piece.Transform, false);
            spare = new GameObject("Spare");
            spare.SetActive(false);
            Box("Post", Vector3.Zero, dynamic: false).Transform.SetParent(spare.Transform, false);
        });
        var world = e.Engine.ActiveScene.Physics;
        Assert.Equal(2, PhysicsApi.Prepare(piece));
        Assert.Equal(0, PhysicsApi.Prepare(piece));
        Assert.Equal(1, PhysicsApi.Prepare(spare));
        int bodies = world.World.RigidBodies.Count;
        var post = spare.GetComponentInChildren<BoxCollider>(true)!;
        Assert.NotNull(post.ParkedBody);
        EngineObject.Destroy(spare);
        e.Step();
        Assert.Equal(bodies - 1, world.World.RigidBodies.Count);

        piece.Transform.Position = new Vector3(far, 0, far);
        piece.SetActive(true);
        Assert.Equal(bodies - 1, world.World.RigidBodies.Count); // it took up the bodies made for it
        Assert.Equal(0, PhysicsApi.Prepare(piece));
        var box = Box("Box", new Vector3(far, 5f, far));
        e.Step(200);
        Assert.InRange(box.Transform.Position.Y, 2.45f, 2.53f); // on the roof
    }

    /// <summary>
    /// A pooled body switched off and on again takes up its parked body and its kept shapes, with one collider or two
    /// on its object (a second one must not add a second listener), near the origin or far from it (where working
    /// the shapes' placement out through world positions would round it and build the shapes afresh).
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(2, 15000f)]
    public void BodySwitchedOffAndOn_TakesUpItsParkedBody_AndStillCollides_WithoutGarbage(int colliders, float far)
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground(size: 40000f);
            box = Box("Box", new Vector3(far, 0.5f, 0));
            if (colliders == 2)
            {
                var roof = box.AddComponent<BoxCollider>();
                roof.Center = new Vector3(0, 0.75f, 0);
                roof.Size = new Vector3(0.5f, 0.5f, 0.5f);
            }
        });
        e.Step(40);

        for (int round = 0; round < 3; round++)
        {
            box.SetActive(false);
            box.Transform.Position = new Vector3(far + round, 4, 0);
            long garbage = Allocations.By(() =>
            {
                box.SetActive(true);
                box.SetActive(false);
                box.SetActive(true);
            });
            if (round > 0)
            {
                Assert.Equal(0, garbage);
            }

            e.Step(160);
            Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
            Assert.Equal(far + round, box.Transform.Position.X, 2);
        }

        // Destroyed for good, its parked body goes with it and the world carries on.
        EngineObject.Destroy(box);
        e.Step(2);
        Assert.Equal(0, e.Engine.ActiveScene.Physics.BodyCount);
    }

    /// <summary>
    /// Which side of a contact hears it first follows the library's order of the shapes, which a parked body taken up
    /// again keeps from its first life; a side that switches itself off must not silence the other either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContactWhoseOneSideSwitchesItselfOff_IsStillHeardByTheOtherSide(bool wallMadeFirst)
    {
        var journal = new List<string>();
        GameObject wall = null!, car = null!;
        using var e = new TestEngine(_ =>
        {
            if (wallMadeFirst)
            {
                wall = Box("Wall", new Vector3(0, 1, 5), size: new Vector3(4, 2, 1), dynamic: false, tag: "Wall");
            }

            car = Box("Car", new Vector3(0, 1, 0), tag: "Police");
            car.GetComponent<Rigidbody>()!.UseGravity = false;
            car.AddComponent<SwitchOffOnContact>();
            if (!wallMadeFirst)
            {
                wall = Box("Wall", new Vector3(0, 1, 5), size: new Vector3(4, 2, 1), dynamic: false, tag: "Wall");
            }

            wall.AddComponent<PhysicsJournal>().Journal = journal;
        });
        e.Step();
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        e.Step(60);

        Assert.False(car.ActiveSelf);
        Assert.Equal(new[] { "Wall:Collision:Car:Police" }, journal);
    }

    [Fact]
    public void AFreshPileOfBoxes_TumblingTogetherAndApart_StepsWithoutGarbage()
    {
        // The first pile runs every code path and sizes the world's own lists; the second is made of bodies that are
        // new to the world, whose contact and island sets would grow as the boxes pile up, were their room not
        // made when they were.
        GameObject[] first = null!, second = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            first = Pile("A", -20f);
            second = Pile("B", 20f);
            foreach (var box in second)
            {
                box.SetActive(false);
            }
        });
        e.Step(240);
        foreach (var box in first)
        {
            box.SetActive(false);
        }

        foreach (var box in second)
        {
            box.SetActive(true);
        }

        e.Step();
        long garbage = Allocations.By(() => e.Step(240));

        Assert.True(second.Any(b => b.Transform.Position.Y < 2f), "the pile never came down");
        Assert.Equal(0, garbage);
    }

    [Fact]
    public void ABlockOfBoxes_ThrownApartAtOnce_StepsWithoutGarbage()
    {
        // A small block runs every code path first. Then 48 boxes standing packed on the ground, one island touching
        // in well over a hundred places, are thrown apart in one frame: more contacts break in one step than ever
        // before and a bigger island comes apart. Switched off together, they free more tree nodes at once than ever.
        List<GameObject> small = null!, large = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            small = Block("A", new Vector3(-40f, 0f, 0f), 2);
            large = Block("B", new Vector3(10f, 0f, 0f), 8);
        });
        e.Step(120);

        ThrowApart(small, -120f);
        e.Step(120);
        foreach (var box in small)
        {
            box.SetActive(false);
        }

        e.Step();
        var flown = new List<Vector3>(large.Count);
        long garbage = Allocations.By(() =>
        {
            ThrowApart(large, 120f);
            e.Step(120);
            foreach (var box in large)
            {
                flown.Add(box.Transform.Position);
                box.SetActive(false);
            }

            e.Step();
        });

        bool apart = flown.TrueForAll(p => p.X > 100f);
        Assert.True(apart, "a box stayed in the block");
        Assert.Equal(0, garbage);

        // Boxes one metre wide, standing side by side on the ground, six rows of the given length.
        static List<GameObject> Block(string name, Vector3 corner, int length)
        {
            var boxes = new List<GameObject>();
            for (int row = 0; row < 6; row++)
            {
                for (int i = 0; i < length; i++)
                {
                    boxes.Add(Box($"{name}{row}.{i}", corner + new Vector3(i, 0.5f, row)));
                }
            }

            return boxes;
        }

        // Each box to a spot of its own, far from the others, flung upwards.
        static void ThrowApart(List<GameObject> boxes, float x)
        {
            for (int i = 0; i < boxes.Count; i++)
            {
                boxes[i].Transform.Position = new Vector3(x + (i % 8) * 6f, 3f, (i / 8) * 6f);
                boxes[i].GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 4f, 0f);
            }
        }
    }

    [Fact]
    public void ACarBackFromThePool_AmongMoreCarsThanEverStepped_StepsWithoutGarbage()
    {
        // Nine cars' wheels are put on when the scene is built; the ninth is parked before the first step, so the
        // steps see eight cars until it comes back.
        var cars = new List<GameObject>();
        using var e = new TestEngine(_ =>
        {
            Ground();
            for (int i = 0; i < 9; i++)
            {
                cars.Add(Car("Car" + i, new Vector3(i * 4f, 0.8f, 0f)));
            }
        });
        cars[8].SetActive(false);
        e.Step(40);

        // Switching it on takes up its parked body and wheel slots; the steps after must find room for nine cars.
        cars[8].SetActive(true);
        long garbage = Allocations.By(() => e.Step(40));

        Assert.Equal(0, garbage);
    }

    [Theory]
    [InlineData(false)] // each copy made and parked at once, as a pool is warmed: never more than one on
    [InlineData(true)]  // all on while the scene is built, the ninth parked before the first step
    public void PooledCars_OutAtOnceForTheFirstTime_FindTheirWheelRoomMade_AndStepWithoutGarbage(bool allOnAtFirst)
    {
        var cars = new List<GameObject>();
        using var e = new TestEngine(_ =>
        {
            Ground();
            for (int i = 0; i < (allOnAtFirst ? 12 : 2); i++)
            {
                cars.Add(Car("Car" + i, new Vector3(i * 4f, 0.8f, 0f)));
            }
        });
        if (allOnAtFirst)
        {
            foreach (var car in cars.Skip(8))
            {
                car.SetActive(false);
            }
        }
        else
        {
            e.Step();
            for (int i = 2; i < 12; i++)
            {
                var car = Car("Car" + i, new Vector3(i * 4f, 0.8f, 0f));
                cars.Add(car);
                e.Step();
                car.SetActive(false);
            }
        }

        e.Step(40);

        // Room for every wheel that has been on, made while the copies were made: more cars out than any step has
        // seen, and than were ever on together, find their wheel slots and the step's per-car lists ready.
        Assert.True(cars[0].Scene.Physics.WheelRoom >= cars.Count * 4, $"room for {cars[0].Scene.Physics.WheelRoom} wheels");
        foreach (var car in cars)
        {
            car.SetActive(true);
        }

        e.Step();
        long stepping = Allocations.By(() => e.Step(40));

        Assert.Equal(0, stepping);
        Assert.All(cars, c => Assert.True(Wheel(c, "FL").IsGrounded, c.Name + " has no wheel on the ground"));
    }

    [Fact]
    public void AStaticBoxScaledToNothing_HasNothingToHit_UntilItsScaleComesBack()
    {
        GameObject post = null!;
        using var e = new TestEngine(_ => post = Box("Post", new Vector3(0, 1, 5), dynamic: false));
        e.Step();
        bool Hit() => PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f);
        Assert.True(Hit());

        post.Transform.LocalScale = Vector3.Zero; // blinked out: not even a speck at its centre is left
        e.Step();
        Assert.False(Hit());

        post.Transform.LocalScale = Vector3.One;
        e.Step();
        Assert.True(Hit());
    }

    // Twelve boxes dropped in a loose tower that falls over: they meet, pile up and roll apart again.
    private static GameObject[] Pile(string name, float x)
    {
        var boxes = new GameObject[12];
        for (int i = 0; i < boxes.Length; i++)
        {
            var at = new Vector3(x + (i % 3) * 0.7f + i * 0.05f, 0.6f + i * 1.1f, (i % 2) * 0.4f);
            boxes[i] = Box($"{name}{i}", at, mass: 1f + i % 3);
        }

        return boxes;
    }

    private sealed class SwitchOffOnContact : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => GameObject.SetActive(false);
    }
}
