using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Something modal over the whole game (a full-screen ad card) that takes every new press while it is set on the
/// <see cref="InputSystem"/>: the game sees neither the touch nor the key, no widget is pressed and no binding runs.
/// Called during the input step, on the main thread.
/// </summary>
internal interface IInputCapture
{
    /// <summary>A pointer went down at a screen position.</summary>
    void PointerPressed(Vector2 screenPosition);

    /// <summary>A key went down.</summary>
    void KeyPressed(KeyCode key);

    /// <summary>A gamepad button went down.</summary>
    void GamepadButtonPressed(GamepadButton button);
}
