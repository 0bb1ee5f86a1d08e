/*
 * Checks which collision and trigger callbacks reach which objects, how often and in what order. A
 * PhysicsJournal component adds a line for what its object hears to a list the test owns:
 * receiver, kind of event and other object, plus the other's tag for collisions. Objects may share
 * one list, so its order and count can cover both sides of an event. The tests build a scene, step
 * it and compare the list; one of them also gives an object a handler that throws.
 */
using System.Numerics;
using SirenRun.Platform;
using static SirenRun.Platform.Tests.Fixtures.PhysicsFixture;

namespace SirenRun.Platform.Tests.Behavior.Physics;

public class EventTests
{
    [Fact]
    public void CollisionEnter_ReachesBothObjects_OnceAtContactStart_NamingTheOthersTag()
    {
        var journal = new List<string>();
        GameObject box = null!;
        PhysicsJournal boxLog = null!;
        using var e = new TestEngine(_ =>
        {
            var ground = Ground();
            ground.AddComponent<PhysicsJournal>().Journal = journal;
            box = Box("Box", new Vector3(0, 2, 0), tag: "Police");
            boxLog = box.AddComponent<PhysicsJournal>();
            boxLog.Journal = journal;
        });

        e.Step(160);
        // The journal is regrouped by receiver, box first, so the order in which the two sides
        // were called does not matter here.
        Assert.Equal(new[] { "Box:Collision:Ground:Ground", "Ground:Collision:Box:Police" }, journal.Where(j => j.StartsWith("Box", StringComparison.Ordinal)).Concat(journal.Where(j => j.StartsWith("Ground", StringComparison.Ordinal))));
        Assert.Equal(2, journal.Count); // resting afterwards starts nothing new

        // Delivered after the step: the solver has already stopped the box, while the report keeps the impact.
        Assert.True(boxLog.LastRelativeVelocity.Y < -4f, $"impact {boxLog.LastRelativeVelocity}");
        // The margin separates the two moments: for an impact at −5 m/s the velocity at the
        // callback must be above −2, which a box still falling could not show.
        Assert.True(boxLog.OwnVelocityAtCallback.Y > boxLog.LastRelativeVelocity.Y + 3f, $"velocity at callback {boxLog.OwnVelocityAtCallback}");
        // The normal handed to the box points up, out of the ground and towards the box.
        Assert.True(boxLog.LastNormal.Y > 0.9f, $"normal {boxLog.LastNormal}");
    }

