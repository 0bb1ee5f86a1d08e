using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

public sealed partial class HeadlessHost
{
    // Everything here is reported to the engine's input and taken in by the next frame's input step, exactly as
    // the window's devices are; the helpers that press and release run the frames in between themselves.
    private InputState Input => InputSystem.Of(Engine).State;

    /// <summary>Sets the pretend screen size in pixels (1920×1080 until set); the UI scales to it.</summary>
    public void SetScreenSize(int width, int height) => InputSystem.Of(Engine).SetScreenSize(width, height);

    /// <summary>Puts a finger (0 = the mouse) down at a screen position; it is taken in by the next frame.</summary>
    public void TouchDown(Vector2 position, int pointerId = 0, int tapCount = 0) => Input.PointerDown(pointerId, position, tapCount);

    /// <summary>Moves a finger that is down.</summary>
    public void TouchMove(Vector2 position, int pointerId = 0) => Input.PointerMove(pointerId, position);

    /// <summary>Lifts a finger where it is.</summary>
    public void TouchUp(int pointerId = 0) => Input.PointerUp(pointerId);

    /// <summary>Lifts a finger at a screen position.</summary>
    public void TouchUp(Vector2 position, int pointerId = 0) => Input.PointerUp(pointerId, position);

    /// <summary>
    /// A tap: down, one frame, up, one frame. The tap count is the engine's (a second tap within 0.3 s and 20 px
    /// counts 2) unless <paramref name="tapCount"/> is given.
    /// </summary>
    public void Tap(Vector2 position, int pointerId = 0, int tapCount = 0)
    {
        Input.PointerDown(pointerId, position, tapCount);
        Step();
        Input.PointerUp(pointerId, position);
        Step();
    }

    /// <summary>Two quick taps at one spot (four frames in all); the second press has tap count 2.</summary>
    public void DoubleTap(Vector2 position, int pointerId = 0)
    {
        Tap(position, pointerId);
        Tap(position, pointerId);
    }

    /// <summary>Presses a key; it is taken in by the next frame.</summary>
    public void KeyDown(KeyCode key) => Input.KeyDown(key);

    /// <summary>Releases a key.</summary>
    public void KeyUp(KeyCode key) => Input.KeyUp(key);

    /// <summary>A key press: down, one frame, up, one frame.</summary>
    public void PressKey(KeyCode key)
    {
        Input.KeyDown(key);
        Step();
        Input.KeyUp(key);
        Step();
    }

    /// <summary>Presses a gamepad button.</summary>
    public void GamepadButtonDown(GamepadButton button) => Input.GamepadButtonDown(button);

    /// <summary>Releases a gamepad button.</summary>
    public void GamepadButtonUp(GamepadButton button) => Input.GamepadButtonUp(button);

    /// <summary>Tilts a gamepad axis.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => Input.SetGamepadAxis(axis, value);

    /// <summary>Holds a named axis ("Horizontal") at a value until <see cref="ClearAxis"/>.</summary>
    public void SetAxis(string axisName, float value) => Input.SetAxisOverride(axisName, value);

    /// <summary>Gives a named axis back to the keys and the pad.</summary>
    public void ClearAxis(string axisName) => Input.ClearAxisOverride(axisName);

    /// <summary>
    /// Puts a finger down on the centre of a widget, as a player would: whatever is on top there gets it.
    /// True when the widget (or something on its object) is what the finger lands on.
    /// </summary>
    public bool PointerDown(Widget widget, int pointerId = 0)
    {
        ArgumentNullException.ThrowIfNull(widget);
        bool onIt = IsOnTop(widget);
        if (!onIt)
        {
            Log.Warning($"'{widget.Name}' is not under its own centre (hidden, covered or inactive); the press lands on whatever is there.");
        }

        Input.PointerDown(pointerId, widget.ScreenCenter);
        return onIt;
    }

    /// <summary>Lifts the finger that went down on a widget, over the widget's centre.</summary>
    public void PointerUp(Widget widget, int pointerId = 0)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Input.PointerUp(pointerId, widget.ScreenCenter);
    }

    /// <summary>
    /// Clicks a button as a player would, on the centre of its widget: down, one frame, up, one frame.
    /// True when the press and release landed on it and it could be pressed.
    /// </summary>
    public bool Click(Button button, int pointerId = 0)
    {
        ArgumentNullException.ThrowIfNull(button);
        var face = button.GameObject.GetComponent<Widget>();
        if (face is null)
        {
            Log.Warning($"Button '{button.Name}' has no widget to press.");
            return false;
        }

        bool landed = PointerDown(face, pointerId) && button.IsActiveAndEnabled && button.Interactable;
        Step();
        Input.PointerUp(pointerId, face.ScreenCenter);
        Step();
        return landed;
    }

    private bool IsOnTop(Widget widget)
    {
        var hit = InputSystem.Of(Engine).EventSystem.Raycast(widget.ScreenCenter);
        return hit is not null && (hit == widget || hit.GameObject == widget.GameObject || hit.Transform.IsChildOf(widget.Transform));
    }
}
