/*
 * Checks input settings a player or scene can change while the engine runs: the stick's dead zone,
 * the focus state and key bindings. Device reports go into Platform.Input.State, a step of the
 * test engine takes them in, and the results are then read through Platform.Input. A report
 * therefore shows its effect after the next step, and several tests depend on that order.
 */
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Input;

public sealed class InputSettingsTests
{
    /// <summary>
    /// Past the dead zone the rest of the travel is stretched to the full range: (stick - zone) /
    /// (1 - zone), with the sign kept. For zone 0.2 and stick 0.6 that is 0.4 / 0.8 = 0.5; for zone
    /// 3, clamped to 0.9, stick 0.95 gives 0.05 / 0.1 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.15f, 0f)]
    [InlineData(0.2f, 0.6f, 0.5f)]
    [InlineData(0.05f, 0.15f, 0.105263f)]
    [InlineData(0.5f, 0.45f, 0f)]
    [InlineData(0.5f, -1f, -1f)]     // pushed all the way still reads the whole range
    [InlineData(0f, 0.01f, 0.01f)]
    [InlineData(3f, 0.95f, 0.5f)]     // clamped to the largest dead zone, 0.9
    public void DeadZone_SetByThePlayer_ShapesTheStickAndTheNamedAxis(float zone, float stick, float expected)
    {
        using var t = new TestEngine();
        InputSystem.Of(t.Engine).PadDeadZone = zone;
        Platform.Input.State.SetGamepadAxis(GamepadAxis.LeftX, stick);
        t.Step();

        Assert.Equal(expected, Platform.Input.GetGamepadStick(GamepadAxis.LeftX), 4);
        Assert.Equal(expected, Platform.Input.GetAxisRaw("Horizontal"), 4);
        // The plain axis reading bypasses the dead zone, so it must equal the reported value
        // exactly.
        Assert.Equal(stick, Platform.Input.GetGamepadAxis(GamepadAxis.LeftX));
    }

    [Fact]
    public void DeadZone_ThatIsNotANumber_IsRefusedWithALogLine()
    {
        using var t = new TestEngine();
        using var log = new LogCapture();
        var input = InputSystem.Of(t.Engine);
        // Set to a valid value first, so the check below can tell that a refused NaN leaves the
        // previous setting in place.
        input.PadDeadZone = 0.3f;
        input.PadDeadZone = float.NaN;

        Assert.Equal(0.3f, input.PadDeadZone);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void FocusLoss_ShowsInTheFrameItIsTakenIn_Only()
    {
        using var t = new TestEngine();
        var state = Platform.Input.State;
        Assert.True(Platform.Input.HasFocus);

        state.SetFocus(false);
        Assert.False(Platform.Input.FocusLostThisFrame); // a level taken in by the next frame
        t.Step();
        Assert.True(Platform.Input.FocusLostThisFrame);
        Assert.False(Platform.Input.HasFocus);
        // The focus is still gone in this frame, but the loss is reported for a single frame.
        t.Step();
        Assert.False(Platform.Input.FocusLostThisFrame);

        // Back and gone again between two frames: the frame takes the last report only, and nothing was lost anew.
        state.SetFocus(true);
        state.SetFocus(false);
        t.Step();
        Assert.False(Platform.Input.FocusLostThisFrame);
        Assert.False(Platform.Input.HasFocus);
    }

    [Fact]
    public void Unbind_LetsGoOfWhatTheKeyHolds_WithoutAClick_AndLeavesTheOtherKeys()
    {
        var journal = new List<string>();
        Button button = null!;
        int clicks = 0;
        using var t = new TestEngine(_ =>
        {
            var canvas = UiFixture.Canvas();
            button = UiFixture.Button(canvas, "steer", 0, 600, 400, 400);
            button.GameObject.AddComponent<PointerProbe>().Journal = journal;
            button.OnClick.AddListener(() => clicks++);
            Platform.Input.Map.BindPress(KeyCode.J, button.GetComponent<Image>()!);
            Platform.Input.Map.BindPress(KeyCode.K, button.GetComponent<Image>()!);
            Platform.Input.Map.BindDoubleTap(KeyCode.Space);
        });

        Platform.Input.State.KeyDown(KeyCode.J);
        t.Step();
        // The key is still down here, so Unbind itself has to release the widget. The KeyUp that
        // follows finds no binding and must not add a second Up.
        Platform.Input.Map.Unbind(KeyCode.J);
        Platform.Input.State.KeyUp(KeyCode.J);
        t.Step();

        // Skips the entry made by the press; comparing the whole remainder also rules out a second
        // Up or a click entry.
        Assert.Equal(new[] { "steer:Up" }, journal.Skip(1));
        Assert.Equal(0, clicks);
        Assert.False(Platform.Input.Map.IsBound(KeyCode.J));
        Assert.True(Platform.Input.Map.IsBound(KeyCode.K));
        Assert.True(Platform.Input.Map.IsBound(KeyCode.Space));
    }
}
