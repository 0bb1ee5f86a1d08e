using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// The device-neutral way in for input. The backend (from the window's devices) and the headless host (from a
/// test's script) report what happened since the last frame; the next frame's input step takes it in, in the
/// order it was reported, so a press and a release between two frames still make a click. Gamepad axes and axis
/// overrides are levels that hold until changed. Bad reports (unknown keys, non-finite positions, reserved pointer
/// ids) are logged and dropped.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer ids from here up are the engine's own (key bindings' virtual pointers, injected taps).</summary>
    public const int ReservedPointerIds = 1000;

    private readonly List<InputEvent> _pending = new();
    private readonly Dictionary<int, Vector2> _lastPointerPosition = new();
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly Dictionary<string, float> _axisOverrides = new(StringComparer.Ordinal);

    internal List<InputEvent> Pending => _pending;

    /// <summary>True while the window has the keyboard focus, as last reported (true until told otherwise).</summary>
    public bool Focused { get; private set; } = true;

    internal IReadOnlyDictionary<string, float> AxisOverrides => _axisOverrides;

    internal float PadAxis(GamepadAxis axis) => (uint)axis < (uint)_padAxes.Length ? _padAxes[(int)axis] : 0f;

    internal bool TryGetAxisOverride(string name, out float value) => _axisOverrides.TryGetValue(name, out value);

    /// <summary>
    /// Reports whether the window has the keyboard focus. A level, like the gamepad axes: the next input step takes
    /// whatever was reported last, and a loss shows in that frame's <see cref="InputSystem.FocusLostThisFrame"/>.
    /// </summary>
    public void SetFocus(bool focused) => Focused = focused;

    /// <summary>A key went down.</summary>
    public void KeyDown(KeyCode key)
    {
        if (ValidKey(key))
        {
            _pending.Add(new InputEvent(InputEventKind.KeyDown, (int)key, default, 0));
        }
    }

    /// <summary>A key came up.</summary>
    public void KeyUp(KeyCode key)
    {
        if (ValidKey(key))
        {
            _pending.Add(new InputEvent(InputEventKind.KeyUp, (int)key, default, 0));
        }
    }

    /// <summary>A gamepad button went down.</summary>
    public void GamepadButtonDown(GamepadButton button)
    {
        if (ValidButton(button))
        {
            _pending.Add(new InputEvent(InputEventKind.PadDown, (int)button, default, 0));
        }
    }

    /// <summary>A gamepad button came up.</summary>
    public void GamepadButtonUp(GamepadButton button)
    {
        if (ValidButton(button))
        {
            _pending.Add(new InputEvent(InputEventKind.PadUp, (int)button, default, 0));
        }
    }

    /// <summary>Sets a gamepad axis (sticks −1..1, triggers 0..1; clamped).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_padAxes.Length || !float.IsFinite(value))
        {
            Log.Warning($"Ignored gamepad axis {axis} = {value}.");
            return;
        }

        _padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>
    /// Holds a named axis at <paramref name="value"/> (clamped to −1..1) whatever the devices say, until
    /// <see cref="ClearAxisOverride"/>. The headless host steers this way.
    /// </summary>
    public void SetAxisOverride(string axisName, float value)
    {
        if (string.IsNullOrEmpty(axisName) || !float.IsFinite(value))
        {
            Log.Warning($"Ignored axis override '{axisName}' = {value}.");
            return;
        }

        _axisOverrides[axisName] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Gives a named axis back to the devices.</summary>
    public void ClearAxisOverride(string axisName)
    {
        if (axisName is not null)
        {
            _axisOverrides.Remove(axisName);
        }
    }

    /// <summary>
    /// A pointer went down at a screen position. Pointer 0 is the mouse; touch screens give their own ids.
    /// The tap count is worked out by the engine unless <paramref name="tapCount"/> is given (above 0).
    /// </summary>
    public void PointerDown(int pointerId, Vector2 position, int tapCount = 0)
    {
        if (ValidPointer(pointerId, position))
        {
            _lastPointerPosition[pointerId] = position;
            _pending.Add(new InputEvent(InputEventKind.PointerDown, pointerId, position, Math.Max(0, tapCount)));
        }
    }

    /// <summary>A pointer moved (only pointers that are down are tracked).</summary>
    public void PointerMove(int pointerId, Vector2 position)
    {
        if (ValidPointer(pointerId, position))
        {
            _lastPointerPosition[pointerId] = position;
            _pending.Add(new InputEvent(InputEventKind.PointerMove, pointerId, position, 0));
        }
    }

    /// <summary>A pointer came up at a screen position.</summary>
    public void PointerUp(int pointerId, Vector2 position)
    {
        if (ValidPointer(pointerId, position))
        {
            _lastPointerPosition[pointerId] = position;
            _pending.Add(new InputEvent(InputEventKind.PointerUp, pointerId, position, 0));
        }
    }

    /// <summary>A pointer came up where it last was.</summary>
    public void PointerUp(int pointerId) => PointerUp(pointerId, LastPosition(pointerId));

    /// <summary>The system took a pointer away (it releases without clicking).</summary>
    public void PointerCancel(int pointerId)
    {
        if (ValidPointer(pointerId, Vector2.Zero))
        {
            _pending.Add(new InputEvent(InputEventKind.PointerCancel, pointerId, LastPosition(pointerId), 0));
        }
    }

    /// <summary>Where a pointer was last reported (zero if never).</summary>
    public Vector2 LastPosition(int pointerId) => _lastPointerPosition.TryGetValue(pointerId, out var p) ? p : Vector2.Zero;

    // Which key and button codes exist, found once. Enum.IsDefined asks the runtime's per-type cache, which is only
    // weakly held: after a collection the next press builds it again (some 400 bytes), and a player presses keys
    // all chase long.
    private static readonly bool[] KnownKeys = Known(Enum.GetValues<KeyCode>(), static k => (int)k);
    private static readonly bool[] KnownButtons = Known(Enum.GetValues<GamepadButton>(), static b => (int)b);

    private static bool[] Known<T>(T[] values, Func<T, int> code)
    {
        var known = new bool[values.Length == 0 ? 0 : values.Max(code) + 1];
        foreach (var v in values)
        {
            if (code(v) >= 0)
            {
                known[code(v)] = true;
            }
        }

        return known;
    }

    private static bool IsKnown(bool[] known, int code) => (uint)code < (uint)known.Length && known[code];

    private static bool ValidKey(KeyCode key)
    {
        if (key == KeyCode.None || !IsKnown(KnownKeys, (int)key))
        {
            Log.Warning($"Ignored unknown key {(int)key}.");
            return false;
        }

        return true;
    }

    private static bool ValidButton(GamepadButton button)
    {
        if (!IsKnown(KnownButtons, (int)button))
        {
            Log.Warning($"Ignored unknown gamepad button {(int)button}.");
            return false;
        }

        return true;
    }

    private static bool ValidPointer(int id, Vector2 p)
    {
        if (id < 0 || id >= ReservedPointerIds)
        {
            Log.Warning($"Ignored pointer {id}: ids run from 0 to {ReservedPointerIds - 1}.");
            return false;
        }

        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            Log.Warning($"Ignored pointer {id} at a position that is not a number.");
            return false;
        }

        return true;
    }
}
