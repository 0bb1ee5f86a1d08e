/*
 * Checks the trigger volumes and timed objects around the powers: the laser's sweep, the shield,
 * the kiosk that counts hits, the guard that wrecks police cars and the object that switches
 * itself off. What a volume does to a thing depends on its tag, so the tests use Small to make
 * boxes that differ in tag and Around to spread them over a circle. Effects are delayed, so a test
 * waits long enough for a thing to vanish before it concludes that it was spared.
 */
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Powers;

public sealed class VolumeTests
{
    [Fact]
    public void Laser_WrecksPoliceCars_BurstsOtherThings_AndPassesOverTheFiveItSpares()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        string[] spared = ["Player", "Ground", "Power", "BigBall", "Wall"];
        var things = new List<GameObject>();
        for (int i = 0; i < spared.Length; i++)
        {
            // Seven bearings are shared out so that nothing hides behind anything else: the spared
            // five take 0 to 4, the crate 5 and the police car 6.
            things.Add(Small(spared[i], arena.CarAt + Around(i, 7) * 12f));
        }

        var crate = Small("Crate", arena.CarAt + Around(5, 7) * 12f);
        var cop = arena.Cop(Around(6, 7) * 15f + new Vector3(0f, 0.2f, 0f));
        arena.Host.Step();

