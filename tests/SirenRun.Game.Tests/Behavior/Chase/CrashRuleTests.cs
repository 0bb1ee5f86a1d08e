/*
 * Checks what a police car's crash does to the car itself, to whatever it hit and to the crash
 * count. The tests place and aim police cars with arena.Cop in a ChaseArena, then step the host
 * until a car switches itself off, so the crash comes out of the physics and not from a direct
 * call. Only then do they read countCopCarCrashed, the active children of the pools and the
 * player's state, because the time of impact is not fixed.
 */
using System.Numerics;
using SirenRun.Game.Progress;

namespace SirenRun.Game.Tests.Behavior.Chase;

public sealed class CrashRuleTests
{
    [Fact]
    public void TwoPoliceCarsColliding_BothExplode_AndEachCountsOnce()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        // The cars start 9 m apart and head for each other at 8 m/s each, closing at about 16 m/s,
        // so they meet in roughly half a second, well inside the 2 seconds allowed.
        var a = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 20f), 8f);
        var b = arena.Cop(new Vector3(40f, 0.2f, 9f), new Vector3(40f, 0.2f, -20f), 8f);

        // The wait ends as soon as either car is off and no further step is taken, so the two
        // asserts below also demand that both cars go in the same frame.
        Assert.True(arena.Host.AdvanceUntil(() => !a.GameObject.ActiveSelf || !b.GameObject.ActiveSelf, 2.0));
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(2, gameplay.countCopCarCrashed);
        Assert.Equal("2", arena.Game.Ui.txtCars.Text);
        Assert.Equal(2, ChaseArena.ActiveChildren(gameplay.exploseParent));
        Assert.Equal(2, ChaseArena.ActiveChildren(gameplay.copActorParents[0]));
        Assert.True(gameplay.Player!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void PoliceCarHittingThePlayer_AlwaysExplodes_AndWrecksThePlayerOnlyWhenUnprotected(
        bool immortal, bool giant, bool tiny, bool playerWrecked)
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var ui = arena.Game.Ui;
        var car = gameplay.playerScript!;
        car.Immortal = immortal;
        car.Giant = giant;

        // Off the garage's turntable, whose low rim would stop a shrunk police car short of the player's car.
        gameplay.Player!.Position += new Vector3(0f, 0f, 25f);
        var target = gameplay.Player.Position;
        // The car starts 12 m behind its target at 12 m/s, so it needs about a second of the 3
        // allowed.
        var cop = arena.Cop(target + new Vector3(0f, 0.2f, -12f), target, 12f);
        cop.Tiny = tiny;

        Assert.True(arena.Host.AdvanceUntil(() => !cop.GameObject.ActiveSelf, 3.0), "the police car never arrived");
        Assert.Equal(1, gameplay.countCopCarCrashed);
        Assert.Equal(playerWrecked, !car.GameObject.ActiveSelf);
        Assert.Equal(playerWrecked ? 1 : 0, ConstantData.GetGamePlayed());
        // A protected player drives on, so the loose body and the result panel are checked in the
        // unprotected case only.
        if (!playerWrecked)
        {
            return;
        }

        // The car's body flies loose, and the result panel follows a second later.
        Assert.Null(car.actor!.Transform.Parent);
        Assert.True(car.actor.ActiveInHierarchy);
        Assert.NotNull(car.actor.GetComponent<Platform.Rigidbody>());
        // The two advances bracket the panel's delay: still hidden 0.9 s after the crash, shown by
        // 1.1 s.
        arena.Host.Advance(0.9);
        Assert.False(ui.GameOver.ActiveSelf);
        arena.Host.Advance(0.2);
        Assert.True(ui.GameOver.ActiveSelf);
        Assert.Equal("1 car craches / Record: 1", ui.txtCrashResult.Text);
    }

    [Fact]
    public void TinyPoliceCar_ExplodesWhenThePlayerOnlyEntersItsTrigger()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var cop = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 20f), 0f);
        var volume = new Platform.GameObject("Tiny Volume");
        // Attached with its local pose kept, the volume sits at the police car's own origin and
        // moves with it.
        volume.Transform.SetParent(cop.Transform, false);
        var box = volume.AddComponent<Platform.BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 6f);
        cop.tinyCollider = volume;
        cop.Tiny = true;

        // The police car has no launch speed, so the player is put into the volume instead: 0.6 m
        // above its centre, where the box reaches 1.5 m up at full scale.
        gameplay.Player!.Position = cop.Transform.Position + new Vector3(0f, 0.6f, 0f);
        Assert.True(arena.Host.AdvanceUntil(() => !cop.GameObject.ActiveSelf, 0.5));
        Assert.True(gameplay.Player.GameObject.ActiveSelf);
        Assert.Equal(1, gameplay.countCopCarCrashed);
    }

    [Theory]
    [InlineData("Wall", false)]
    [InlineData("BigBall", false)]
    [InlineData("Crate", true)]
    public void PoliceCarRunningIntoSomething_Explodes_AndTakesOnlyUnlistedThingsWithIt(string tag, bool blinksOut)
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var thing = ChaseArena.Obstacle(tag, new Vector3(40f, 1f, 10f));
        var cop = arena.Cop(new Vector3(40f, 0.2f, 0f), thing.Transform.Position, 10f);

        Assert.True(arena.Host.AdvanceUntil(() => !cop.GameObject.ActiveSelf, 2.0));
        Assert.Equal(1, gameplay.countCopCarCrashed);
        Assert.True(thing.ActiveSelf, "an obstacle blinks before it goes");
        // A blinking obstacle is gone after 1.6 s, so 1.7 s is enough to tell a crate that blinks
        // out from a wall or ball that stays.
        arena.Host.Advance(1.7);
        Assert.Equal(blinksOut, !thing.ActiveSelf);
        // Blinking sets the scale to zero and back, so a crate must end at its full scale even
        // though it is off.
        Assert.Equal(Vector3.One, thing.Transform.LocalScale);
    }
}