    [Fact]
    public void CollisionEnter_ComesAgain_WhenTheContactStartsAgain()
    {
        var journal = new List<string>();
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 1, 0));
            // Only the box keeps a journal, so one contact start gives one line.
            box.AddComponent<PhysicsJournal>().Journal = journal;
        });
        e.Step(120);
        Assert.Single(journal);

        // The throw lifts the box off the ground and ends the resting contact, so the landing is a
        // new start and adds the second line. The 2.5 s that follow leave time for the flight.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 6, 0);
        e.Step(200);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void StaticTrigger_ReportsACarDrivingThrough_EnterThenExit_ToBothSides()
    {
        var journal = new List<string>();
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            // The slot covers z from 8 to 12. The 1 m car meets it with its centre at 7.5, after
            // 60 steps at 10 m/s, and is clear of it at 12.5, after 100. The checks at 80 and 160
            // steps therefore fall inside it and beyond it.
            var slot = Box("Slot", new Vector3(0, 1, 10), size: new Vector3(4, 2, 4), dynamic: false, trigger: true);
            slot.AddComponent<PhysicsJournal>().Journal = journal;
            car = Box("Car", new Vector3(0, 1, 0), tag: "Player");
            car.AddComponent<PhysicsJournal>().Journal = journal;
            var rb = car.GetComponent<Rigidbody>()!;
            // Nothing holds the car up in this scene; with gravity it would fall below the slot
            // before reaching it.
            rb.UseGravity = false;
        });
        e.Step();
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);

        e.Step(80);
        // The order counts here: the trigger's side hears the enter before the car's side.
        Assert.Equal(new[] { "Slot:Enter:Car", "Car:Enter:Slot" }, journal);
        Assert.InRange(car.Transform.Position.Z, 9.9f, 10.2f); // in the middle, at full speed: no contact response
        e.Step(80);
        Assert.Equal(new[] { "Slot:Enter:Car", "Car:Enter:Slot", "Slot:Exit:Car", "Car:Exit:Slot" }, journal);
    }

    [Fact]
    public void TriggerOnAMovingCar_DetectsAStaticBox_AndNotTheCarItself()
    {
        var journal = new List<string>();
        GameObject car = null!;
        using var e = new TestEngine(_ =>
        {
            Box("Obstacle", new Vector3(0, 1, 8), dynamic: false, tag: "Wall");
            car = Box("Car", new Vector3(0, 1, 0), tag: "Player");
            car.GetComponent<Rigidbody>()!.UseGravity = false;
            // The car's 1 m cube is switched off because the 4 m box added below takes its place.
            car.GetComponent<BoxCollider>()!.Enabled = false;
            var laser = new GameObject("Laser");
            laser.Transform.SetParent(car.Transform, keepWorld: false);
            // The beam is 2 m long around z = 3, so it spans 2 to 4 and begins exactly where the
            // car's solid box ends.
            laser.Transform.LocalPosition = new Vector3(0, 0, 3);
            var beam = laser.AddComponent<BoxCollider>();
            beam.Size = new Vector3(0.2f, 0.2f, 2);
            beam.IsTrigger = true;
            laser.AddComponent<PhysicsJournal>().Journal = journal;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1, 4); // the car's own solid box touches its beam
        });
        e.Step();
        Assert.Empty(journal);

        // One second moves the car 5 m. The beam then spans 7 to 9 and has met the obstacle's face
        // at 7.5, while the car's own front has only reached 7.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);
        e.Step(80);
        Assert.Contains("Laser:Enter:Obstacle", journal);
        // The other object's name follows the event, so this finds lines that report the car as
        // the thing touched.
        Assert.DoesNotContain(journal, j => j.Contains(":Car", StringComparison.Ordinal));
    }

    [Fact]
    public void SphereTrigger_SeesADynamicBoxFallIntoIt()
    {
        var journal = new List<string>();
        using var e = new TestEngine(_ =>
        {
            Ground();
            var gift = Sphere("Gift", new Vector3(0, 0.5f, 0), 1f, trigger: true, tag: "Power");
            gift.AddComponent<PhysicsJournal>().Journal = journal;
            Box("Box", new Vector3(0, 4, 0));
        });
        e.Step(160);
        // The gift also touches the ground, yet no line is expected for that. The box comes to
        // rest inside the sphere, so no exit follows either.
        Assert.Equal(new[] { "Gift:Enter:Box" }, journal);
    }

    [Fact]
    public void ColliderDisabledInsideATrigger_LeavesSilently_AndEntersAgainWhenEnabled()
    {
        var journal = new List<string>();
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            var zone = Box("Zone", new Vector3(0, 1, 0), size: new Vector3(6, 2, 6), dynamic: false, trigger: true);
            zone.AddComponent<PhysicsJournal>().Journal = journal;
            box = Box("Box", new Vector3(0, 1, 0));
            box.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        e.Step(3);
        Assert.Equal(new[] { "Zone:Enter:Box" }, journal);

        box.GetComponent<BoxCollider>()!.Enabled = false;
        e.Step(10);
        // Still one line: disabling the collider brings no Exit, so a handler that pairs enters
        // with exits cannot count on one here.
        Assert.Single(journal);

        box.GetComponent<BoxCollider>()!.Enabled = true;
        e.Step(3);
        // The box has not moved, but enabling its collider starts the overlap afresh, giving a
        // second enter with no exit between.
        Assert.Equal(new[] { "Zone:Enter:Box", "Zone:Enter:Box" }, journal);
    }

    [Fact]
    public void ShieldTriggerEnabledAroundACop_ReportsItAtOnce()
    {
        var journal = new List<string>();
        BoxCollider shield = null!;
        using var e = new TestEngine(_ =>
        {
            var car = Box("Car", new Vector3(0, 1, 0), tag: "Player");
            car.GetComponent<Rigidbody>()!.UseGravity = false;
            var immortal = new GameObject("Immortal");
            immortal.Transform.SetParent(car.Transform, keepWorld: false);
            shield = immortal.AddComponent<BoxCollider>();
            // The shield reaches 3 m from the car's centre along X and the cop stands at 2, so
            // they overlap from the moment the shield is enabled.
            shield.Size = new Vector3(6, 2, 6);
            shield.IsTrigger = true;
            shield.Enabled = false;
            immortal.AddComponent<PhysicsJournal>().Journal = journal;
            var cop = Box("Cop", new Vector3(2, 1, 0), tag: "Police");
            cop.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        e.Step(5);
        Assert.Empty(journal);

        shield.Enabled = true;
        e.Step(3);
        // The exact match also rules out a line for Car, the shield's parent, which lies inside
        // the trigger as well.
        Assert.Equal(new[] { "Immortal:Enter:Cop" }, journal);
    }

    [Fact]
    public void DeactivatedObject_ReceivesNothingFurther_EvenFromEventsOfTheSameStep()
    {
        var journal = new List<string>();
        GameObject a = null!, b = null!;
        using var e = new TestEngine(_ =>
        {
            var zone = Box("Zone", new Vector3(0, 1, 0), size: new Vector3(6, 2, 6), dynamic: false, trigger: true);
            var log = zone.AddComponent<PhysicsJournal>();
            log.Journal = journal;
            log.OnEnter = other => other.GameObject.SetActive(false); // the laser's rule: switch the intruder off at once
            a = Box("A", new Vector3(0, 1, 0));
            a.GetComponent<Rigidbody>()!.UseGravity = false;
            a.AddComponent<PhysicsJournal>().Journal = journal;
            // A ends at x = 0.5 and B starts at 1, so the two do not collide before the zone acts
            // on them.
            b = Box("B", new Vector3(1.5f, 1, 0));
            b.GetComponent<Rigidbody>()!.UseGravity = false;
            b.AddComponent<PhysicsJournal>().Journal = journal;
        });

        e.Step(5);
        // Sorted, because it does not matter which of the two the zone meets first. A line such as
        // A:Enter:Zone would make the list longer and fail the comparison.
        Assert.Equal(new[] { "Zone:Enter:A", "Zone:Enter:B" }, journal.Order(StringComparer.Ordinal));
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        b.SetActive(true);

        a.SetActive(true);
        // Both are lifted out of the zone before the next step, so switching them on does not
        // trigger its handler again. Sharing one position, they overlap and must collide.
        a.Transform.Position = new Vector3(0, 30, 0);
        b.Transform.Position = new Vector3(0, 30, 0); // would touch A if A were still simulated
        e.Step(5);
        // Switched off by the zone's handler before their own half of the enter was delivered: they heard nothing.
        Assert.DoesNotContain(journal, j => j.Contains("Enter:Zone", StringComparison.Ordinal) || j.Contains("Exit", StringComparison.Ordinal));
        Assert.Contains(journal, j => j.StartsWith("A:Collision:B", StringComparison.Ordinal)); // live again, they collide as usual
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndTheOtherSideStillHearsIt()
    {
        var journal = new List<string>();
        // Opened before the engine and closed after it, so it is listening while the engine
        // starts, steps and shuts down.
        using var log = new LogCapture();
        using (var e = new TestEngine(_ =>
        {
            var zone = Box("Zone", new Vector3(0, 1, 0), size: new Vector3(6, 2, 6), dynamic: false, trigger: true);
            // The zone has a throwing handler but no journal, so the one line expected below can
            // come only from the box.
            zone.AddComponent<Thrower>();
            var box = Box("Box", new Vector3(0, 1, 0));
            box.GetComponent<Rigidbody>()!.UseGravity = false;
            box.AddComponent<PhysicsJournal>().Journal = journal;
        }))
        {
            e.Step(3);
        }

        Assert.Equal(new[] { "Box:Enter:Zone" }, journal);
        Assert.Contains(log.Errors, m => m.Contains("OnTriggerEnter", StringComparison.Ordinal) && m.Contains("Zone", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fails on a trigger enter. The exception must be caught and logged by the caller, with the
    /// callback's and the object's name; its own message is not checked.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
