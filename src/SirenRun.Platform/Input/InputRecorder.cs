namespace SirenRun.Platform;

/// <summary>
/// Records what an engine's input step takes in, frame by frame, from the moment it begins: each frame's length,
/// the keys, buttons and pointers that changed anything, and the levels (gamepad axes, named axes held by a script,
/// the screen size, the focus) whenever they changed. Whatever a modal overlay (an ad card) took is not recorded:
/// the game never saw it. Several recorders may run at once; each is on the main thread only.
/// </summary>
public sealed class InputRecorder
{
    // Room for a long run's presses up front, taken while the run's scene is built: a list that doubled in the
    // middle of a chase would leave its old array behind in a frame that should make no garbage. The autopilot
    // presses about six times a second, so this lasts it some five minutes, and stays below the size the runtime
    // keeps apart as a large object.
    private const int EventCapacity = 2048;

    private readonly InputSystem _input;
    private readonly List<FrameDeltaRun> _deltas = new();
    private readonly List<InputRecordEvent> _events = new(EventCapacity);
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private readonly List<string> _cleared = new();
    private int _frame = -1;
    private int _screenWidth;
    private int _screenHeight;
    private bool _focused;

    private InputRecorder(Engine engine)
    {
        _input = InputSystem.Of(engine);
        Start = _input.Snapshot(engine);
        foreach (var (axis, value) in Start.PadAxes)
        {
            _axes[(int)axis] = value;
        }

        foreach (var (axis, value) in Start.AxisOverrides)
        {
            _overrides[axis] = value;
        }

        _screenWidth = Start.ScreenWidth;
        _screenHeight = Start.ScreenHeight;
        _focused = Start.Focused;
        _input.AddRecorder(this);
    }

    /// <summary>How things stand as the recording begins; its first frame is the next one the engine runs.</summary>
    public InputRecordStart Start { get; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frame + 1;

    /// <summary>False once <see cref="Finish"/> was called.</summary>
    public bool IsRecording { get; private set; } = true;

    /// <summary>
    /// Begins recording <paramref name="engine"/>'s input. Call it between frames or during the end of a frame (a
    /// scene being built): the next frame is the first recorded.
    /// </summary>
    public static InputRecorder Begin(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new InputRecorder(engine);
    }

    /// <summary>
    /// Stops recording and gives the frames, leaving out the last <paramref name="dropLastFrames"/> of them (a frame
    /// whose input ended what was being recorded, say). A second call gives the same frames again.
    /// </summary>
    public InputRecording Finish(int dropLastFrames = 0)
    {
        if (IsRecording)
        {
            IsRecording = false;
            _input.RemoveRecorder(this);
            int keep = Math.Max(0, FrameCount - Math.Max(0, dropLastFrames));
            Truncate(keep);
        }

        return new InputRecording(Start, _deltas, _events);
    }

    internal void BeginFrame(double delta, InputSystem input)
    {
        _frame++;
        if (_deltas.Count > 0 && _deltas[^1].Seconds == delta)
        {
            _deltas[^1] = _deltas[^1] with { Count = _deltas[^1].Count + 1 };
        }
        else
        {
            _deltas.Add(new FrameDeltaRun(1, delta));
        }

        if (input.ScreenWidth != _screenWidth || input.ScreenHeight != _screenHeight)
        {
            _screenWidth = input.ScreenWidth;
            _screenHeight = input.ScreenHeight;
            _events.Add(new InputRecordEvent(_frame, InputRecordKind.ScreenSize, _screenWidth, Count: _screenHeight));
        }

        var state = input.State;
        if (state.Focused != _focused)
        {
            _focused = state.Focused;
            _events.Add(new InputRecordEvent(_frame, InputRecordKind.Focus, _focused ? 1 : 0));
        }

        for (int i = 0; i < _axes.Length; i++)
        {
            float value = state.PadAxis((GamepadAxis)i);
            if (value != _axes[i])
            {
                _axes[i] = value;
                _events.Add(new InputRecordEvent(_frame, InputRecordKind.PadAxis, i, value));
            }
        }

        // Only a script holds named axes; a frame without any costs nothing here.
        if (state.AxisOverrides.Count > 0 || _overrides.Count > 0)
        {
            RecordOverrides(state.AxisOverrides);
        }
    }

    private void RecordOverrides(IReadOnlyDictionary<string, float> overrides)
    {
        foreach (var (name, value) in overrides)
        {
            if (!_overrides.TryGetValue(name, out float was) || was != value)
            {
                _overrides[name] = value;
                _events.Add(new InputRecordEvent(_frame, InputRecordKind.AxisOverride, X: value, Axis: name));
            }
        }

        _cleared.Clear();
        foreach (var name in _overrides.Keys)
        {
            if (!overrides.ContainsKey(name))
            {
                _cleared.Add(name);
            }
        }

        foreach (var name in _cleared)
        {
            _overrides.Remove(name);
            _events.Add(new InputRecordEvent(_frame, InputRecordKind.AxisCleared, Axis: name));
        }
    }

    internal void Add(InputRecordKind kind, int code, float x, float y, int count)
    {
        if (_frame >= 0)
        {
            _events.Add(new InputRecordEvent(_frame, kind, code, x, y, count));
        }
    }

    private void Truncate(int frames)
    {
        _events.RemoveAll(e => e.Frame >= frames);
        int left = frames;
        for (int i = 0; i < _deltas.Count; i++)
        {
            if (left <= 0)
            {
                _deltas.RemoveRange(i, _deltas.Count - i);
                break;
            }

            if (_deltas[i].Count > left)
            {
                _deltas[i] = _deltas[i] with { Count = left };
            }

            left -= _deltas[i].Count;
        }

        _frame = frames - 1;
    }
}
