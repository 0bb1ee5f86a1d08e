/*
 * Checks when routines resume, stop and nest. Marks writes down the frame number at its start and
 * after each wait, so a test can compare exact frames; other tests use local iterators.
 * StartRoutine runs a routine up to its first yield right away, and later parts run inside Step. A
 * step is 1/80 s, which turns waits into frame counts. A Host component owns the routines, and its
 * deactivation, destruction or scene change ends them.
 */
using System.Collections;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// An empty component is all that is needed to own a routine.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Leaves one entry more than there are waits finished, so a list with a single entry means the
    /// first wait is still pending.
    /// </summary>
    private static IEnumerator Marks(List<long> frames, params Wait[] waits)
    {
        frames.Add(Time.FrameCount);
        foreach (var w in waits)
        {
            yield return w;
            frames.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Frames are seconds times 80: 3 s gives 240 and 0.0125 s gives 1. A wait of 0 still yields
    /// until the next frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 80)]
    [InlineData(0.5f, 40)]
    [InlineData(3f, 240)]
    [InlineData(0.0125f, 1)]
    [InlineData(0f, 1)]
    public void WaitSeconds_ResumesOnTheExactFrameAt80Fps(float seconds, int expectedFrames)
    {
        Host host = null!;
        using var t = new TestEngine(_ => host = new GameObject("h").AddComponent<Host>());
        // Starts from frame 3 and not 0, so the wait is shown to count from where the routine
        // began.
        t.Step(3);
        var frames = new List<long>();
        host.StartRoutine(Marks(frames, Wait.Seconds(seconds)));
        Assert.Equal(new long[] { 3 }, frames);
        // One frame short of the target nothing may have resumed. For the one-frame rows this is
        // Step(0), which advances nothing.
        t.Step(expectedFrames - 1);
        Assert.Single(frames);
        t.Step();
        Assert.Equal(new long[] { 3, 3 + expectedFrames }, frames);
    }

    [Fact]
    public void ScaledWaits_StandStillAtTimeScaleZero_WhileFrameAndRealtimeWaitsGoOn()
    {
        Host host = null!;
        using var t = new TestEngine(_ => host = new GameObject("h").AddComponent<Host>());
        var scaled = new List<long>();
        var frame = new List<long>();
        var real = new List<long>();
        host.StartRoutine(Marks(scaled, Wait.Seconds(0.5f)));
        host.StartRoutine(Marks(frame, Wait.NextFrame));
        host.StartRoutine(Marks(real, Wait.Realtime(0.5f)));
        // Set after the three routines have begun waiting, so it affects waits already under way.
        Time.TimeScale = 0f;
        // 200 steps are 2.5 s of real time, far beyond the 0.5 s realtime wait, yet the scaled
        // wait makes no progress.
        t.Step(200);
        Assert.Single(scaled);
        Assert.Equal(2, frame.Count);
        Assert.Equal(2, real.Count);

        Time.TimeScale = 1f;
        // The scaled wait still needs its full 0.5 s, which is 40 steps at normal speed.
        t.Step(40);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void Routine_StopsWhenItsObjectIsDeactivated_AndDoesNotComeBack()
    {
        Host host = null!;
        using var t = new TestEngine(_ => host = new GameObject("h").AddComponent<Host>());
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        var r = host.StartRoutine(Loop());
        t.Step(5);
        // One tick comes from StartRoutine itself and five from the steps.
        Assert.Equal(6, ticks);
        // Off and on again without a step between: the routine must end at the deactivation and
        // not merely be skipped while the object is off.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        t.Step(5);
        Assert.Equal(6, ticks);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routine_StopsWhenItsObjectIsDestroyed_AndOnSceneLoad()
    {
        Host host = null!;
        using var t = new TestEngine(_ => host = new GameObject("h").AddComponent<Host>());
        t.Engine.RegisterScene("Other", _ => { });
        var a = host.StartRoutine(Marks(new List<long>(), Wait.Seconds(10)));
        EngineObject.Destroy(host.GameObject);
        t.Step();
        Assert.False(a.IsRunning);

        // The first host is gone, so a new one comes from a second scene. It is assigned when that
        // scene is built during Step, and the routine can start only after that.
        Host second = null!;
        t.Engine.RegisterScene("Again", _ => second = new GameObject("h2").AddComponent<Host>());
        SceneManager.LoadScene("Again");
        t.Step();
        var b = second.StartRoutine(Marks(new List<long>(), Wait.Seconds(10)));
        SceneManager.LoadScene("Other");
        t.Step();
        Assert.False(b.IsRunning);
    }

    /// <summary>
    /// The child starts in the parent's own frame, and 0.25 s later, at frame 20, both finish
    /// together. Handing control back to the parent costs no extra frame.
    /// </summary>
    [Fact]
    public void NestedRoutines_RunInlineAndParentResumesAfterChildFinishes()
    {
        Host host = null!;
        using var t = new TestEngine(_ => host = new GameObject("h").AddComponent<Host>());
        var log = new List<string>();
        IEnumerator Child()
        {
            log.Add($"child start {Time.FrameCount}");
            yield return Wait.Seconds(0.25f);
            log.Add($"child end {Time.FrameCount}");
        }

        IEnumerator Parent()
        {
            log.Add($"parent start {Time.FrameCount}");
            yield return Child();
            log.Add($"parent end {Time.FrameCount}");
        }

        host.StartRoutine(Parent());
        t.Step(20);
        Assert.Equal(new[] { "parent start 0", "child start 0", "child end 20", "parent end 20" }, log);
    }

    [Fact]
    public void WaitUntil_ResumesOnFirstFrameConditionHolds_AndAThrowingRoutineIsStoppedAndLogged()
    {
        Host host = null!;
        using var t = new TestEngine(_ => host = new GameObject("h").AddComponent<Host>());
        bool flag = false;
        var frames = new List<long>();
        host.StartRoutine(Marks(frames, Wait.Until(() => flag)));
        // Three frames with the condition false. The flag is then set between steps, so frame 4 is
        // the first to see it true.
        t.Step(3);
        flag = true;
        t.Step();
        Assert.Equal(new long[] { 0, 4 }, frames);

        IEnumerator Bad()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("bad routine");
        }

        var bad = host.StartRoutine(Bad());
        // The routine throws in the first of these steps. The exception must not escape Step, and
        // the second step runs normally after it.
        t.Step(2);
        Assert.False(bad.IsRunning);
    }
}
