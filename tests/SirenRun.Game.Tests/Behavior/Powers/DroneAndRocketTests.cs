/*
 * Follows the two powers that hunt police cars by themselves, the drone with its beam and the
 * rockets. The tests place police cars at chosen offsets in a parked arena, fire the power and
 * step the clock around the moments when a target is locked, lost or wrecked. Drones and rockets
 * are looked up under their parents in the gameplay controller, and countCopCarCrashed confirms
 * how many wrecks were counted.
 */
using System.Numerics;
using SirenRun.Game.Powers;

namespace SirenRun.Game.Tests.Behavior.Powers;

public sealed class DroneAndRocketTests
{
    [Fact]
    public void Drone_OnePerRun_LocksOnAPoliceCarAndWrecksItAfterPointSevenSecondsOfBeam()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        arena.Fire(PowerTable.Drone);
        // The second firing still counts as a used power, hence 2 below, but adds no second drone.
        arena.Fire(PowerTable.Drone);
        Assert.Equal(1, gameplay.droneParent.Transform.ChildCount);
        Assert.Equal(2, arena.Car.countPickPower);
        var drone = gameplay.droneParent.GetComponentInChildren<DroneController>()!;
        arena.Host.Advance(1.0);

        var cop = arena.Cop(new Vector3(6f, 0.2f, 0f));
        arena.Host.Step(2);
        Assert.Same(cop.Transform, drone.Enemy);
        var beam = drone.GetComponent<Platform.LineRenderer>()!;
        Assert.True(Vector3.Distance(beam.GetPosition(1), cop.Transform.Position) < 0.01f);
        // The two waits bracket the 0.7 seconds of beam: at a little over 0.6 the car still
        // stands, and 0.15 later it is gone.
        arena.Host.Advance(0.6);
        Assert.True(cop.GameObject.ActiveSelf);
        arena.Host.Advance(0.15);
        Assert.False(cop.GameObject.ActiveSelf);
        Assert.Equal(1, gameplay.countCopCarCrashed);
        // The drone lets go of its target a step after the wreck; both ends of the beam then
        // coincide, which leaves it without length.
        arena.Host.Step();
        Assert.Null(drone.Enemy);
        Assert.Equal(beam.GetPosition(0), beam.GetPosition(1));
    }

    [Fact]
    public void Drone_SparesAPoliceCarThatLeavesInTime_AndRisesAfterTenSecondsStillOnGuard()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        arena.Fire(PowerTable.Drone);
        arena.Host.Advance(1.0);
        var drone = gameplay.droneParent.GetComponentInChildren<DroneController>()!;
        var cop = arena.Cop(new Vector3(6f, 0.2f, 0f));
        arena.Host.Advance(0.3);
        Assert.Same(cop.Transform, drone.Enemy);
        // Moved away after about 0.3 seconds of beam, short of the 0.7 a wreck takes. The full
        // second that follows would be enough to finish it if the beam time ran on without a lock.
        cop.Transform.Position = arena.CarAt + new Vector3(200f, 0.2f, 0f);
        arena.Host.Step(2);
        Assert.Null(drone.Enemy);
        arena.Host.Advance(1.0);
        Assert.True(cop.GameObject.ActiveSelf);

        // Twenty hops on, it climbs five metres above its last spot and stays there.
        Assert.True(arena.Host.AdvanceUntil(() => drone.LifeTime >= DroneController.FollowSeconds, 10.0));
        // Read as soon as the following phase ends, so it is the height from which the climb is
        // measured.
        float hover = drone.Transform.Position.Y;
        arena.Host.Advance(1.0);
        Assert.Equal(hover + DroneController.RiseHeight, drone.Transform.Position.Y, 1);
        // The drone's height cancels out and leaves 0.2: at a height of 9 the sum is 9 - 9 + 0.2.
        // The car's position is subtracted on the next line because Cop adds it back.
        var below = drone.Transform.Position + new Vector3(0f, -drone.Transform.Position.Y + 0.2f, 3f);
        var late = arena.Cop(below - arena.CarAt);
        Assert.True(arena.Host.AdvanceUntil(() => !late.GameObject.ActiveSelf, 2.0), "the risen drone no longer fires");
    }

    [Fact]
    public void Rockets_OnePerActivePoliceCarInTheChase_IncludingTheLastOne_AndEachFindsItsCar()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var cops = new[] { arena.Cop(new Vector3(25f, 0.2f, 10f)), arena.Cop(new Vector3(-20f, 0.2f, 15f)), arena.Cop(new Vector3(5f, 0.2f, -30f)) };
        // Enrolled first and switched off afterwards, so the list holds four cars but just three
        // may draw a rocket.
        var idle = arena.Cop(new Vector3(-30f, 0.2f, -30f));
        idle.GameObject.SetActive(false);
        arena.Host.Step();

        arena.Fire(PowerTable.Rocket);
        Assert.Equal(3, ChaseArena.ActiveChildren(gameplay.rocketParent));
        var rockets = gameplay.rocketParent.GetComponentsInChildren<RocketController>();
        // Compares in order: the first rocket takes the first car of the list, and so on, so no
        // two share a target.
        Assert.Equal(cops.Select(c => c.Transform), rockets.Select(r => r.target!));
        Assert.All(rockets, r => Assert.True(r.Transform.Forward.Y > 0.3f, "rockets launch upward"));

        Assert.True(arena.Host.AdvanceUntil(() => cops.All(c => !c.GameObject.ActiveSelf), 6.0), "a rocket missed its car");
        Assert.Equal(3, gameplay.countCopCarCrashed);
        arena.Host.Step(2);
        Assert.Equal(0, ChaseArena.ActiveChildren(gameplay.rocketParent));
        Assert.All(rockets, r => Assert.Null(r.target));
    }

    [Fact]
    public void Rocket_WhoseCarIsGoneEarly_FliesStraightThenRetires()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var cop = arena.Cop(new Vector3(25f, 0.2f, 10f));
        arena.Fire(PowerTable.Rocket);
        var rocket = gameplay.rocketParent.GetComponentInChildren<RocketController>()!;
        var heading = rocket.Transform.Forward;
        cop.GameObject.SetActive(false);
        arena.Host.Advance(0.5);
        Assert.True(rocket.GameObject.ActiveSelf);
        // A dot product above 0.999 allows a turn of less than 3 degrees. The velocity check also
        // fails for a rocket that has stopped, because normalizing a zero vector gives NaN.
        Assert.True(Vector3.Dot(heading, rocket.Transform.Forward) > 0.999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(rocket.GetComponent<Platform.Rigidbody>()!.Velocity), heading) > 0.999f);
        // Together with the check at 0.5 seconds, this puts the retirement between 0.5 and 0.8
        // seconds after firing.
        arena.Host.Advance(0.3);
        Assert.False(rocket.GameObject.ActiveSelf);
    }
}
