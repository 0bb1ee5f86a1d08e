using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Animation;

[Collection(AllocationCountCollection.Name)]
public sealed class TweenTests
{
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * Quat.Rad2Deg;

    [Fact]
    public void Move_ArrivesAfterItsDurationNotBefore_AndStandsStillAtTimeScaleZero()
    {
        Transform drone = null!;
        using var t = new TestEngine(_ => drone = new GameObject("drone").Transform);
        var target = new Vector3(4, 3, 2);

        Tween.Move(drone, target, 1f);
        t.Step(40);
        var halfway = drone.Position;
        Assert.Equal(0.75f, halfway.X / 4f, 3); // quick at first, gentle at the end

        Time.TimeScale = 0f;
        t.Step(40);
        Assert.Equal(halfway, drone.Position);
        Time.TimeScale = 1f;

        t.Step(39);
        Assert.NotEqual(target, drone.Position);
        t.Step();
        Assert.Equal(target, drone.Position);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void ZeroDuration_ArrivesAtOnce()
    {
        Transform rocket = null!;
        using var t = new TestEngine(_ => rocket = new GameObject("rocket").Transform);

        Tween.Move(rocket, new Vector3(1, 2, 3), 0f);
        Tween.LookAt(rocket, new Vector3(11, 2, 3), 0f);

        Assert.Equal(new Vector3(1, 2, 3), rocket.Position);
        Assert.Equal(90f, Yaw(rocket), 3);
    }

    [Fact]
    public void TwoLookAts_BothAct_TheLaterWinsWhileItRunsAndTheLongerEarlierOneFinishes()
    {
        Transform cop = null!;
        using var t = new TestEngine(_ => cop = new GameObject("cop").Transform);

        Tween.LookAt(cop, new Vector3(10, 0, 0), 2f);   // to +90° over 2 s
        t.Step(40);
        Tween.LookAt(cop, new Vector3(-10, 0, 0), 0.5f); // to −90° over 0.5 s, started at 0.5 s
        t.Step(40);
        Assert.Equal(-90f, Yaw(cop), 2);

        t.Step(80);
        Assert.Equal(90f, Yaw(cop), 2);
    }

    [Fact]
    public void TweenStartedEveryFrame_KeepsOneLiveTweenAndStillTurnsToward()
    {
        Transform cop = null!;
        using var t = new TestEngine(_ => cop = new GameObject("cop").Transform);

        for (int i = 0; i < 200; i++)
        {
            Tween.LookAt(cop, new Vector3(10, 0, 10), 1f);
            t.Step();
        }

        // Each turn only ever runs its first frame, which still closes a fortieth of the gap.
        Assert.Equal(1, Tween.ActiveCount);
        Assert.InRange(Yaw(cop), 44f, 45f);
    }

    [Fact]
    public void TurnsStartedEveryFrame_LeaveAMoveOfTheSameObjectAlone_AndAllocateNothingOnceWarm()
    {
        Transform drone = null!;
        using var t = new TestEngine(_ => drone = new GameObject("drone").Transform);
        var move = Tween.Move(drone, new Vector3(0, 0, 8), 2f);
        long garbage = 0;
        for (int i = 0; i < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Tween.LookAt(drone, drone.Position + new Vector3(10, 0, 0), 1f);
            t.Step();
            garbage += i >= 10 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
        }

        Assert.True(move.IsActive);
        Assert.Equal(2, Tween.ActiveCount); // the move, and one turn rewritten every frame
        Assert.InRange(drone.Position.Z, 6f, 8f);
        Assert.InRange(Yaw(drone), 80f, 90f); // each fresh turn closes a fortieth of the gap
        Assert.Equal(0, garbage);
    }

    /// <summary>
    /// A crowd that grows turn by turn, each new car turning as it joins and every car turning again every frame:
    /// with room reserved for them all, the record stock never grows mid-run, even past the point where it would have
    /// doubled (the first frames, which set the engine itself up, are not counted).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TweensRunningAtOnce_UpToWhatWasReserved_LeaveNoGarbage(bool reserved)
    {
        const int cars = 150;
        var crowd = new List<Transform>();
        using var t = new TestEngine(_ =>
        {
            for (int i = 0; i < cars; i++)
            {
                crowd.Add(new GameObject($"cop {i}").Transform);
            }
        });
        Tween.Reserve(reserved ? cars : -5);

        long garbage = 0;
        for (int frame = 0; frame < 2 * cars; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i <= frame / 2 && i < cars; i++)
            {
                Tween.LookAt(crowd[i], new Vector3(frame, 0, 10), 1f);
            }

            t.Step();
            garbage += frame >= 10 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
        }

        Assert.Equal(cars, Tween.ActiveCount);
        if (reserved)
        {
            Assert.Equal(0, garbage);
        }
        else
        {
            Assert.True(garbage > 0, "the stock grew without a reservation, as it should have to");
        }
    }

