/*
 * Checks what ExploseObject leaves behind, calling it directly so that no collision has to be
 * waited for and effects can be timed to fractions of a second. With true as the second argument a
 * police car is switched off and counted, and an explosion and a wreck come out of their pools;
 * with false the thing blinks and then goes off uncounted. Finished copies stay under their pool
 * parents as inactive children, so ActiveChildren tells what is showing now, while ChildCount
 * tells how many copies were ever made.
 */
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Chase;

public sealed class ExplosionTests
{
    [Fact]
    public void ExplosionsAndWrecks_SwitchThemselvesOff_AndTheNextCrashReusesThem()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var wrecks = gameplay.copActorParents[0];
        (int Effects, int Wrecks, int Cops) pools = default;
        // The first round may fill the pools; the two after it must get by with the copies already
        // there.
        for (int round = 0; round < 3; round++)
        {
            var a = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 20f), 0f);
            var b = arena.Cop(new Vector3(-40f, 0.2f, 0f), new Vector3(-40f, 0.2f, 20f), 0f);
            // The position is taken before the explosion, which switches the car off and gives it
            // back to its pool.
            var at = a.Transform.Position;
            gameplay.ExploseObject(a.Transform, true);
            gameplay.ExploseObject(b.Transform, true);

            // The first car exploded must get child 0 in every round, so this also relies on the
            // pool handing out its first free child.
            var effect = gameplay.exploseParent.Transform.GetChild(0);
            Assert.Equal(at + new Vector3(0f, 0.5f, 0f), effect.Position);
            Assert.Equal(2, ChaseArena.ActiveChildren(gameplay.exploseParent));
            Assert.Equal(2, ChaseArena.ActiveChildren(wrecks));
            // One frame lets the particle system emit before its particles are counted.
            arena.Host.Step();
            Assert.True(effect.GameObject.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0);

            // The wreck is thrown: a loose body with the police car's speed, kicked forward and spun.
            var wreck = wrecks.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>()!;
            Assert.False(wreck.IsKinematic);
            Assert.True(wreck.Velocity.Length() > 0.05f);
            // Spin is asked of the first round only; from the second on, the right-hand side alone
            // makes this true.
            Assert.True(MathF.Abs(wreck.AngularVelocity.Y) > 0f || round > 0);

            // The extra 0.2 s carries the clock past the end of the wreck's life, by which time
            // the shorter-lived explosion must be off too.
            arena.Host.Advance(GameplayController.WreckSeconds + 0.2);
            Assert.Equal(0, ChaseArena.ActiveChildren(gameplay.exploseParent));
            Assert.Equal(0, ChaseArena.ActiveChildren(wrecks));
            if (round == 0)
            {
                pools = (gameplay.exploseParent.Transform.ChildCount, wrecks.Transform.ChildCount, gameplay.CopParents[0].Transform.ChildCount);
            }
        }

        // The later rounds made no copy: they took the ones the first left (or the run's warm-up made).
        Assert.Equal(pools, (gameplay.exploseParent.Transform.ChildCount, wrecks.Transform.ChildCount, gameplay.CopParents[0].Transform.ChildCount));
        // Two cars crashed side by side in a round, so no pool can have managed with fewer than
        // two copies.
        Assert.True(pools.Effects >= 2 && pools.Wrecks >= 2 && pools.Cops >= 2);
        Assert.Equal(6, gameplay.countCopCarCrashed);
    }

    [Fact]
    public void ShrunkPoliceCar_ThrowsNoWreck_RegainsItsSize_AndStillCounts()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var cop = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 20f), 0f);
        // Scale and flag are set by hand, so what follows depends only on how ExploseObject undoes
        // them. It must do so before the car is taken from the pool again, or the next spawn would
        // start shrunk.
        cop.Transform.LocalScale = new Vector3(0.3f);
        cop.isTiny = true;

        gameplay.ExploseObject(cop.Transform, true);
        Assert.False(cop.isTiny);
        Assert.Equal(cop.priScale, cop.Transform.LocalScale);
        Assert.Equal(0, ChaseArena.ActiveChildren(gameplay.copActorParents[0]));
        Assert.Equal(1, gameplay.countCopCarCrashed);
        Assert.False(cop.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThingWithoutAPoliceCar_PassedAsOne_GetsOnlyTheExplosion()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        // The tag says police but the object has no police car component. The tag and the true
        // argument are not enough: it stays on and is not counted.
        var crate = ChaseArena.Obstacle("Police", new Vector3(40f, 1f, 0f));
        gameplay.ExploseObject(crate.Transform, true);
        Assert.True(crate.ActiveSelf);
        Assert.Equal(0, gameplay.countCopCarCrashed);
        Assert.Equal(1, ChaseArena.ActiveChildren(gameplay.exploseParent));
    }

    /// <summary>
    /// The limit is strict: 4.9 m is heard, exactly 5 m is not.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.0f, false)]
    [InlineData(7.0f, false)]
    public void WreckedPoliceCar_IsHeardOnlyCloseToThePlayer(float distance, bool heard)
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var audio = SirenRun.Game.World.AudioManager.Instance!;
        // No explosion may be sounding beforehand, or the last assert could pass on an older
        // voice.
        Assert.DoesNotContain(audio.explose, v => v.IsPlaying);
        var p = gameplay.Player!.Position;
        var cop = arena.Cop(p + new Vector3(distance, 0f, 0f), p + new Vector3(distance, 0f, 20f), 0f);
        // The car is put at the exact offset again after its launch, level with the player,
        // because the 5.0 row sits right on the limit.
        cop.Transform.Position = p + new Vector3(distance, 0f, 0f);
        gameplay.ExploseObject(cop.Transform, true);
        Assert.Equal(heard, audio.explose.Any(v => v.IsPlaying));
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.1f, true)]
    public void GiftDrops_OnlyForTheFirstCrashAfterMoreThanTwiceThePowerTime(float sinceLastPower, bool drops)
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var cop = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 20f), 0f);
        var at = cop.Transform.Position;
        // The rows straddle the limit: exactly 10 drops nothing, 10.1 drops a gift.
        gameplay.timeSpawnGift = sinceLastPower;
        gameplay.ExploseObject(cop.Transform, true);
        Assert.Equal(drops ? 1 : 0, ChaseArena.ActiveChildren(gameplay.giftParent));
        if (!drops)
        {
            return;
        }

        Assert.Equal(at, gameplay.giftParent.Transform.GetChild(0).Position);
        // The drop throws the timer far below zero, so ordinary play time cannot bring it back
        // over 10 by itself.
        Assert.True(gameplay.timeSpawnGift < -9000f);

        // No second gift until a power is fired, which starts the timer again.
        arena.Host.Advance(1.0);
        gameplay.ExploseObject(arena.Cop(new Vector3(-40f, 0.2f, 0f), Vector3.Zero, 0f).Transform, true);
        Assert.Equal(1, ChaseArena.ActiveChildren(gameplay.giftParent));
        // Called for its side effect of restarting the timer. Without it, adding 10.1 to a value
        // under -9000 would still be far too low for a gift.
        gameplay.CanUsePower();
        gameplay.timeSpawnGift += 10.1f;
        gameplay.ExploseObject(arena.Cop(new Vector3(-60f, 0.2f, 0f), Vector3.Zero, 0f).Transform, true);
        Assert.Equal(2, gameplay.giftParent.Transform.ChildCount);
    }

    [Fact]
    public void Obstacle_BlinksForOnePointSixSeconds_ThenIsOffWithItsScaleBack()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var crate = ChaseArena.Obstacle("Crate", new Vector3(40f, 1f, 0f));
        // An uneven scale shows that the obstacle's own scale comes back, not simply a scale of
        // one.
        crate.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        gameplay.ExploseObject(crate.Transform, false);

        var seen = new List<bool>();
        // Seven samples 0.2 s apart cover 0.2 to 1.4 s: hidden at 0.2, shown at 0.4, and so on to
        // hidden at 1.4. The eighth step, at 1.6 s, switches the crate off.
        for (int i = 0; i < 7; i++)
        {
            arena.Host.Advance(0.2);
            seen.Add(crate.Transform.LocalScale == Vector3.Zero);
            Assert.True(crate.ActiveSelf);
        }

        Assert.Equal(new[] { true, false, true, false, true, false, true }, seen);
        arena.Host.Advance(0.2);
        Assert.False(crate.ActiveSelf);
        Assert.Equal(new Vector3(2f, 1f, 1f), crate.Transform.LocalScale);
        Assert.Equal(0, gameplay.countCopCarCrashed);
    }
}
