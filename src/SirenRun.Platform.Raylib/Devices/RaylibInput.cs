using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// Reads the window's devices once a frame and reports the changes to the engine's input state: keys as they
/// go down and up (a tap shorter than a frame still arrives, from raylib's key queue), the mouse as pointer 0,
/// extra touch points as pointers 1 and up, and the first gamepad (triggers cleaned up; the engine applies the stick dead zone).
/// </summary>
internal sealed class RaylibInput
{
    private const int Pad = 0;
    private readonly bool[] _keyDown = new bool[KeyMap.Keys.Length];
    private readonly bool[] _padDown = new bool[GamepadMap.Buttons.Length];
    private readonly HashSet<RlKey> _queued = new();
    private readonly HashSet<int> _touchesDown = new();
    private readonly HashSet<int> _touchesSeen = new();
    private Vector2 _lastMouse = new(float.NaN);
    private bool _mouseDown;
    private bool _padConnected;

    /// <summary>The mouse position the last poll saw (window pixels).</summary>
    public Vector2 Mouse { get; private set; }

    public void Poll(InputState state)
    {
        PollKeys(state);
        PollMouse(state);
        PollTouches(state);
        PollGamepad(state);
    }

    private void PollKeys(InputState state)
    {
        _queued.Clear();
        for (int key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            _queued.Add((RlKey)key);
        }

        // Alt+Enter belongs to the window (full screen); the game must not also take it as Enter (Play).
        bool alt = Rl.IsKeyDown(RlKey.LeftAlt) || Rl.IsKeyDown(RlKey.RightAlt);
        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = Rl.IsKeyDown(keys[i].Raylib);
            if (alt && keys[i].Engine == KeyCode.Enter && !_keyDown[i])
            {
                continue;
            }

            if (down != _keyDown[i])
            {
                _keyDown[i] = down;
                if (down)
                {
                    state.KeyDown(keys[i].Engine);
                }
                else
                {
                    state.KeyUp(keys[i].Engine);
                }
            }
            else if (!down && _queued.Contains(keys[i].Raylib))
            {
                // Pressed and released between two frames: the state never showed it, the queue did.
                state.KeyDown(keys[i].Engine);
                state.KeyUp(keys[i].Engine);
            }
        }
    }

    private void PollMouse(InputState state)
    {
        var position = Rl.GetMousePosition();
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return;
        }

        Mouse = position;
        if (position != _lastMouse)
        {
            _lastMouse = position;
            state.PointerMove(0, position);
        }

        bool down = Rl.IsMouseButtonDown(RlMouse.Left);
        bool pressed = Rl.IsMouseButtonPressed(RlMouse.Left);
        bool released = Rl.IsMouseButtonReleased(RlMouse.Left);
        if (!_mouseDown && (down || pressed))
        {
            _mouseDown = true;
            state.PointerDown(0, position);
        }

        if (_mouseDown && (!down || released))
        {
            _mouseDown = false;
            state.PointerUp(0, position);
        }
    }

    private void PollTouches(InputState state)
    {
        // On the desktop the first touch point is raylib's copy of the mouse, which is already pointer 0.
        int count = Rl.GetTouchPointCount();
        _touchesSeen.Clear();
        for (int i = 1; i < count; i++)
        {
            int id = Rl.GetTouchPointId(i);
            if (id < 0 || id >= InputState.ReservedPointerIds - 1)
            {
                continue;
            }

            int pointer = id + 1;
            var p = Rl.GetTouchPosition(i);
            _touchesSeen.Add(pointer);
            if (_touchesDown.Add(pointer))
            {
                state.PointerDown(pointer, p);
            }
            else
            {
                state.PointerMove(pointer, p);
            }
        }

        if (_touchesDown.Count == _touchesSeen.Count)
        {
            return;
        }

        foreach (int pointer in _touchesDown.ToArray())
        {
            if (!_touchesSeen.Contains(pointer))
            {
                _touchesDown.Remove(pointer);
                state.PointerUp(pointer);
            }
        }
    }

    private void PollGamepad(InputState state)
    {
        bool connected = Rl.IsGamepadAvailable(Pad);
        if (connected != _padConnected)
        {
            _padConnected = connected;
            Log.Info(connected ? $"Gamepad connected: {Rl.GetGamepadName_(Pad)}." : "Gamepad disconnected.");
            if (!connected)
            {
                ReleasePad(state);
            }
        }

        if (!connected)
        {
            return;
        }

        var buttons = GamepadMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool down = Rl.IsGamepadButtonDown(Pad, buttons[i].Raylib);
            if (down != _padDown[i])
            {
                _padDown[i] = down;
                if (down)
                {
                    state.GamepadButtonDown(buttons[i].Engine);
                }
                else
                {
                    state.GamepadButtonUp(buttons[i].Engine);
                }
            }
        }

        foreach (var (x, y, engineX, engineY) in GamepadMap.Sticks)
        {
            state.SetGamepadAxis(engineX, DeadZone.Stick(Rl.GetGamepadAxisMovement(Pad, x)));

            // raylib reads up as negative; up on the stick is up for the game.
            state.SetGamepadAxis(engineY, -DeadZone.Stick(Rl.GetGamepadAxisMovement(Pad, y)));
        }

        foreach (var (axis, engine) in GamepadMap.Triggers)
        {
            state.SetGamepadAxis(engine, DeadZone.ApplyToTrigger(Rl.GetGamepadAxisMovement(Pad, axis)));
        }
    }

    private void ReleasePad(InputState state)
    {
        var buttons = GamepadMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (_padDown[i])
            {
                _padDown[i] = false;
                state.GamepadButtonUp(buttons[i].Engine);
            }
        }

        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            state.SetGamepadAxis(axis, 0f);
        }
    }
}
