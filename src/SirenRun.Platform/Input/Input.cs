using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// What the player is doing this frame: touches (the mouse is touch 0), keys, gamepad buttons and axes, and the
/// named axes built from them. Everything reads the state the input step of this frame settled, so every
/// component sees the same input whatever order it runs in.
/// </summary>
public static class Input
{
    /// <summary>Number of touches this frame.</summary>
    public static int TouchCount => System.TouchList.Count;

    /// <summary>Touch number <paramref name="index"/> in the order they went down (the last is the newest).</summary>
    public static Touch GetTouch(int index)
    {
        var list = System.TouchList;
        if ((uint)index >= (uint)list.Count)
        {
            Log.Warning($"There is no touch {index} (there are {list.Count}).");
            return default;
        }

        return list[index];
    }

    /// <summary>The touches of this frame, oldest first.</summary>
    public static IReadOnlyList<Touch> Touches => System.TouchList;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => System.Key(key, InputSystem.Edge.Held);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => System.Key(key, InputSystem.Edge.Pressed);

    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => System.Key(key, InputSystem.Edge.Released);

    /// <summary>True while the gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => System.Pad(button, InputSystem.Edge.Held);

    /// <summary>True in the frame the gamepad button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => System.Pad(button, InputSystem.Edge.Pressed);

    /// <summary>True in the frame the gamepad button came up.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => System.Pad(button, InputSystem.Edge.Released);

    /// <summary>A gamepad axis as the device reports it (no dead zone).</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => System.PadAxis(axis);

    /// <summary>
    /// A gamepad axis through the dead zone (<see cref="InputSystem.PadDeadZone"/>): 0 inside it, the travel beyond
    /// it stretched to the full range.
    /// </summary>
    public static float GetGamepadStick(GamepadAxis axis) => System.PadStick(axis);

    /// <summary>True while the window has the keyboard focus.</summary>
    public static bool HasFocus => System.HasFocus;

    /// <summary>True in the frame in which the window lost the focus (another window came to the front).</summary>
    public static bool FocusLostThisFrame => System.FocusLostThisFrame;

    /// <summary>
    /// A named axis, −1..1, unsmoothed. "Horizontal": A/D, the left and right arrows, the d-pad and the left stick
    /// (with a dead zone of 0.2); "Vertical": W/S, up and down arrows, the d-pad and the left stick. Where several
    /// sources are held, the strongest wins. An unknown name reads 0 (and is logged once).
    /// </summary>
    public static float GetAxisRaw(string axisName) => System.Axis(axisName);

    /// <summary>True while the mouse's left button (or the pointer of touch 0) is down.</summary>
    public static bool GetMouseButton(int button) => button == 0 && System.PointerHeld(0);

    /// <summary>Where the mouse is, screen pixels.</summary>
    public static Vector2 MousePosition => System.MousePosition;

    /// <summary>Where the backend and the headless host report input for the next frame.</summary>
    public static InputState State => System.State;

    /// <summary>The bindings of keys and pad buttons to the on-screen controls.</summary>
    public static InputMap Map => System.Map;

    private static InputSystem System => InputSystem.Of(Engine.RequireCurrent());
}