    /// <summary>
    /// A reservation is capped, but tweens beyond both the cap and what was reserved still start: the stock grows
    /// past the cap as tweens ask for records.
    /// </summary>
    [Fact]
    public void TweensBeyondTheReservationCap_StillStart()
    {
        const int objects = 9000;
        var movers = new List<Transform>();
        using var t = new TestEngine(_ =>
        {
            for (int i = 0; i < objects; i++)
            {
                movers.Add(new GameObject($"mover {i}").Transform);
            }
        });
        Tween.Reserve(int.MaxValue);

        foreach (var mover in movers)
        {
            Tween.LookAt(mover, new Vector3(0, 0, 10), 1f);
        }

        t.Step();
        Assert.Equal(objects, Tween.ActiveCount);
    }

    [Fact]
    public void LaterLongerTurn_TakesOverAtOnce_AndTheHandleOfTheOneItReplacedIsOver()
    {
        Transform cop = null!;
        using var t = new TestEngine(_ => cop = new GameObject("cop").Transform);

        var first = Tween.LookAt(cop, new Vector3(10, 0, 0), 1f);
        t.Step(20);
        var second = Tween.LookAt(cop, new Vector3(-10, 0, 0), 2f);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        first.Kill(); // ends nothing: the turn it named is over
        t.Step(160);
        Assert.Equal(-90f, Yaw(cop), 2);
        Assert.False(second.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Tween_EndsWithItsObject()
    {
        GameObject drone = null!;
        using var t = new TestEngine(_ => drone = new GameObject("drone"));
        var handle = Tween.Move(drone.Transform, Vector3.One * 10, 1f);
        t.Step(10);

        EngineObject.Destroy(drone);
        t.Step(2);

        Assert.False(handle.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Kill_StopsWhereItIs_AndBadArgumentsAreLoggedNotThrown()
    {
        Transform drone = null!;
        using var t = new TestEngine(_ => drone = new GameObject("drone").Transform);
        using var log = new LogCapture();
        var handle = Tween.Move(drone, new Vector3(10, 0, 0), 1f);
        t.Step(40);
        handle.Kill();
        var stopped = drone.Position;
        t.Step(40);
        Assert.Equal(stopped, drone.Position);

        Tween.Move(null!, Vector3.One, 1f);
        Tween.Move(drone, new Vector3(float.NaN, 0, 0), 1f);
        Tween.Move(drone, new Vector3(1, 1, 1), -3f);
        Assert.Equal(new Vector3(1, 1, 1), drone.Position);
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void FinishedTweens_LetGoOfTheirScene_OnceTheNextSceneIsLoaded()
    {
        using var t = new TestEngine();
        t.Engine.RegisterScene("Run", _ => { });
        t.Engine.RegisterScene("Next", _ => { });
        SceneManager.LoadScene("Run");
        t.Step();

        // Finished, ended with its object and superseded records all go back for reuse; none may keep the run's
        // cars (and through them the whole scene) alive while the engine goes on.
        var run = TweenAndLeaveScene(t);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(run.IsAlive, "a spare tween record still holds an object of the scene that was left");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference TweenAndLeaveScene(TestEngine t)
    {
        var done = new GameObject("done").Transform;
        var ended = new GameObject("ended").Transform;
        var turned = new GameObject("turned").Transform;
        Tween.Move(done, Vector3.One, 0.1f);
        Tween.Move(ended, Vector3.One, 5f);
        Tween.LookAt(turned, Vector3.UnitX, 1f);
        t.Step();
        Tween.LookAt(turned, Vector3.UnitZ, 1f);
        t.Step(20);
        var scene = new WeakReference(done.GameObject.Scene);
        SceneManager.LoadScene("Next");
        t.Step(3);
        return scene;
    }
}
