/*
 * Covers the way a power reaches the player and is used: a gift flies to the car, sets powerID and
 * the two name texts, and firing turns that id into an effect and perhaps a countdown bar. Most
 * tests take a shortcut into that path by spawning the gift themselves or by calling Fire or
 * SpawnPower with an id. The last one walks it from the menu to the double tap. A powerID of -1
 * means that no power is held.
 */
using System.Numerics;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Powers;

public sealed class GiftAndFiringTests
{
    [Fact]
    public void Gifts_GrantEveryPowerOverSeededPickups_EachShownByItsOwnName()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var ui = arena.Arena.Game.Ui;
        var seen = new int[PowerTable.Count];
        for (int i = 0; i < 220; i++)
        {
            // Spawned right at the car, so half a second is ample for the pickup and the loop
            // stays short.
            var gift = gameplay.SpawnObject(gameplay.giftTemplate, gameplay.giftParent, arena.CarAt);
            Assert.True(arena.Host.AdvanceUntil(() => !gift.ActiveSelf, 0.5), "the car never picked the gift up");
            Assert.InRange(gameplay.powerID, 0, PowerTable.Count - 1);
            seen[gameplay.powerID]++;
            Assert.Equal(PowerTable.NameOf(gameplay.powerID), ui.txtSkillName.Text);
            Assert.Equal("*" + PowerTable.NameOf(gameplay.powerID) + "*", ui.txtSkillNameAlready.Text);
        }