        arena.Fire(PowerTable.Laser);
        arena.Host.Advance(1.6);
        Assert.All(things, t => Assert.True(t.ActiveSelf, t.Tag + " should be passed over"));
        Assert.False(crate.ActiveSelf);
        Assert.False(cop.GameObject.ActiveSelf);
        Assert.Equal(1, gameplay.countCopCarCrashed);
        var burst = crate.Transform.Position + new Vector3(0f, 0.5f, 0f);
        // The burst effect must stand half a metre above the crate's position, to within a
        // centimetre, so an effect left elsewhere does not count.
        Assert.Contains(gameplay.exploseParent.Transform.Children, e => e.GameObject.ActiveSelf && Vector3.Distance(e.Position, burst) < 0.01f);
    }

    /// <summary>
    /// The spared tags are not the laser's: BigBall is passed over by the laser but removed by the
    /// shield.
    /// </summary>
    [Theory]
    [InlineData("Ground", false)]
    [InlineData("Wall", false)]
    [InlineData("Power", false)]
    [InlineData("Player", false)]
    [InlineData("BigBall", true)]
    [InlineData("Crate", true)]
    public void Shield_SparesGroundWallsGiftsAndTheCar_ButNotTheBallOrAnythingElse(string tag, bool blinksOut)
    {
        using var arena = new PowerArena();
        arena.Fire(PowerTable.Immortal);
        var thing = Small(tag, arena.CarAt + arena.Car.Transform.Forward * 2.6f + new Vector3(0f, 0.8f, 0f));
        arena.Host.Advance(1.8);
        Assert.Equal(blinksOut, !thing.ActiveSelf);
        // Things that are not police cars may vanish, but they never add to the wreck count.
        Assert.Equal(0, arena.Gameplay.countCopCarCrashed);
    }

    /// <summary>
    /// The counterpart of the shield test, with the same crate, place and wait but no power fired.
    /// It shows that the crate vanishes there because of the enabled shield and not through time or
    /// contact with the car.
    /// </summary>
    [Fact]
    public void SwitchedOffShield_ReactsToNothing()
    {
        using var arena = new PowerArena();
        var crate = Small("Crate", arena.CarAt + arena.Car.Transform.Forward * 2.6f + new Vector3(0f, 0.8f, 0f));
        arena.Host.Advance(1.8);
        Assert.True(crate.ActiveSelf);
        Assert.False(arena.Car.immortalObj!.box!.Enabled);
    }

    [Fact]
    public void ShopObj_TakesFourHitsFromCars_AndBlowsUpOnTheFifth_WhileOtherThingsNeverCount()
    {
        using var arena = new PowerArena();
        var gameplay = arena.Gameplay;
        var kiosk = ChaseArena.Obstacle("Wall", new Vector3(60f, 1f, 0f));
        var shop = kiosk.AddComponent<ShopObj>();

        // A heavy body dropped from above the kiosk, without being a car, so Hits must stay at
        // zero.
        var rock = new GameObject("Rock") { Tag = "Rock" };
        rock.Transform.Position = new Vector3(60f, 5f, 0f);
        rock.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        rock.AddComponent<Rigidbody>().Mass = 50f;
        arena.Host.Advance(1.5);
        Assert.Equal(0, shop.Hits);

        for (int hit = 1; hit <= 5; hit++)
        {
            // Starts nine metres off at 10 metres a second, so it arrives in about a second, well
            // inside the three allowed.
            var cop = arena.Arena.Cop(new Vector3(60f, 0.2f, -9f), new Vector3(60f, 0.2f, 0f), 10f);
            Assert.True(arena.Host.AdvanceUntil(() => !cop.GameObject.ActiveSelf, 3.0), $"police car {hit} never hit");
            Assert.Equal(hit, shop.Hits);
            if (hit < 5)
            {
                // Long enough for the wreck left at the kiosk's foot to go: police cars bump wrecks aside, and the
                // next car would push this one against the kiosk instead of hitting it.
                arena.Host.Advance(GameplayController.WreckSeconds + 0.2);
                Assert.True(kiosk.ActiveSelf, $"gone after {hit} hits");
            }
        }

        // The fifth hit starts the end of the kiosk, which is given 1.7 seconds to disappear.
        arena.Host.Advance(1.7);
        Assert.False(kiosk.ActiveSelf);
        Assert.Equal(5, gameplay.countCopCarCrashed);
    }

    [Fact]
    public void CopSpawn_WrecksPoliceCarsForItsTime_ThenSwitchesItselfOff()
    {
        using var arena = new PowerArena();
        var guard = new GameObject("Guard");
        guard.Transform.Position = new Vector3(70f, 0f, 0f);
        var volume = guard.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 4f, 10f);
        // Switched off while the component is added and its time is set, so the guard first runs
        // with the one second already in place.
        guard.SetActive(false);
        guard.AddComponent<CopSpawn>().timeInvisible = 1f;
        guard.SetActive(true);

        var early = arena.Arena.Cop(new Vector3(70f, 0.2f, 0f), new Vector3(70f, 0.2f, 10f), 0f);
        arena.Host.Step(2);
        Assert.False(early.GameObject.ActiveSelf);
        arena.Host.Advance(1.0);
        Assert.False(guard.ActiveSelf);
        // Same spot as the first car, but the guard's time is over, so this one must survive and
        // the count stays at 1.
        var late = arena.Arena.Cop(new Vector3(70f, 0.2f, 0f), new Vector3(70f, 0.2f, 10f), 0f);
        arena.Host.Advance(0.5);
        Assert.True(late.GameObject.ActiveSelf);
        Assert.Equal(1, arena.Gameplay.countCopCarCrashed);
    }

    /// <summary>
    /// With one second set, the halfway point is 0.5. The checks fall at 0.45 (idle), 0.55
    /// (blinking if animated), 0.95 (still on) and 1.05 (off).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisableObject_SwitchesOffAfterItsTime_BlinkingThroughTheSecondHalfWhenItHasAnAnimator(bool animated)
    {
        using var arena = new PowerArena();
        var effect = new GameObject("Effect");
        effect.SetActive(false);
        var off = effect.AddComponent<DisableObject>();
        off.timeToDisable = 1f;
        if (animated)
        {
            off.anim = effect.AddComponent<Animator>();
        }

        effect.SetActive(true);
        arena.Host.Advance(0.45);
        // Without an animator the expression falls back to "idle", so the same line serves both
        // cases.
        Assert.Equal("idle", off.anim?.CurrentState ?? "idle");
        arena.Host.Advance(0.1);
        Assert.Equal(animated ? "blink" : "idle", off.anim?.CurrentState ?? "idle");
        arena.Host.Advance(0.4);
        Assert.True(effect.ActiveSelf);
        arena.Host.Advance(0.1);
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// Gives a unit vector on the ground plane for step i of a circle cut into equal parts. With 7
    /// parts, step 0 is (1, 0, 0) and each further step turns about 51.4 degrees.
    /// </summary>
    private static Vector3 Around(int i, int of)
    {
        float a = MathF.Tau * i / of;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static GameObject Small(string tag, Vector3 at)
    {
        var go = new GameObject("Thing " + tag) { Tag = tag };
        // The box is 1.2 high, so a centre at 0.6 or above keeps its bottom from going below zero:
        // a height of 0 is raised to 0.6, while 0.8 stays as given.
        go.Transform.Position = new Vector3(at.X, MathF.Max(at.Y, 0.6f), at.Z);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.2f, 1f);
        return go;
    }
}
