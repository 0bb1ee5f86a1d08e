/*
 * Covers the input path from device reports to what a game reads: touches and tap counts, keys,
 * the horizontal axis, and keys bound to widgets or gestures. Tests report presses to
 * Platform.Input.State, call Step so that a frame takes them in, and then read Platform.Input or a
 * journal filled by the scene's probes and listeners. Down and up states last one frame, so the
 * number of steps between a report and a check matters. Bindings are made while a scene is being
 * built and belong to that scene.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Input;

public sealed class InputTests
{
    /// <summary>
    /// Makes a whole tap, which takes two frames, and returns the tap count seen in the frame where
    /// the press began. Callers working out the time between two presses must add those two frames.
    /// </summary>
    private static int PressAndReadTapCount(TestEngine t, Vector2 at)
    {
        Platform.Input.State.PointerDown(0, at);
        t.Step();
        // Touches are kept in press order, so the newest is last, even if an older one is still
        // listed.
        int count = Platform.Input.GetTouch(Platform.Input.TouchCount - 1).TapCount;
        Platform.Input.State.PointerUp(0, at);
        t.Step();
        return count;
    }

    /// <summary>
    /// A frame lasts 0.0125 s and the first tap uses two, so 22 frames between make 24 x 0.0125 =
    /// 0.3 s, which still counts, while 24 make 0.325 s. The offset is the distance in x between
    /// the presses: 19 is close enough, 25 is not.
    /// </summary>
    [Theory]
    [InlineData(8, 0f, 2)]   // 0.125 s after the first press (its tap took two frames of that)
    [InlineData(22, 0f, 2)]  // 0.3 s to the frame
    [InlineData(24, 0f, 1)]  // 0.325 s: too slow
    [InlineData(8, 19f, 2)]
    [InlineData(8, 25f, 1)]  // too far away
    public void SecondPress_CountsAsADoubleTapOnlyWhenQuickAndClose(int framesBetween, float offset, int expected)
    {
        using var t = new TestEngine();
        Assert.Equal(1, PressAndReadTapCount(t, new Vector2(500, 500)));
        t.Step(framesBetween);

        Assert.Equal(expected, PressAndReadTapCount(t, new Vector2(500 + offset, 500)));
    }

    [Fact]
    public void DoubleTap_CountsRealTimeSoItWorksWhilePaused()
    {
        using var t = new TestEngine();
        // Game time stands still from here on, while frames go on at their real length; the second
        // press comes two frames, 0.025 s, after the first.
        Time.TimeScale = 0f;
        PressAndReadTapCount(t, new Vector2(10, 10));

        Assert.Equal(2, PressAndReadTapCount(t, new Vector2(10, 10)));
    }

    [Fact]
    public void Touches_KeepPressOrderAndPhases_AndLeaveTheFrameAfterTheyEnd()
    {
        using var t = new TestEngine();
        var state = Platform.Input.State;
        state.PointerDown(3, new Vector2(100, 100));
        t.Step();
        state.PointerDown(4, new Vector2(800, 100));
        // Finger 3 goes from x 100 to 110 in the frame where finger 4 lands, hence the delta of
        // (10, 0) and the two different phases below.
        state.PointerMove(3, new Vector2(110, 100));
        t.Step();

        Assert.Equal(new[] { 3, 4 }, Platform.Input.Touches.Select(x => x.FingerId));
        Assert.Equal(TouchPhase.Moved, Platform.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10, 0), Platform.Input.GetTouch(0).DeltaPosition);
        Assert.Equal(TouchPhase.Began, Platform.Input.GetTouch(1).Phase);

        // No position is given, so the touch has to end where it was last seen, at (110, 100).
        state.PointerUp(3);
        t.Step();
        Assert.Equal(TouchPhase.Ended, Platform.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(110, 100), Platform.Input.GetTouch(0).Position);
        t.Step();
        // The ended touch was listed for one frame and is gone now, so finger 4 moves up to index
        // 0.
        Assert.Equal(4, Assert.Single(Platform.Input.Touches).FingerId);
        Assert.Equal(TouchPhase.Stationary, Platform.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Keys_AreHeldBetweenDownAndUp_WithDownAndUpTrueForOneFrame()
    {
        using var t = new TestEngine();
        Platform.Input.State.KeyDown(KeyCode.Space);
        t.Step();
        Assert.True(Platform.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Platform.Input.GetKey(KeyCode.Space));
        t.Step();
        Assert.False(Platform.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Platform.Input.GetKey(KeyCode.Space));

        Platform.Input.State.KeyUp(KeyCode.Space);
        t.Step();
        Assert.True(Platform.Input.GetKeyUp(KeyCode.Space));
        Assert.False(Platform.Input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// Opposite keys cancel out to 0. With the default dead zone of 0.2, a stick at 0.6 gives 0.4 /
    /// 0.8 = 0.5. In the last row the key's -1 beats the stick's 0.5 by size; the two are not added
    /// up.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> AxisCases => new()
    {
        { Array.Empty<KeyCode>(), 0f, 0f },
        { new[] { KeyCode.D }, 0f, 1f },
        { new[] { KeyCode.LeftArrow }, 0f, -1f },
        { new[] { KeyCode.A, KeyCode.D }, 0f, 0f },
        { Array.Empty<KeyCode>(), 0.15f, 0f },      // inside the dead zone
        { Array.Empty<KeyCode>(), 0.6f, 0.5f },     // rescaled past it
        { Array.Empty<KeyCode>(), -1f, -1f },
        { new[] { KeyCode.A }, 0.6f, -1f },         // the strongest source wins
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void HorizontalAxis_ComesRawFromKeysAndStickWithADeadZone(KeyCode[] held, float stick, float expected)
    {
        using var t = new TestEngine();
        foreach (var k in held)
        {
            Platform.Input.State.KeyDown(k);
        }

        Platform.Input.State.SetGamepadAxis(GamepadAxis.LeftX, stick);
        t.Step();

        Assert.Equal(expected, Platform.Input.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void AxisOverride_WinsUntilCleared_AndAnUnknownAxisReadsZeroWithOneLogLine()
    {
        using var t = new TestEngine();
        using var log = new LogCapture();
        // D alone would read as 1, so the -0.4 below can only come from the override, and the 1
        // after clearing shows that the key was held all along.
        Platform.Input.State.KeyDown(KeyCode.D);
        Platform.Input.State.SetAxisOverride("Horizontal", -0.4f);
        t.Step();
        Assert.Equal(-0.4f, Platform.Input.GetAxisRaw("Horizontal"));

        Platform.Input.State.ClearAxisOverride("Horizontal");
        // Read without a step in between: clearing an override takes effect at once.
        Assert.Equal(1f, Platform.Input.GetAxisRaw("Horizontal"));

        // Asked twice on purpose, because a game may read an axis each frame and the warning must
        // not repeat.
        Assert.Equal(0f, Platform.Input.GetAxisRaw("Throttle"));
        Assert.Equal(0f, Platform.Input.GetAxisRaw("Throttle"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void BadReports_AreLoggedAndDropped()
    {
        using var t = new TestEngine();
        using var log = new LogCapture();
        var state = Platform.Input.State;

        // Each of the four reports is wrong in a different way: a position that is not a number, a
        // reserved pointer id, an unknown key and an infinite axis value. Each has to leave one
        // log line.
        state.PointerDown(0, new Vector2(float.NaN, 3));
        state.PointerDown(InputState.ReservedPointerIds, Vector2.Zero);
        state.KeyDown((KeyCode)9999);
        state.SetGamepadAxis(GamepadAxis.LeftX, float.PositiveInfinity);
        t.Step();

        Assert.Equal(0, Platform.Input.TouchCount);
        Assert.Equal(4, log.Lines.Count);
    }

    [Fact]
    public void KeyBoundToAWidget_HoldsItLikeAFinger_AndTwoKeysCanHoldTwoWidgets()
    {
        var journal = new List<string>();
        using var t = new TestEngine(_ =>
        {
            var canvas = UiFixture.Canvas();
            // The widgets span x 0 to 400 and 1500 to 1900, so they do not overlap and each key
            // holds its own.
            foreach (var (name, key, x) in new[] { ("left", KeyCode.LeftArrow, 0f), ("right", KeyCode.RightArrow, 1500f) })
            {
                var w = UiFixture.Widget<Image>(canvas, name, x, 600, 400, 400);
                w.GameObject.AddComponent<PointerProbe>().Journal = journal;
                Platform.Input.Map.BindPress(key, w);
            }
        });
        var state = Platform.Input.State;

        state.KeyDown(KeyCode.LeftArrow);
        t.Step();
        state.KeyDown(KeyCode.RightArrow);
        t.Step();
        state.KeyUp(KeyCode.LeftArrow);
        t.Step();

        // The right key is never released, so no Up for it may appear; the left Up must not
        // disturb it.
        Assert.Equal(new[] { "left:Down", "right:Down", "left:Up" }, journal);
    }

    [Fact]
    public void KeyBoundToAnInactiveWidget_DoesNothing()
    {
        var journal = new List<string>();
        Image steer = null!;
        using var t = new TestEngine(_ =>
        {
            steer = UiFixture.Widget<Image>(UiFixture.Canvas(), "left", 0, 600, 400, 400);
            steer.GameObject.AddComponent<PointerProbe>().Journal = journal;
            Platform.Input.Map.BindPress(KeyCode.A, steer);
            steer.GameObject.SetActive(false);
        });

        Platform.Input.State.KeyDown(KeyCode.A);
        t.Step();
        // The widget turns active while the key is already down. That must not start a press late,
        // nor may the release send an Up without a Down.
        steer.GameObject.SetActive(true);
        Platform.Input.State.KeyUp(KeyCode.A);
        t.Step();

        Assert.Empty(journal);
    }

    [Fact]
    public void KeyBoundToPauseAndResume_ClicksWhicheverIsUp_OncePerPress()
    {
        GameObject panel = null!;
        Button pause = null!, resume = null!;
        using var t = new TestEngine(_ =>
        {
            var canvas = UiFixture.Canvas();
            pause = UiFixture.Button(canvas, "pause", 0, 0, 100, 100);
            panel = new GameObject("panelSetting");
            panel.Transform.SetParent(canvas.Transform);
            resume = UiFixture.Button(panel, "resume", 800, 400, 300, 100);
            // Hidden at the start, so the first Escape can reach just the pause button.
            panel.SetActive(false);
            pause.OnClick.AddListener(() => panel.SetActive(true));
            resume.OnClick.AddListener(() => panel.SetActive(false));
            // Nothing hides pause, so both buttons are active on the second press. If that press
            // clicked resume and then pause, the panel would close and open again, and the last
            // check would fail.
            Platform.Input.Map.BindClick(KeyCode.Escape, resume);
            Platform.Input.Map.BindClick(KeyCode.Escape, pause);
        });

        void Press()
        {
            Platform.Input.State.KeyDown(KeyCode.Escape);
            t.Step();
            Platform.Input.State.KeyUp(KeyCode.Escape);
            t.Step();
        }

        Press();
        Assert.True(panel.ActiveSelf);
        Press();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void KeyBoundToDoubleTap_GivesATouchWithTapCountTwoForOneFrame()
    {
        using var t = new TestEngine(_ => Platform.Input.Map.BindDoubleTap(KeyCode.Space));

        Platform.Input.State.KeyDown(KeyCode.Space);
        t.Step();
        Assert.Equal(2, Platform.Input.GetTouch(Platform.Input.TouchCount - 1).TapCount);
        Assert.Equal(TouchPhase.Began, Platform.Input.GetTouch(0).Phase);
        // The key is still down, yet the touch ends: the double tap is a short gesture made by the
        // press, not a hold.
        t.Step();
        Assert.Equal(TouchPhase.Ended, Platform.Input.GetTouch(0).Phase);
        t.Step();

        Assert.Equal(0, Platform.Input.TouchCount);
    }

    [Fact]
    public void Bindings_GoWithTheSceneThatMadeThem()
    {
        using var t = new TestEngine(_ => Platform.Input.Map.BindDoubleTap(KeyCode.Space));
        // Both scenes add one binding, so a count of 2 at the end would mean that the first
        // scene's binding outlived it.
        t.Engine.RegisterScene("Again", _ => Platform.Input.Map.BindDoubleTap(KeyCode.Space));

        SceneManager.LoadScene("Again");
        t.Step();

        Assert.Equal(1, Platform.Input.Map.Count);
    }

    [Fact]
    public void KeysAndPointers_ReachOnlyTheSceneOnScreen_NotOneStillLoadingBehindIt()
    {
        using var t = new TestEngine();
        int clicks = 0;
        t.Engine.RegisterScene("Next", _ =>
        {
            var canvas = UiFixture.Canvas();
            // Covers the whole 1920 x 1080 area, so a pointer press at the centre would hit it if
            // this scene took input.
            var button = UiFixture.Button(canvas, "everywhere", 0, 0, 1920, 1080);
            button.OnClick.AddListener(() => clicks++);
            Platform.Input.Map.BindClick(KeyCode.Enter, button);
        });

        // Gives one click by key and one by pointer, so a scene that receives input counts 2 for
        // each call.
        void PressEnterAndClick()
        {
            Platform.Input.State.KeyDown(KeyCode.Enter);
            t.Step();
            Platform.Input.State.KeyUp(KeyCode.Enter);
            Platform.Input.State.PointerDown(0, new Vector2(960f, 540f));
            t.Step();
            Platform.Input.State.PointerUp(0, new Vector2(960f, 540f));
            t.Step();
        }

        var load = SceneManager.LoadSceneAsync("Next");
        // Holds the loaded scene back: progress stops at 0.9 and the old scene stays active until
        // this is set to true.
        load.AllowSceneActivation = false;
        t.Step(10);
        Assert.Equal(0.9f, load.Progress);
        PressEnterAndClick();
        Assert.Equal(0, clicks);

        load.AllowSceneActivation = true;
        t.Step(2);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        PressEnterAndClick();
        // Exactly 2 also shows that the presses made during loading were not saved up and
        // delivered later.
        Assert.Equal(2, clicks);
    }
}
