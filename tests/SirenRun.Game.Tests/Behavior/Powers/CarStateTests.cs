/*
 * Checks the powers that put the player's car into a temporary state, and the blast it can set off
 * around itself. A test builds a PowerArena, switches a state on through Fire or a property of the
 * car, then moves the host's clock by hand and looks again once the power time has run out. The
 * lengths of those clock calls are therefore part of what is checked. Tests that ram the car or
 * put a wall in its way ask for an unparked arena, since parking makes its body kinematic.
 */
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Powers;

public sealed class CarStateTests
{
    /// <summary>
    /// Reads a setting that belongs to the pair of layers, not to one car, so a power that failed
    /// to switch it back would leave police cars passing through after it ended.
    /// </summary>
    private static bool PoliceContactOff => Physics.GetIgnoreLayerCollision(GameplayController.PlayerLayer, GameplayController.PoliceLayer);

    [Fact]
    public void Ghost_DrivesThroughPoliceCars_AndComesBackWithEveryMaterialSlotInPlace()
    {
        using var arena = new PowerArena(parked: false);
        var gameplay = arena.Gameplay;

        // A car of our own, made from a template with an extra part of three slots, one of them empty.
        var template = gameplay.PlayerTemplates[0];
        var part = new GameObject("Trim");
        // The part joins the template before the copy is made, so the copied car carries it like
        // its built-in parts.
        part.Transform.SetParent(template.Transform, false);
        part.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).ToMesh("trim");
        var red = new Material("Red");
        var blue = new Material("Blue");
        // The gap sits in the middle on purpose: a restore that skipped empty slots would move
        // blue from slot 2 to slot 1, and the slot-by-slot comparison at the end would catch it.
        part.AddComponent<MeshRenderer>().Materials = [red, null, blue];
        var carObject = EngineObject.Instantiate(template, null);
        carObject.Transform.Position = new Vector3(60f, 0f, 0f);
        carObject.SetActive(true);
        var car = carObject.GetComponent<PlayerCarController>()!;
        var renderers = carObject.GetComponentsInChildren<MeshRenderer>();
        var before = renderers.Select(r => r.Materials).ToArray();
        // priMats is one flat list over the renderers and counts empty slots too, so the trim adds
        // 3 to it, not 2.
        Assert.Equal(before.Sum(m => m.Length), car.priMats.Count);

        car.Invisible = true;
        Assert.True(PoliceContactOff);
        Assert.All(renderers, r => Assert.All(r.Materials, m => Assert.Same(gameplay.invicibleMat, m)));
        car.Invisible = true;
        arena.Host.Advance(arena.PowerSeconds + 0.1);
        Assert.False(car.isInvisible);
        Assert.False(PoliceContactOff);
        for (int i = 0; i < renderers.Length; i++)
        {
            Assert.Equal(before[i], renderers[i].Materials);
        }

