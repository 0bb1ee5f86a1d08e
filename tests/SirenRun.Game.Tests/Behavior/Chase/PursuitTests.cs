using System.Numerics;
using SirenRun.Game.Vehicles;

namespace SirenRun.Game.Tests.Behavior.Chase;

public sealed class PursuitTests
{
    [Fact]
    public void SpawnedPoliceCar_JoinsBehindAndBeside_FasterThanThePlayer_AimsAtItAndClosesIn()
    {
        using var arena = new ChaseArena(hold: false);
        var gameplay = arena.Gameplay;
        var car = gameplay.playerScript!;
        Assert.True(arena.Host.AdvanceUntil(() => gameplay.listEnemies.Count > 0, 1.0));
        var cop = gameplay.listEnemies[0];
        Assert.False(cop.myRigid!.IsKinematic);

        // Out of the player's lane and well back, so there is time to see it coming.
        var joined = gameplay.Player!.InverseTransformPoint(cop.Transform.Position);
        Assert.True(joined.X > 4f && joined.Z < -15f, $"joined at {joined}");
        Assert.True(cop.myRigid.Velocity.Length() > car.myRigid!.Velocity.Length());
        Assert.Equal(car.TopSpeed + cop.pursuitSpeed, cop.TopSpeed, 3);
        float start = Vector3.Distance(cop.Transform.Position, gameplay.Player.Position);

        arena.Host.Advance(2.0);
        Assert.True(cop.GameObject.ActiveSelf);
        var toPlayer = gameplay.Player.Position - cop.Transform.Position;
        Assert.True(toPlayer.Length() < start - 2f, $"from {start} m to {toPlayer.Length()} m");

        // Its whole body points at the player.
        var heading = Vector3.Normalize(new Vector3(toPlayer.X, 0f, toPlayer.Z));
        Assert.True(Vector3.Dot(cop.Transform.Forward, heading) > 0.95f);
    }

    [Theory]
    [InlineData(0f, false)]    // the patrol car's handling: the body swings round, the car slides on
    [InlineData(1000f, true)]  // unlimited grip: the car drives wherever it points
    public void PoliceCarTurnedHard_KeepsItsCourseAsFarAsItsGripSays(float turnGrip, bool followsItsNose)
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var player = gameplay.Player!;

        // Driving up the map at speed, with the player's car far off to its left; no one else joins.
        var at = player.Position + new Vector3(60f, 0.2f, 0f);
        var cop = arena.Cop(at, at + new Vector3(0f, 0f, 10f), 30f);
        cop.turnGrip = turnGrip;
        gameplay.CopTemplates = [];
        gameplay.Pause = false;
        arena.Host.Advance(0.3);

        var velocity = cop.myRigid!.Velocity;
        float noseTurned = Vector3.Dot(cop.Transform.Forward, Vector3.UnitZ);
        float courseTurned = Vector3.Dot(Vector3.Normalize(new Vector3(velocity.X, 0f, velocity.Z)), Vector3.UnitZ);
        Assert.True(noseTurned < 0.9f, $"the body only turned to {noseTurned}");
        Assert.Equal(followsItsNose, courseTurned < 0.95f);
    }

    [Fact]
    public void PoliceCarsKeepJoiningUntilTheRunEnds_ThenTheChaseStops()
    {
        using var arena = new ChaseArena(hold: false);
        var gameplay = arena.Gameplay;

        // Left alone the car meets the police or the road's junk; well within two minutes either way.
        Assert.True(arena.Host.AdvanceUntil(() => !gameplay.Player!.GameObject.ActiveSelf, 120.0), "the run never ended");
        Assert.True(gameplay.Pause);
        int spawned = gameplay.listEnemies.Count;
        Assert.True(spawned >= 3, $"only {spawned} police cars joined");

        // No one joins a finished chase, and the cars left on the road stop turning toward the wreck (they may still
        // slide and spin on, but no turn is started any more).
        int onRoad = gameplay.CopParents.Sum(ChaseArena.ActiveChildren);
        arena.Host.Advance(2.0);
        Assert.Equal(spawned, gameplay.listEnemies.Count);
        Assert.True(gameplay.CopParents.Sum(ChaseArena.ActiveChildren) <= onRoad);
        Assert.Equal(0, Platform.Tween.ActiveCount);
    }

    [Fact]
    public void ReusedPoliceCar_StartsWithEffectsHiddenItsSizeBackAndANewLaunch()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var cop = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 10f), 0f);
        cop.LightingEffect = new Platform.GameObject("Lightning");
        cop.LightingEffect.Transform.SetParent(cop.Transform, false);
        cop.Transform.LocalScale = new Vector3(0.5f);
        cop.frontDriverW.MotorTorque = 0f;
        gameplay.ExploseObject(cop.Transform, true);
        Assert.False(cop.GameObject.ActiveSelf);

        var again = gameplay.SpawnObject(gameplay.CopTemplates[0], gameplay.CopParents[0], new Vector3(-40f, 0.2f, 0f));
        Assert.Same(cop.GameObject, again);
        Assert.False(cop.LightingEffect.ActiveSelf);
        Assert.Equal(cop.priScale, cop.Transform.LocalScale);
        float launch = cop.m_verticalInput * cop.motorForce * cop.accelerate * EnemyCarController.LaunchMultiplier;
        Assert.Equal(launch, cop.frontDriverW.MotorTorque);
        arena.Host.Advance(3.6);
        Assert.Equal(cop.m_verticalInput * cop.motorForce, cop.frontDriverW.MotorTorque);
    }
}
