/*
 * Pairs raylib's pad buttons and axes with the engine's in three tables, which RaylibInput walks
 * on each poll while a pad is connected. The tables hold no state and convert no values; the
 * reader does that.
 */
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>Gamepad buttons and axes in raylib's (SDL-style) layout, with their engine names.</summary>
internal static class GamepadMap
{
    /// <summary>
    /// A button's index here is also its slot in RaylibInput's _padDown, which is sized from this
    /// array, so the order may change but not while running.
    /// </summary>
    public static readonly (RlButton Raylib, GamepadButton Engine)[] Buttons =
    {
        (RlButton.RightFaceDown, GamepadButton.South),
        (RlButton.RightFaceRight, GamepadButton.East),
        (RlButton.RightFaceLeft, GamepadButton.West),
        (RlButton.RightFaceUp, GamepadButton.North),
        (RlButton.MiddleRight, GamepadButton.Start),
        (RlButton.MiddleLeft, GamepadButton.Select),
        (RlButton.LeftFaceUp, GamepadButton.DPadUp),
        (RlButton.LeftFaceDown, GamepadButton.DPadDown),
        (RlButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (RlButton.LeftFaceRight, GamepadButton.DPadRight),
        (RlButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RlButton.RightTrigger1, GamepadButton.RightShoulder),
        (RlButton.LeftThumb, GamepadButton.LeftStick),
        (RlButton.RightThumb, GamepadButton.RightStick),
    };

    /// <summary>
    /// Y is paired as raylib reports it, up negative; RaylibInput flips the sign when it passes the
    /// value on.
    /// </summary>
    public static readonly (RlAxis X, RlAxis Y, GamepadAxis EngineX, GamepadAxis EngineY)[] Sticks =
    {
        (RlAxis.LeftX, RlAxis.LeftY, GamepadAxis.LeftX, GamepadAxis.LeftY),
        (RlAxis.RightX, RlAxis.RightY, GamepadAxis.RightX, GamepadAxis.RightY),
    };

    /// <summary>
    /// Kept apart from the sticks because a trigger rests at −1, which DeadZone.ApplyToTrigger
    /// turns into 0.
    /// </summary>
    public static readonly (RlAxis Raylib, GamepadAxis Engine)[] Triggers =
    {
        (RlAxis.LeftTrigger, GamepadAxis.LeftTrigger),
        (RlAxis.RightTrigger, GamepadAxis.RightTrigger),
    };
}
