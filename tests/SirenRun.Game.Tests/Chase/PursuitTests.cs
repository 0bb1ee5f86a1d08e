/*
 * Runs police cars in a live headless game: one pursuit, a chase up to the catch, and the second
 * life of a pooled car. The first two tests pass hold: false, so cars join by themselves; the
 * third keeps the run paused and places its car by hand. All of them step the host's clock, then
 * read the cars and the gameplay controller.
 */
using System.Numerics;
using SirenRun.Game.Vehicles;

namespace SirenRun.Game.Tests.Chase;

public sealed class PursuitTests
{
    [Fact]
    public void SpawnedPoliceCar_IsARealBody_LaunchesAndClosesOnThePlayer()
    {
        using var arena = new ChaseArena(hold: false);
        var gameplay = arena.Gameplay;
        Assert.True(arena.Host.AdvanceUntil(() => gameplay.listEnemies.Count > 0, 1.0));
        var cop = gameplay.listEnemies[0];
        Assert.False(cop.myRigid!.IsKinematic);
        float start = Vector3.Distance(cop.Transform.Position, gameplay.Player!.Position);

        arena.Host.Advance(2.0);
        Assert.True(cop.GameObject.ActiveSelf);
        var toPlayer = gameplay.Player.Position - cop.Transform.Position;
        // The gap must shrink by more than 5 m in two seconds: from 40 m, only less than 35 m
        // passes.
        Assert.True(toPlayer.Length() < start - 5f, $"from {start} m to {toPlayer.Length()} m");
        Assert.True(cop.myRigid.Velocity.Length() > gameplay.playerScript!.myRigid!.Velocity.Length());

        // Its whole body points at the player and it drives along it, not sideways.
        var heading = Vector3.Normalize(new Vector3(toPlayer.X, 0f, toPlayer.Z));
        Assert.True(Vector3.Dot(cop.Transform.Forward, heading) > 0.95f);
        // The speed check above rules out a zero velocity, which Normalize would turn into NaN. A
        // dot product of 0.95 allows about 18 degrees between motion and nose.
        Assert.True(Vector3.Dot(Vector3.Normalize(cop.myRigid.Velocity), cop.Transform.Forward) > 0.95f);
    }

    [Fact]
    public void PoliceCarsKeepJoiningUntilTheyCatchThePlayer_ThenTheChaseStops()
    {
        using var arena = new ChaseArena(hold: false);
        var gameplay = arena.Gameplay;
        Assert.True(arena.Host.AdvanceUntil(() => !gameplay.Player!.GameObject.ActiveSelf, 30.0), "never caught");
        Assert.True(gameplay.Pause);
        int spawned = gameplay.listEnemies.Count;
        Assert.True(spawned >= 3, $"only {spawned} police cars joined");

        // No one joins a finished chase, and the cars left on the road stop turning.
        var cop = gameplay.listEnemies.FirstOrDefault(e => e.GameObject.ActiveSelf);
        // Null when no car is left active; the turn check at the end is then skipped.
        var heading = cop?.Transform.Forward;
        int onRoad = gameplay.CopParents.Sum(ChaseArena.ActiveChildren);
        arena.Host.Advance(2.0);
        Assert.Equal(spawned, gameplay.listEnemies.Count);
        // Cars may still drop out during these two seconds, so the count may fall but not rise.
        Assert.True(gameplay.CopParents.Sum(ChaseArena.ActiveChildren) <= onRoad);
        if (cop is { } c && c.GameObject.ActiveSelf)
        {
            Assert.True(Vector3.Dot(c.Transform.Forward, heading!.Value) > 0.999f);
        }
    }

    [Fact]
    public void ReusedPoliceCar_StartsWithEffectsHiddenItsSizeBackAndANewLaunch()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var cop = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 10f), 0f);
        cop.LightingEffect = new Platform.GameObject("Lightning");
        cop.LightingEffect.Transform.SetParent(cop.Transform, false);
        // Size and torque are spoiled on purpose, so the checks after the respawn pass only if
        // spawning restores them.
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
        // By now the launch is over, and both accelerate and LaunchMultiplier have dropped out of
        // the torque.
        arena.Host.Advance(3.6);
        Assert.Equal(cop.m_verticalInput * cop.motorForce, cop.frontDriverW.MotorTorque);
    }
}
