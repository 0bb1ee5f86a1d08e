/*
 * Feeds pointers, touches, keys and axes into a headless host and checks what reaches the
 * components of InputFixtureScene. Each test gets its own host, whose start builds the scene and
 * resets the static counters that the assertions read. Input set with calls such as PointerDown or
 * KeyDown is followed by Step, so that a frame runs before the result is checked.
 */
using System.Numerics;
using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Api.Hosting;

public sealed class HeadlessHostInputTests : IDisposable
{
    private readonly HeadlessHost _host;

    public HeadlessHostInputTests()
    {
        Log.EchoToStandardError = false;
        _host = SirenRunGame.StartHeadless(new HostOptions
        {
            FirstScene = InputFixtureScene.Name,
            ExtraScenes = new Dictionary<string, Action<Scene>> { [InputFixtureScene.Name] = InputFixtureScene.Build },
        });
    }

    /// <summary>
    /// Only one engine is current at a time, so the host has to go before the next test starts its
    /// own.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Click_RunsTheButtonUnderThePointer_ButNotOneHiddenBehindAPanel()
    {
        Assert.True(_host.Click(InputFixtureScene.Play));
        Assert.False(_host.Click(InputFixtureScene.Hidden));

        Assert.Equal(1, InputFixtureScene.PlayClicks);
        Assert.Equal(0, InputFixtureScene.HiddenClicks);

        // With the panel inactive the same click reaches the button, which shows that the cover
        // alone was blocking it.
        InputFixtureScene.Cover.GameObject.SetActive(false);
        Assert.True(_host.Click(InputFixtureScene.Hidden));
        Assert.Equal(1, InputFixtureScene.HiddenClicks);
    }

    [Fact]
    public void HoldingBothSteeringButtons_TheLastPressedSteers_AndLiftingEitherStraightens()
    {
        _host.PointerDown(InputFixtureScene.Left, pointerId: 1);
        _host.Step();
        Assert.Equal(-0.7f, SteeringProbe.Input);

        _host.PointerDown(InputFixtureScene.Right, pointerId: 2);
        _host.Step();
        Assert.Equal(0.7f, SteeringProbe.Input);

        // Right is still held, yet the input drops to 0, because releasing either button writes 0
        // to the one shared value.
        _host.PointerUp(InputFixtureScene.Left, pointerId: 1);
        _host.Step();
        Assert.Equal(0f, SteeringProbe.Input);
        _host.Step(); // the lifted finger leaves the touch list the frame after it ended
        Assert.Equal(2, Assert.Single(Platform.Input.Touches).FingerId);
        Assert.Equal(0f, SteeringProbe.Input);
    }

    [Fact]
    public void ArrowKeys_HoldTheSteeringButtons_AtScreenSizesOtherThanTheReference()
    {
        // The arrow key is bound to the Left widget and not to a point, so it must still find the
        // button at the new screen size.
        _host.SetScreenSize(1280, 720);

        _host.KeyDown(KeyCode.LeftArrow);
        _host.Step();
        Assert.Equal(-0.7f, SteeringProbe.Input);
        _host.KeyUp(KeyCode.LeftArrow);
        _host.Step();
        Assert.Equal(0f, SteeringProbe.Input);

        _host.PressKey(KeyCode.Enter);
        Assert.Equal(1, InputFixtureScene.PlayClicks);
    }

    /// <summary>
    /// The pause between the taps decides: 0.1 s is under 0.3 s and counts as a second tap, while
    /// 0.35 s is over it and starts again at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1, 2)]
    [InlineData(0.35, 1)]
    public void SecondTap_HasTapCountTwoOnlyWithinThreeTenthsOfASecond(double pause, int expected)
    {
        // In the fixture's layout this point lies in the gap between the panel, which ends at y
        // 200, and Play, which starts at y 400.
        var spot = new Vector2(960, 300);
        _host.Tap(spot);
        _host.Advance(pause);

        _host.TouchDown(spot);
        _host.Step();

        // The newest touch is last in the list, so this reads the second tap even if the first is
        // still listed.
        Assert.Equal(expected, Platform.Input.GetTouch(Platform.Input.TouchCount - 1).TapCount);
    }

    [Fact]
    public void DoubleTapAndSpace_EachFireOnce_AndAnInjectedTapCountIsTaken()
    {
        _host.DoubleTap(new Vector2(960, 300));
        Assert.Equal(1, DoubleTapProbe.Fired);

        _host.PressKey(KeyCode.Space);
        Assert.Equal(2, DoubleTapProbe.Fired);

        // A single tap with its count given as 2 fires the probe without an earlier tap to pair
        // with.
        _host.Tap(new Vector2(100, 100), pointerId: 5, tapCount: 2);
        Assert.Equal(3, DoubleTapProbe.Fired);
    }

    [Fact]
    public void SetAxis_OverridesTheDevicesUntilCleared()
    {
        _host.SetAxis("Horizontal", 0.25f);
        _host.Step();
        Assert.Equal(0.25f, Platform.Input.GetAxisRaw("Horizontal"));

        // Until this call the override would hide the stick; afterwards the axis reads the
        // gamepad's -1.
        _host.ClearAxis("Horizontal");
        _host.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        _host.Step();
        Assert.Equal(-1f, Platform.Input.GetAxisRaw("Horizontal"));
    }
}