        // 220 draws of 11 equally likely ids: each one turns up, none wildly more often than the others.
        Assert.All(seen, n => Assert.InRange(n, 5, 45));
        // Pins the order as well as the wording, since a name's place in the list is its id: 3 is
        // Ghost and 10 is Rocket. Adding, moving or renaming a power means changing this list and
        // the id cases below.
        Assert.Equal(
            ["Lighting hit enemy", "Broke engine", "Bem it up", "Ghost", "Giant", "Immortal", "Tiny enemy", "Wrecking ball", "Laser", "Drone", "Rocket"],
            Enumerable.Range(0, PowerTable.Count).Select(PowerTable.NameOf));
    }

    [Fact]
    public void Gift_LetsPoliceCarsThrough_AndHomesInEvenWhileTheGameIsPaused()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        // Gift and police car share a spot thirty metres from the player, so after three steps the
        // car has had its chance to take the gift and powerID must still be -1.
        var gift = gameplay.SpawnObject(gameplay.giftTemplate, gameplay.giftParent, arena.CarAt + new Vector3(30f, 0f, 0f));
        var cop = arena.Cop(new Vector3(30f, 0.2f, 0f));
        arena.Host.Step(3);
        Assert.True(gift.ActiveSelf);
        Assert.True(cop.GameObject.ActiveSelf);
        Assert.Equal(-1, gameplay.powerID);

        Time.TimeScale = 0f;
        var before = gift.Transform.Position;
        arena.Host.Step(10);
        // Ten steps cover 3 metres, or 0.3 a step, although scaled time stands still. The gift
        // must therefore move by unscaled time.
        Assert.Equal(3f, Vector3.Distance(before, gift.Transform.Position), 2);
        Time.TimeScale = 1f;
        Assert.True(arena.Host.AdvanceUntil(() => !gift.ActiveSelf, 2.0));
        Assert.NotEqual(-1, gameplay.powerID);
    }

    /// <summary>
    /// The distances all come from one speed of 24 metres a second: 24 / 80 = 0.3, 24 / 30 = 0.8
    /// and 24 / 10 = 2.4.
    /// </summary>
    [Theory]
    [InlineData(80, 0.3f)]
    [InlineData(30, 0.8f)]
    [InlineData(10, 2.4f)]
    public void Gift_ClosesInByTheFrameTime_SoASlowMachineStillDeliversIt(int framesPerSecond, float metresPerFrame)
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var gift = gameplay.SpawnObject(gameplay.giftTemplate, gameplay.giftParent, arena.CarAt + new Vector3(30f, 0f, 0f));
        var before = gift.Transform.Position;
        // Runs a single frame of the given length directly on the engine, since the host's Step
        // takes no frame time here.
        arena.Host.Engine.RunFrame(1.0 / framesPerSecond);
        Assert.Equal(metresPerFrame, Vector3.Distance(before, gift.Transform.Position), 3);
    }

    /// <summary>
    /// The cases are the value for no power, the first id past the last valid one (10), and the
    /// largest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(int.MaxValue)]
    public void SpawnPower_WithAnIdOutsideTheTable_OnlyCounts(int id)
    {
        using var arena = new PowerArena();
        var car = arena.Car;
        // Raised beforehand so that a call which cleared the flag for an unknown id would show.
        arena.Gameplay.isCountDownSkill = true;
        car.SpawnPower(id);
        Assert.Equal(1, car.countPickPower);
        Assert.True(arena.Gameplay.isCountDownSkill);
        Assert.False(car.isImmortal || car.isGiant || car.isInvisible || car.isWreckingBall || car.isLaser);
        Assert.Equal(0, arena.Gameplay.droneParent.Transform.ChildCount + arena.Gameplay.rocketParent.Transform.ChildCount);
    }

    /// <summary>
    /// The true rows are Ghost, Giant, Immortal, Wrecking ball and Laser, which last for a time.
    /// The others act on police cars or leave something behind that runs by its own rules.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    public void FiringAPower_RunsTheCountdownBarExactlyForTheTimedStates(int id, bool countdown)
    {
        using var arena = new PowerArena();
        arena.Cop(new Vector3(8f, 0.2f, 20f));
        // Starts from the opposite value, so the firing has to write the flag in both directions
        // and cannot pass on a leftover.
        arena.Gameplay.isCountDownSkill = !countdown;
        arena.Fire(id);
        Assert.Equal(countdown, arena.Gameplay.isCountDownSkill);
        // The bar is shown by the frame update, not by the firing itself, so a couple of steps
        // pass before it is read.
        arena.Host.Step(2);
        var ui = arena.Arena.Game.Ui;
        Assert.Equal(countdown, ui.skillCountDown.GameObject.ActiveSelf);
        if (countdown)
        {
            Assert.InRange(ui.skillCountDown.Value, arena.PowerSeconds - 0.1f, arena.PowerSeconds);
        }
    }

    /// <summary>
    /// With a power time of P, the bar is gone at P + 0.1 while the ball is still out. The ball is
    /// there at 2P - 0.2 and must go within the next half second.
    /// </summary>
    [Fact]
    public void WreckingBall_CountdownEndsAfterThePowerTime_WhileTheBallStaysTwiceAsLong()
    {
        using var arena = new PowerArena(parked: false);
        var car = arena.Car;
        var ui = arena.Arena.Game.Ui;
        arena.Fire(PowerTable.WreckingBall);
        Assert.True(car.wreckingBall!.ActiveSelf);

        arena.Host.Advance(arena.PowerSeconds + 0.1);
        Assert.False(ui.skillCountDown.GameObject.ActiveSelf);
        Assert.False(arena.Gameplay.isCountDownSkill);
        Assert.True(car.wreckingBall.ActiveSelf);
        Assert.True(car.isWreckingBall);

        arena.Host.Advance(arena.PowerSeconds - 0.3);
        Assert.True(Vector3.Distance(car.wreckingBall.Transform.Position, arena.CarAt) > 2f, "the ball hangs behind the car, not in it");
        var ballAt = car.wreckingBall.Transform.Position;
        // The condition also records where the ball is on each check while it is out, so ballAt
        // ends up as its last position seen before it was switched off.
        Assert.True(arena.Host.AdvanceUntil(() =>
        {
            if (car.wreckingBall.ActiveSelf)
            {
                ballAt = car.wreckingBall.Transform.Position;
            }

            return !car.wreckingBall.ActiveSelf;
        }, 0.5));
        Assert.False(car.isWreckingBall);
        var finish = arena.Gameplay.finishParent.Transform.GetChild(0);
        Assert.True(finish.GameObject.ActiveSelf);
        // Within a couple of frames' travel of the ball at cruising speed, and well clear of the car it hangs behind.
        Assert.True(Vector3.Distance(finish.Position, ballAt) < 1f, "the finishing effect shows where the ball was");
    }

    [Fact]
    public void TheFirstRunFromTheMenu_OpensWithAGiftFromTheStartGuard_FiredWithADoubleTap()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var gameplay = game.Gameplay;

        // The gift timer runs on the menu too: a player who browses the garage for a while starts with a gift due.
        game.Host.Advance(8.0);
        Assert.True(game.Host.Click(game.Ui.btnStart));
        game.Host.Step(2);
        Assert.True(game.Host.Click(game.Ui.btnStart));
        Assert.True(game.Host.AdvanceUntil(() => !gameplay.Pause, 5.0));

        // The first police car the guard ring wrecks drops it, and it flies to the car.
        Assert.True(game.Host.AdvanceUntil(() => gameplay.giftParent.Transform.ChildCount > 0, 3.0), "no gift dropped");
        var gift = gameplay.giftParent.Transform.GetChild(0).GameObject;
        Assert.True(game.Host.AdvanceUntil(() => !gift.ActiveSelf, 5.0), "the gift never reached the car");
        // Saved before the double tap, which sets powerID back to -1. The gift's power is not
        // fixed here, so the later checks are worked out from this id.
        int power = gameplay.powerID;
        Assert.InRange(power, 0, PowerTable.Count - 1);
        Assert.Equal("*" + PowerTable.NameOf(power) + "*", game.Ui.txtSkillNameAlready.Text);

        game.Host.DoubleTap(new Vector2(960f, 400f));
        game.Host.Step(2);
        Assert.Equal(-1, gameplay.powerID);
        Assert.Equal(string.Empty, game.Ui.txtSkillNameAlready.Text);
        Assert.Equal(1, gameplay.playerScript!.countPickPower);
        Assert.Equal(PowerTable.HasCountdown(power), gameplay.isCountDownSkill);
        // Firing restarts the gift timer, so it must be close to zero two steps after the tap,
        // despite the long wait on the menu.
        Assert.True(gameplay.timeSpawnGift < 0.1f);
        Assert.Equal("shake", gameplay.animMainCamera.CurrentState);
    }
}
