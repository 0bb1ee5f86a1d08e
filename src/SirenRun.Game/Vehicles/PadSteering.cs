using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>
/// Steering with a gamepad's left stick: past half tilt it holds the car's input exactly as a steering button
/// does (±0.7); back toward the centre it lets go, without touching input that a button set.
/// </summary>
public sealed class PadSteering : Component
{
    /// <summary>How far the stick must tilt before it steers.</summary>
    public float threshold = 0.5f;

    private int _held;

    /// <inheritdoc />
    protected override void Update()
    {
        var car = GameplayController.Instance?.playerScript;
        if (car is null)
        {
            return;
        }

        float x = Input.GetGamepadAxis(GamepadAxis.LeftX);
        int want = x <= -threshold ? -1 : x >= threshold ? 1 : 0;
        if (want == _held)
        {
            return;
        }

        if (want != 0)
        {
            car.m_horizontalInput = want * 0.7f;
        }
        else if (car.m_horizontalInput == _held * 0.7f)
        {
            car.m_horizontalInput = 0f;
        }

        _held = want;
    }
}