        // Only one restore ran: a second ghost while the first lasted started no second timer.
        Assert.Equal(1, ChaseArena.ActiveChildren(gameplay.finishParent));
    }

    [Fact]
    public void Ghost_LetsAPoliceCarPassThroughButStillDiesAgainstAWall()
    {
        using var arena = new PowerArena(parked: false);
        var gameplay = arena.Gameplay;
        var car = arena.Car;
        arena.Fire(PowerTable.Ghost);
        var cop = arena.Rammer();
        arena.Host.Advance(2.0);
        Assert.True(cop.GameObject.ActiveSelf, "the police car should have passed through the ghost");
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Equal(0, gameplay.countCopCarCrashed);
        // The dot product with the car's forward direction is positive just when the police car is
        // ahead, and it started behind.
        Assert.True(Vector3.Dot(cop.Transform.Position - arena.CarAt, car.Transform.Forward) > 0f, "it drove on past the car");

        // CarAt is read at this moment, so the wall stands six metres ahead of wherever the car is
        // now.
        var wall = ChaseArena.Obstacle("Wall", arena.CarAt + car.Transform.Forward * 6f + new Vector3(0f, 1f, 0f));
        Assert.True(arena.Host.AdvanceUntil(() => !car.GameObject.ActiveSelf, 2.0), "a wall still stops a ghost");
        Assert.True(wall.ActiveSelf);
    }

    /// <summary>
    /// Both powers switch off contact with police and enable the shield's box, so the wreck has to
    /// come from the shield and not from the car's body. The two cases differ in the immortal
    /// object, which is shown for Immortal alone.
    /// </summary>
    [Theory]
    [InlineData(PowerTable.Giant)]
    [InlineData(PowerTable.Immortal)]
    public void GiantAndImmortal_ShieldsWreckPoliceCarsThatRunIn_WhileTheyPassThroughTheCar(int power)
    {
        using var arena = new PowerArena(parked: false);
        var gameplay = arena.Gameplay;
        var car = arena.Car;
        arena.Fire(power);
        Assert.True(PoliceContactOff);
        Assert.True(car.immortalObj!.box!.Enabled);
        Assert.Equal(power == PowerTable.Immortal, car.immortal!.ActiveSelf);

        var cop = arena.Rammer();
        Assert.True(arena.Host.AdvanceUntil(() => !cop.GameObject.ActiveSelf, 3.0), "the shield never caught the police car");
        Assert.Equal(1, gameplay.countCopCarCrashed);
        Assert.True(car.GameObject.ActiveSelf);

        var wall = ChaseArena.Obstacle("Wall", arena.CarAt + car.Transform.Forward * 7f + new Vector3(0f, 1f, 0f));
        arena.Host.Advance(1.0);
        Assert.True(car.GameObject.ActiveSelf, "walls do a shielded car no harm");
        Assert.True(wall.ActiveSelf);

        // A whole power time is added to the seconds already spent on the ramming and the wall, so
        // the state must be over whatever those took.
        arena.Host.Advance(arena.PowerSeconds);
        Assert.False(PoliceContactOff);
        Assert.False(car.immortalObj.box.Enabled);
        Assert.False(car.immortal.ActiveSelf);
        Assert.Equal(car.priScale, car.Transform.LocalScale);
    }

    /// <summary>
    /// With a power time of P, the timers are due at P and P + 2 seconds. The checks fall at P +
    /// 0.1, when the first has ended the state, at P + 1.6, when its finishing effect has gone, and
    /// at P + 2.1, when the second has shown an effect of its own without touching the size again.
    /// </summary>
    [Fact]
    public void GiantTwice_StartsTwoTimers_AndTheFirstToEndBringsTheCarBack()
    {
        using var arena = new PowerArena();
        var car = arena.Car;
        car.Giant = true;
        Assert.Equal(car.priScale * 3f, car.Transform.LocalScale);
        arena.Host.Advance(2.0);
        car.Giant = true;
        arena.Host.Advance(arena.PowerSeconds - 2.0 + 0.1);
        Assert.False(car.isGiant);
        Assert.Equal(car.priScale, car.Transform.LocalScale);
        Assert.False(car.immortalObj!.box!.Enabled);
        Assert.Equal(1, ChaseArena.ActiveChildren(arena.Gameplay.finishParent));
        arena.Host.Advance(1.5);
        Assert.Equal(0, ChaseArena.ActiveChildren(arena.Gameplay.finishParent));
        arena.Host.Advance(0.5);
        Assert.Equal(car.priScale, car.Transform.LocalScale);
        Assert.Equal(1, ChaseArena.ActiveChildren(arena.Gameplay.finishParent));
    }

    [Fact]
    public void Laser_LeavesTheCarWhileItSweeps_AndReturnsToItsPlaceAfterwards()
    {
        using var arena = new PowerArena();
        var car = arena.Car;
        var laser = car.laser!;
        var home = laser.Transform.LocalPosition;
        var spawnPoint = laser.GetComponent<LaserPower>()!.laser!.Transform;
        // Kept in the car's own space, so it can be compared after the laser has been detached,
        // turned and attached again.
        var spawnLocal = car.Transform.InverseTransformPoint(spawnPoint.Position);
        arena.Fire(PowerTable.Laser);
        Assert.Null(laser.Transform.Parent);
        arena.Host.Step(10);
        Assert.Equal(LaserPower.Height, laser.Transform.Position.Y, 3);
        Assert.Equal(arena.CarAt.X, laser.Transform.Position.X, 3);
        // Measured relative to the car's rotation: 30 degrees after ten steps is 3 degrees a step,
        // with half a degree of tolerance.
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, laser.Transform.Rotation * Quaternion.Inverse(car.Transform.Rotation)), 0.5f);

        arena.Host.Advance(arena.PowerSeconds);
        Assert.False(laser.ActiveSelf);
        Assert.Same(car.Transform, laser.Transform.Parent);
        Assert.Equal(home, laser.Transform.LocalPosition);
        Assert.True(Vector3.Distance(spawnLocal, car.Transform.InverseTransformPoint(spawnPoint.Position)) < 0.01f,
            "police cars join the chase where they did before the laser");
    }

    [Fact]
    public void BombBoom_SparesTheCarAndTheGround_AndWrecksWhateverElseIsInRange()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        // The first blast goes off before the test has placed anything, so a count above zero or a
        // lost car could only come from the car or its surroundings.
        arena.Car.BombBoom();
        Assert.Equal(0, gameplay.countCopCarCrashed);
        Assert.True(arena.Car.GameObject.ActiveSelf);

        var cop = arena.Cop(new Vector3(12f, 0.2f, 0f));
        var crate = ChaseArena.Obstacle("Crate", arena.CarAt + new Vector3(-10f, 1f, 0f));
        // One police car at 12 metres and one at 40 bracket the range: the near one must go and
        // the far one must stay.
        var far = arena.Cop(new Vector3(0f, 0.2f, 40f));
        arena.Host.Step();
        arena.Car.BombBoom();
        Assert.False(cop.GameObject.ActiveSelf);
        Assert.True(far.GameObject.ActiveSelf);
        Assert.Equal(1, gameplay.countCopCarCrashed);
        // The police car is gone as soon as the blast returns, while the crate is given 1.7
        // seconds to disappear.
        arena.Host.Advance(1.7);
        Assert.False(crate.ActiveSelf);
        Assert.True(arena.Car.GameObject.ActiveSelf);
    }
}
