/*
 * Records what input the game acted on and puts such a recording back through the same code that
 * serves live devices. On live frames PollInput calls BeginRecordedFrame before it applies the
 * pending events; Apply and TouchDown then pass the events they accept to Record, which hands them
 * to the recorders. Snapshot captures the state a recording starts from, and Restore writes its
 * held keys, buttons, touches, screen size and focus back. Restore has to come before the first
 * ApplyRecorded, because Apply drops a release whose key, button or pointer isn't held.
 */
using System.Numerics;

namespace SirenRun.Platform;

public sealed partial class InputSystem
{
    /// <summary>
    /// Walked with foreach, so a recorder must not be added or removed from within its own
    /// BeginFrame or Add: the loop would throw.
    /// </summary>
    private readonly List<InputRecorder> _recorders = new();

    /// <summary>While set, the input is this recording's, and the devices are not heard.</summary>
    internal InputPlayback? Playback { get; set; }

    internal void AddRecorder(InputRecorder recorder) => _recorders.Add(recorder);

    internal void RemoveRecorder(InputRecorder recorder) => _recorders.Remove(recorder);

    /// <summary>
    /// A new frame for every recorder: its length, then the levels that changed since the last one (the screen
    /// first, since the frame's pointers are placed on it).
    /// </summary>
    private void BeginRecordedFrame()
    {
        if (_recorders.Count == 0)
        {
            return;
        }

        double delta = Engine.LastFrameDelta;
        foreach (var recorder in _recorders)
        {
            recorder.BeginFrame(delta, this);
        }
    }

    /// <summary>
    /// Captured presses, repeats of a held key and moves of a pointer that isn't down never get
    /// here, since Apply filters them first. A double tap injected by a binding isn't recorded
    /// either: replaying its key runs the binding again.
    /// </summary>
    private void Record(in InputEvent e)
    {
        if (_recorders.Count == 0)
        {
            return;
        }

        var kind = e.Kind switch
        {
            InputEventKind.KeyDown => InputRecordKind.KeyDown,
            InputEventKind.KeyUp => InputRecordKind.KeyUp,
            InputEventKind.PadDown => InputRecordKind.PadDown,
            InputEventKind.PadUp => InputRecordKind.PadUp,
            InputEventKind.PointerDown => InputRecordKind.PointerDown,
            InputEventKind.PointerMove => InputRecordKind.PointerMove,
            InputEventKind.PointerUp => InputRecordKind.PointerUp,
            _ => InputRecordKind.PointerCancel,
        };
        foreach (var recorder in _recorders)
        {
            recorder.Add(kind, e.Code, e.Position.X, e.Position.Y, e.TapCount);
        }
    }

    /// <summary>How input stands now, for the start of a recording.</summary>
    internal InputRecordStart Snapshot(Engine engine)
    {
        var keys = new List<KeyCode>();
        for (int i = 0; i < _keyHeld.Length; i++)
        {
            if (_keyHeld[i])
            {
                keys.Add((KeyCode)i);
            }
        }

        var buttons = new List<GamepadButton>();
        for (int i = 0; i < _padHeld.Length; i++)
        {
            if (_padHeld[i])
            {
                buttons.Add((GamepadButton)i);
            }
        }

        var axes = new List<(GamepadAxis, float)>();
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            // Centred axes are left out, so an axis missing from the list stood at 0.
            if (State.PadAxis(axis) != 0f)
            {
                axes.Add((axis, State.PadAxis(axis)));
            }
        }

        var layers = new List<(int, int)>();
        for (int a = 0; a < 32; a++)
        {
            // Starting at b = a visits each unordered pair once, a layer with itself included: 528
            // pairs for 32 layers. Only pairs that don't collide are kept.
            for (int b = a; b < 32; b++)
            {
                if (!Engine.PhysicsLayers.Collide(a, b))
                {
                    layers.Add((a, b));
                }
            }
        }

        // The queries end in ToArray because the live collections change with later frames.
        // Overrides are sorted by name so that equal states give equal lists, whatever the
        // dictionary's order.
        return new InputRecordStart
        {
            Time = Time.TimeAsDouble,
            UnscaledTime = Time.UnscaledTime,
            FrameCount = Time.FrameCount,
            TimeScale = Time.TimeScale,
            FixedBacklog = engine.FixedBacklog,
            ScreenWidth = _screenWidth,
            ScreenHeight = _screenHeight,
            Focused = State.Focused,
            HeldKeys = keys,
            HeldButtons = buttons,
            PadAxes = axes,
            AxisOverrides = State.AxisOverrides.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key, StringComparer.Ordinal).ToArray(),
            Touches = _touches.Select(t => new RecordedTouch(t.FingerId, t.Position, t.DeltaPosition, t.Phase, t.TapCount, _endNextFrame.Contains(t.FingerId))).ToArray(),
            IgnoredLayers = layers,
        };
    }

    /// <summary>Puts input back as a recording's start had it: held things stay held without a press of their own.</summary>
    internal void Restore(InputRecordStart start)
    {
        Array.Clear(_keyHeld);
        Array.Clear(_padHeld);
        // Clears the pressed and released edges. It must run before the touches are put back, or
        // it would turn their saved phases into Stationary or Ended.
        BeginFrame();
        foreach (var key in start.HeldKeys)
        {
            _keyHeld[(int)key] = true;
        }

        foreach (var button in start.HeldButtons)
        {
            _padHeld[(int)button] = true;
        }

        _touches.Clear();
        _endNextFrame.Clear();
        // Old presses must not raise the tap count of a press made after the restore.
        _lastPress.Clear();
        foreach (var t in start.Touches)
        {
            _touches.Add(new Touch(t.FingerId, t.Position, t.DeltaPosition, t.Phase, t.TapCount));
            if (t.EndsNextFrame)
            {
                _endNextFrame.Add(t.FingerId);
            }
        }

        ApplyScreenSize(start.ScreenWidth, start.ScreenHeight);
        _focused = start.Focused;
        // Set directly, since going through SettleFocus could report a focus loss that the
        // recording never had.
        _focusLost = false;
    }

    /// <summary>Takes in one recorded key, button or pointer event (or a screen size), as the devices would have reported it.</summary>
    internal void ApplyRecorded(in InputRecordEvent e)
    {
        InputEventKind kind;
        switch (e.Kind)
        {
            case InputRecordKind.KeyDown: kind = InputEventKind.KeyDown; break;
            case InputRecordKind.KeyUp: kind = InputEventKind.KeyUp; break;
            case InputRecordKind.PadDown: kind = InputEventKind.PadDown; break;
            case InputRecordKind.PadUp: kind = InputEventKind.PadUp; break;
            case InputRecordKind.PointerDown: kind = InputEventKind.PointerDown; break;
            case InputRecordKind.PointerMove: kind = InputEventKind.PointerMove; break;
            case InputRecordKind.PointerUp: kind = InputEventKind.PointerUp; break;
            case InputRecordKind.PointerCancel: kind = InputEventKind.PointerCancel; break;
            case InputRecordKind.ScreenSize:
                // For this kind Code holds the width and Count the height. SetScreenSize would
                // ignore the call during playback.
                ApplyScreenSize(e.Code, e.Count);
                return;
            default:
                return;
        }

        // Count is the settled tap count, and TouchDown prefers any value above 0 to its own
        // timing: a press recorded with 2 replays as 2 even with no earlier press known.
        Apply(new InputEvent(kind, e.Code, new Vector2(e.X, e.Y), e.Count));
    }
}
