using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>
/// Steering with a gamepad's left stick: past a threshold it holds the car's input exactly as a steering button
/// does (±<see cref="ButtonControll.SteerInput"/>); back toward the centre it lets go, without touching input that a button set. The stick is read
/// through the player's dead zone, so a larger dead zone asks for more tilt.
/// </summary>
public sealed class PadSteering : Component
{
    /// <summary>
    /// How far the stick must tilt, as a share of its travel beyond the dead zone: 0.375 is half tilt with the
    /// default dead zone of 0.2.
    /// </summary>
    public float threshold = 0.375f;

    /// <summary>The gameplay controller of this scene; the stick steers its car, the one the garage shows and the run drives.</summary>
    public GameplayController gameplay = null!;

    private int _held;

    /// <inheritdoc />
    protected override void Update()
    {
        var car = gameplay.playerScript;
        if (car is null)
        {
            return;
        }

        float x = Input.GetGamepadStick(GamepadAxis.LeftX);
        int want = x <= -threshold ? -1 : x >= threshold ? 1 : 0;
        if (want == _held)
        {
            return;
        }

        if (want != 0)
        {
            car.m_horizontalInput = want * ButtonControll.SteerInput;
        }
        else if (car.m_horizontalInput == _held * ButtonControll.SteerInput)
        {
            car.m_horizontalInput = 0f;
        }

        _held = want;
    }
}
