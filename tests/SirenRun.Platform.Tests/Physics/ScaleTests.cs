using System.Numerics;
using SirenRun.Platform;
using static SirenRun.Platform.Tests.Physics.PhysicsFixture;
using PhysicsApi = SirenRun.Platform.Physics;

namespace SirenRun.Platform.Tests.Physics;

/// <summary>
/// What keeps a crowded chase cheap: pairs of ignored layers never formed, bodies parked while their object is off,
/// sleeping debris. Each must still behave exactly as the plain way would.
/// </summary>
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
    [InlineData(false, false)] // a static trigger
    [InlineData(true, false)]  // a trigger riding on a body
    [InlineData(false, true)]  // the layers meet again while the box sits inside
    [InlineData(true, true)]
    public void Trigger_IgnoresABodyOnALayerItDoesNotMeet_AndSeesItOnceTheLayersMeet(bool onABody, bool switchBack)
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
        e.Step(20);
        Assert.Empty(journal);

        if (switchBack)
        {
            PhysicsApi.IgnoreLayerCollision(12, 10, false);
            e.Step(2);
            Assert.Equal(new[] { "Zone:Enter:Box" }, journal);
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
    public void BodySwitchedOffAndOn_TakesUpItsParkedBody_AndStillCollides_WithoutGarbage()
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 0.5f, 0));
        });
        e.Step(40);

        for (int round = 0; round < 3; round++)
        {
            box.SetActive(false);
            box.Transform.Position = new Vector3(round, 4, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            box.SetActive(true);
            box.SetActive(false);
            box.SetActive(true);
            long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0)
            {
                Assert.Equal(0, garbage);
            }

            e.Step(160);
            Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
            Assert.Equal(round, box.Transform.Position.X, 2);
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

    private sealed class SwitchOffOnContact : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => GameObject.SetActive(false);
    }
}
