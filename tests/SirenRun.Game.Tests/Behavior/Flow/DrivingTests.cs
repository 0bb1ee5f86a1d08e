/*
 * Checks that the car drives off by itself and that touch buttons, keys and the gamepad stick all
 * steer it the same way. Input goes in through the host or a button's pointer handlers, and the
 * result is read from m_horizontalInput, the front wheel's steer angle or the car's heading. Where
 * the host delivers the input, frames must be stepped before the result is read.
 */
using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Flow;

public sealed class DrivingTests
{
    [Fact]
    public void ReleasedCar_DrivesOffOnItsOwn_AndTheHudShowsSpeedAndDistance()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var car = game.Gameplay.playerScript!;
        // The first 3 seconds go by unmeasured, so the distance below covers 5 seconds of a run
        // already under way.
        game.Host.Advance(3.0);
        var start = car.Transform.Position;
        game.Host.Advance(5.0);
        var moved = car.Transform.Position - start;
        Assert.True(moved.Z > 10f, $"the car moved {moved}");
        Assert.InRange(MathF.Abs(moved.X), 0f, 2f);
        Assert.EndsWith(" Km/h", game.Ui.txtSpeed.Text, StringComparison.Ordinal);
        Assert.NotEqual("0 Km/h", game.Ui.txtSpeed.Text);
        Assert.True(car.distance > 10f);
    }

    [Fact]
    public void HoldingTheLeftButton_TurnsTheCarLeft_AndReleasingStraightensTheWheels()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var car = game.Gameplay.playerScript!;
        game.Host.Advance(4.5);
        var left = game.Ui.carControll.Transform.Find("Steer Left")!.GameObject.GetComponent<Image>()!;
        Assert.True(game.Host.PointerDown(left));
        game.Host.Advance(1.0);
        // A held button gives a fixed input of 0.7, negative to the left, so the wheel stands at
        // 70 percent of its largest angle.
        Assert.Equal(-0.7f * car.maxSteerAngle, car.frontDriverW.SteerAngle, 3);
        // Yaw runs from 0 to 360, so a left turn from straight ahead wraps round: 20 degrees left
        // reads as 340.
        Assert.True(car.Transform.EulerAngles.Y > 180f, $"heading {car.Transform.EulerAngles.Y}");
        game.Host.PointerUp(left);
        game.Host.Step(2);
        Assert.Equal(0f, car.frontDriverW.SteerAngle);
    }

    [Fact]
    public void Keys_AndTheGamepadStick_HoldTheSteeringLikeTheButtons()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var car = game.Gameplay.playerScript!;
        game.Host.Advance(3.2);
        game.Host.KeyDown(KeyCode.RightArrow);
        game.Host.Step(2);
        Assert.Equal(0.7f, car.m_horizontalInput);
        game.Host.KeyUp(KeyCode.RightArrow);
        game.Host.Step(2);
        Assert.Equal(0f, car.m_horizontalInput);

        // The stick works like a button: pushed to -0.9 it still gives -0.7, not a value in
        // proportion.
        game.Host.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        game.Host.Step(2);
        Assert.Equal(-0.7f, car.m_horizontalInput);
        game.Host.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        game.Host.Step(2);
        Assert.Equal(0f, car.m_horizontalInput);
    }

    [Fact]
    public void TheSteeringButtons_SteerTheCarTheGarageShowsNow_NotTheOneItShowedFirst()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        var first = game.Gameplay.playerScript!;
        game.Gameplay.PrevCar();
        game.Host.Step();
        var shown = game.Gameplay.playerScript!;
        Assert.NotSame(first, shown);

        var right = game.Ui.carControll.Transform.Find("Steer Right")!.GameObject.GetComponent<ButtonControll>()!;
        // The handler is called directly and no frame is stepped, so the press itself must reach
        // the car in playerScript now. A button that kept the car it first found would steer the
        // hidden one.
        right.OnPointerDown(null!);

        Assert.Equal(0.7f, shown.m_horizontalInput);
        Assert.Equal(0f, first.m_horizontalInput);
        right.OnPointerUp(null!);
        Assert.Equal(0f, shown.m_horizontalInput);
    }
}
