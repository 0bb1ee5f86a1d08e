/*
 * Checks how rigid bodies respond to gravity, forces, drag, transform writes, scaling, copying and
 * component removal. Each test gives TestEngine a callback that builds the scene and captures
 * objects in locals, advances the simulation with Step, then reads a Transform, a Rigidbody or a
 * physics query. Eighty steps make one simulated second, so Step(160) is two seconds. Resting
 * heights are checked as ranges because a settled body may sink slightly into its support: a 1 m
 * box rests with its centre near 0.5.
 */
using System.Numerics;
using SirenRun.Platform;
using static SirenRun.Platform.Tests.Fixtures.PhysicsFixture;
using PhysicsApi = SirenRun.Platform.Physics;

namespace SirenRun.Platform.Tests.Behavior.Physics;

public class BodyTests
{
    [Fact]
    public void Box_DroppedOnGround_ComesToRestOnItsSurface()
    {
        // Filled by the scene callback; null! only quiets the compiler until then, so read it no
        // earlier than the first Step.
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 5, 0));
        });

        e.Step(80 * 3);
        // Height after three seconds, kept so that one more second can show whether the box still
        // creeps: a drift above 2 mm fails even inside the wider range.
        float y1 = box.Transform.Position.Y;
        e.Step(80);
        Assert.InRange(y1, 0.47f, 0.51f);
        Assert.InRange(box.Transform.Position.Y - y1, -0.002f, 0.002f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void KinematicBody_WaitsInPlace_ThenFallsOnceMadeDynamic()
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Car", new Vector3(0, 3, 0));
            box.GetComponent<Rigidbody>()!.IsKinematic = true;
        });

        e.Step(80);
        // Four decimals leave no room for gravity, which would have moved a dynamic box by metres
        // in this second.
        Assert.Equal(3f, box.Transform.Position.Y, 4);

        // Clearing the flag on a live body must be enough to start the fall; two seconds cover the
        // 2.5 m down to 0.5.
        box.GetComponent<Rigidbody>()!.IsKinematic = false;
        e.Step(160);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 1, 5f)]          // 10 N·s on 2 kg, at once
    [InlineData(ForceMode.VelocityChange, 3f, 1, 3f)]    // mass ignored
    [InlineData(ForceMode.Force, 160f, 1, 1f)]           // 160 N over one 1/80 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 80f, 1, 1f)]     // 80 m/s² over one step
    public void AddForce_ChangesVelocityAsItsModeSays(ForceMode mode, float amount, int frames, float expectedVx)
    {
        Rigidbody rb = null!;
        using var e = new TestEngine(_ =>
        {
            rb = Box("Puck", new Vector3(0, 10, 0), mass: 2f).GetComponent<Rigidbody>()!;
            // With no gravity and no ground, the puck's velocity can change only through AddForce.
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        e.Step();

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        e.Step(frames);
        Assert.Equal(expectedVx, rb.Velocity.X, 3);
        // Five more steps expose a force that is not cleared: in the Force case, 160 N would add 1
        // m/s per step and read 6 instead of 1.
        e.Step(5);
        Assert.Equal(expectedVx, rb.Velocity.X, 3); // a force acts for one step only; nothing drags
    }

    [Fact]
    public void AngularImpulse_SpinsTheBodyAboutTheGivenAxis()
    {
        Rigidbody rb = null!;
        using var e = new TestEngine(_ =>
        {
            rb = Box("Wreck", new Vector3(0, 10, 0), mass: 6f).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        e.Step();

        // The spin is read before another step, so an impulse torque has to change AngularVelocity
        // at once.
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        // A unit cube of 6 kg has I = m/6 = 1 kg·m² about every axis: 1 N·m·s gives 1 rad/s.
        Assert.Equal(1f, rb.AngularVelocity.Y, 3);
        var before = rb.Transform.EulerAngles.Y;
        // Twenty steps last 0.25 s, which gives 0.25 rad or about 14.3°. The difference is signed,
        // so a spin the wrong way fails too.
        e.Step(20);
        Assert.Equal(0f, rb.AngularVelocity.X, 3);
        Assert.InRange(GameMath.DeltaAngle(before, rb.Transform.EulerAngles.Y), 14f, 15f); // 0.25 s at 1 rad/s
    }

    [Fact]
    public void Drag_SlowsTheBodyEveryStep()
    {
        Rigidbody rb = null!;
        using var e = new TestEngine(_ =>
        {
            rb = Box("Puck", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Drag = 1f;
        });
        e.Step();
        rb.Velocity = new Vector3(10, 0, 0);
        e.Step(80);
        // The factor is about 0.370, so 10 m/s falls to roughly 3.70.
        Assert.InRange(rb.Velocity.X, 3.6f, 3.8f); // (1/(1 + 1/80))^80 ≈ e^-1
    }

    [Fact]
    public void TransformWrite_TeleportsTheBody_AndPhysicsCarriesOnFromThere()
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 0.5f, 0));
        });
        // Half a second lets the box settle, so the write below has to move a body already at rest
        // on the ground.
        e.Step(40);

        box.Transform.Position = new Vector3(20, 4, 0);
        e.Step();
        Assert.Equal(20f, box.Transform.Position.X, 3);
        // One step of falling from 4 is tiny; a Y near 0.5 here would mean physics had overwritten
        // the new position with its own.
        Assert.InRange(box.Transform.Position.Y, 3.9f, 4f);
        e.Step(160);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(20f, box.Transform.Position.X, 2);
    }

    /// <summary>
    /// The resting height is half the scaled edge: 3 × 0.5 = 1.5 and 1/3 × 0.5 = 1/6. A shape left
    /// at its old size would rest at 0.5 and fail both cases.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f)]         // a car made three times larger
    [InlineData(1f / 3f, 1f / 6f)] // a police car shrunk to a third
    public void ScaleChange_RebuildsTheShape_SoTheBodyRestsAtItsNewSize(float scale, float restY)
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Box", new Vector3(0, 0.5f, 0));
        });
        e.Step(40);

        box.Transform.LocalScale = new Vector3(scale);
        // At scale 3 the half height is 1.5, so a centre left at 0.5 would put the bottom 1 m
        // underground; from 2 it starts 0.5 m clear. The shrunk box needs no lift and drops from
        // 0.5 to about 0.167.
        if (scale > 1f)
        {
            box.Transform.Position = new Vector3(0, 2f, 0); // out of the ground before it grows
        }

        e.Step(200);
        Assert.InRange(box.Transform.Position.Y, restY - 0.02f, restY + 0.01f);
    }

    [Fact]
    public void ScaledObject_ColliderTakesTheScaleFromTheStart()
    {
        GameObject box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            box = Box("Big", new Vector3(0, 4, 0), size: new Vector3(1, 2, 1));
            // The height becomes 2 × 0.5 = 1, hence a rest near 0.5; a collider that ignored the
            // scale would rest near 1.
            box.Transform.LocalScale = new Vector3(2, 0.5f, 2); // 2 × 1 × 2 m in the world
        });

        e.Step(240);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void WreckGetsColliderThenBody_AtRunTime_AndFliesOffWithItsImpulse()
    {
        GameObject actor = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            actor = new GameObject("Actor");
            actor.Transform.Position = new Vector3(0, 0.6f, 0);
        });
        e.Step();

        // The collider spends one step in the world without a body, so the Rigidbody added next
        // must turn an existing obstacle into a moving one.
        actor.AddComponent<BoxCollider>();
        e.Step();
        var rb = actor.AddComponent<Rigidbody>();
        // Set before the impulse, which is divided by the mass at once: 12 N·s on 2 kg gives the 6
        // m/s read below with no step between.
        rb.Mass = 2f;
        rb.AddForce(new Vector3(0, 0, 12), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0, 1, 0) * 0.5f, ForceMode.Impulse);
        Assert.Equal(6f, rb.Velocity.Z, 3);
        Assert.True(rb.AngularVelocity.Y > 0.5f);

        e.Step(40);
        // Half a second at 6 m/s would cover 3 m; the limit of 1 m leaves room for friction with
        // the ground.
        Assert.True(actor.Transform.Position.Z > 1f);
    }

    [Fact]
    public void CopiedBody_MovesOnItsOwn_AndTheTemplateStaysPut()
    {
        GameObject template = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            template = Box("Cop", new Vector3(0, 3, 0), tag: "Police");
        });
        e.Step(200);

        // The template has had 200 steps to settle, while the copy starts at the height passed
        // here and must fall by itself.
        var copy = EngineObject.Instantiate(template, new Vector3(10, 3, 0), Quaternion.Identity);
        Assert.NotSame(template.GetComponent<Rigidbody>(), copy.GetComponent<Rigidbody>());
        e.Step(200);
        Assert.InRange(copy.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(10f, copy.Transform.Position.X, 2);
        Assert.Equal(0f, template.Transform.Position.X, 3);

        // Pushing only the copy shows that the two bodies share no velocity. The limit of 4 out of
        // 5 m/s allows for friction during the single step.
        copy.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        e.Step();
        Assert.True(copy.GetComponent<Rigidbody>()!.Velocity.Z > 4f);
        Assert.True(template.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void RemovingTheRigidbodyOnly_LeavesItsColliderAsAStaticObstacle()
    {
        GameObject wall = null!, box = null!;
        using var e = new TestEngine(_ =>
        {
            Ground();
            wall = Box("Wall", new Vector3(0, 3, 0), size: new Vector3(4, 1, 4));
            box = Box("Box", new Vector3(0, 6, 0));
        });
        e.Step();

        // Only the component goes; the wall's GameObject and collider stay. The wall was dynamic
        // for one step, and the two-decimal check below tolerates that tiny fall.
        EngineObject.Destroy(wall.GetComponent<Rigidbody>());
        e.Step(240);
        Assert.Equal(3f, wall.Transform.Position.Y, 2);
        // The wall's top is at 3.5 and half the box adds 0.5.
        Assert.InRange(box.Transform.Position.Y, 3.97f, 4.01f);
    }

    /// <summary>
    /// Static colliders and triggers are watched in slots that a removal refills with the last one; the moved
    /// wall and trigger are the last of their kind, so they have changed slots by the time they are moved.
    /// </summary>
    [Fact]
    public void MovedStaticWallAndTrigger_TakeTheirNewPlace_AfterOthersLeftTheWorld()
    {
        GameObject first = null!, firstZone = null!, wall = null!, zone = null!;
        using var e = new TestEngine(_ =>
        {
            first = Box("First", new Vector3(-20, 1, 0), size: new Vector3(2, 2, 2), dynamic: false);
            Box("Middle", new Vector3(-10, 1, 0), size: new Vector3(2, 2, 2), dynamic: false);
            wall = Box("Wall", new Vector3(0, 1, 0), size: new Vector3(2, 2, 2), dynamic: false);
            firstZone = Box("FirstZone", new Vector3(-20, 1, 20), size: new Vector3(2, 2, 2), dynamic: false, trigger: true);
            zone = Box("Zone", new Vector3(0, 1, 20), size: new Vector3(2, 2, 2), dynamic: false, trigger: true);
        });
        e.Step();
        // Removing the first of three static colliders moves Wall from the third slot to the
        // first, and Zone goes from the second to the first. The step that follows lets the
        // removals take effect before anything is moved.
        EngineObject.Destroy(first);
        EngineObject.Destroy(firstZone);
        e.Step();

        wall.Transform.Position = new Vector3(30, 1, 0);
        zone.Transform.Position = new Vector3(30, 1, 20);
        e.Step();

        Assert.True(PhysicsApi.Raycast(new Vector3(30, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
        // This scene has no ground, so a hit here could only be the wall still standing at its old
        // place.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f));
        var found = new List<Collider>();
        PhysicsApi.OverlapSphere(new Vector3(30, 1, 20), 0.5f, found, includeTriggers: true);
        Assert.Equal(new[] { "Zone" }, found.Select(c => c.GameObject.Name));
        found.Clear();
        PhysicsApi.OverlapSphere(new Vector3(0, 1, 20), 0.5f, found, includeTriggers: true);
        Assert.Empty(found);
    }
}
