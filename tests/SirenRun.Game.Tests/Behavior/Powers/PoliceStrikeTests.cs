/*
 * Checks the powers that strike police cars at once or after a short delay: lightning, the engine
 * shock, the throw into the air and the shrinking. The tests differ mainly in which police cars a
 * power may reach, so they place some inside and some outside its reach: inactive, late, missing
 * from listEnemies or too far away. Clock steps then separate the visible effect from the wreck,
 * and countCopCarCrashed shows that no car was counted twice.
 */
using System.Numerics;
using SirenRun.Game.Powers;

namespace SirenRun.Game.Tests.Behavior.Powers;

public sealed class PoliceStrikeTests
{
    [Fact]
    public void Lightning_StrikesEveryActivePoliceCarInTheChase_AndCountsEachOnce()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var active = new[] { arena.Cop(new Vector3(15f, 0.2f, 0f)), arena.Cop(new Vector3(-15f, 0.2f, 0f)), arena.Cop(new Vector3(0f, 0.2f, 40f)) };
        // These stay in the chase list although they are switched off, so the strike has to look
        // at the active state and not just at the list.
        var idle = new[] { arena.Cop(new Vector3(30f, 0.2f, 30f)), arena.Cop(new Vector3(-30f, 0.2f, 30f)) };
        foreach (var cop in idle)
        {
            cop.GameObject.SetActive(false);
        }

        arena.Fire(PowerTable.LightingHitEnemy);
        arena.Host.Step();
        Assert.All(active, c => Assert.True(c.LightingEffect!.ActiveSelf));
        // The effect shows first and the wreck follows: nothing is counted after one step, and
        // everything within the next 0.11 seconds.
        Assert.Equal(0, gameplay.countCopCarCrashed);
        arena.Host.Advance(0.11);
        Assert.All(active, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(active, c => Assert.False(c.LightingEffect!.ActiveSelf));
        // Holds from the start, as these cars were already off. The count of 3 rather than 5 is
        // what shows that they were passed over.
        Assert.All(idle, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(3, gameplay.countCopCarCrashed);

        // Fired powers restart the gift timer, so the wrecks of the strike drop no gift.
        Assert.Equal(0, gameplay.giftParent.Transform.ChildCount);
    }

    /// <summary>
    /// Seconds after firing: a car joins at 0.2, is shocked by 0.52 and is wrecked by 1.6. The car
    /// that joins at 0.6 has missed the moment and stays whole. The wave itself is still visible at
    /// 1.6 and gone by 2.7.
    /// </summary>
    [Fact]
    public void BrokeEngine_HitsThePoliceCarsInTheChaseAtHalfASecond_NotOnesThatJoinLater()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var wave = arena.Car.wave!;
        arena.Fire(PowerTable.BrokeEngine);
        Assert.True(wave.ActiveSelf);
        arena.Host.Advance(0.2);
        var early = arena.Cop(new Vector3(15f, 0.2f, 0f));
        arena.Host.Advance(0.32);
        Assert.True(early.ElectroEffects!.ActiveSelf);
        Assert.True(early.myRigid!.Velocity.Length() < 1f, "the shock stops the car");
        arena.Host.Advance(0.08);
        var late = arena.Cop(new Vector3(-15f, 0.2f, 0f));

        arena.Host.Advance(1.0);
        Assert.False(early.GameObject.ActiveSelf);
        Assert.True(late.GameObject.ActiveSelf);
        Assert.False(late.ElectroEffects!.ActiveSelf);
        Assert.Equal(1, gameplay.countCopCarCrashed);
        Assert.True(wave.ActiveSelf);
        arena.Host.Advance(1.1);
        Assert.False(wave.ActiveSelf);
    }

    [Fact]
    public void BemItUp_ThrowsEveryActivePoliceCarHighIntoTheAir_EvenOneOutsideTheChaseList()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var stray = arena.Cop(new Vector3(20f, 0.2f, 0f), enrol: false);
        Assert.DoesNotContain(stray, gameplay.listEnemies);
        // A few steps let the car settle, so the lift is measured from its resting height.
        arena.Host.Step(5);
        float ground = stray.Transform.Position.Y;

        arena.Fire(PowerTable.BemItUp);
        Assert.Equal(1, ChaseArena.ActiveChildren(gameplay.exploseParent));
        float highest = ground;
        for (int i = 0; i < 70; i++)
        {
            arena.Host.Step();
            // The peak is kept because the car may already be falling when the loop ends.
            highest = MathF.Max(highest, stray.Transform.Position.Y);
        }

        Assert.True(highest - ground > 3f, $"lifted only {highest - ground:0.00} m");
        Assert.True(stray.GameObject.ActiveSelf);
        // The wreck comes after the flight: the car is still active after the 70 steps and gone
        // 0.2 seconds later.
        arena.Host.Advance(0.2);
        Assert.False(stray.GameObject.ActiveSelf);
        Assert.Equal(1, gameplay.countCopCarCrashed);
    }

    [Fact]
    public void TinyEnemy_ShrinksPoliceCarsWithinThirtyMetres_AndTheCarRunsThemOver()
    {
        using var arena = new PowerArena(parked: false);
        var gameplay = arena.Gameplay;
        // At 29 and 31 metres the two cars stand just either side of the limit.
        var near = arena.Cop(new Vector3(29f, 0.2f, 0f));
        var far = arena.Cop(new Vector3(-31f, 0.2f, 0f));
        arena.Host.Step();
        arena.Fire(PowerTable.TinyEnemy);
        Assert.True(near.isTiny);
        Assert.Equal(near.priScale / 3f, near.Transform.LocalScale);
        Assert.True(near.tinyCollider!.ActiveSelf);
        Assert.False(far.isTiny);
        Assert.Equal(far.priScale, far.Transform.LocalScale);

        // Shrunk for good: no timer brings it back, only its wreck does.
        arena.Host.Advance(arena.PowerSeconds * 2f);
        Assert.True(near.isTiny);
        // Put back in front of the car, which is unparked here and can drive into it.
        near.Transform.Position = arena.CarAt + arena.Car.Transform.Forward * 4f;
        Assert.True(arena.Host.AdvanceUntil(() => !near.GameObject.ActiveSelf, 2.0), "the car never ran the tiny police car over");
        Assert.True(arena.Car.GameObject.ActiveSelf);
        // The wreck restores the full size, undoing the division by 3.
        Assert.Equal(near.priScale, near.Transform.LocalScale);
        Assert.Equal(1, gameplay.countCopCarCrashed);
    }
}
