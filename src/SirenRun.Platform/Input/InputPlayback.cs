namespace SirenRun.Platform;

/// <summary>
/// Plays an <see cref="InputRecording"/> back on an engine: puts the recording's start back (clocks, held keys,
/// touches, levels, the physics layers kept apart), then runs each recorded frame with its recorded length and
/// its recorded input. From <see cref="Begin"/> on the devices are not heard (nor a host's script): the window
/// still shows and sounds, but the input is the recording's, also once it has run out.
/// </summary>
public sealed class InputPlayback
{
    private readonly Engine _engine;
    private readonly InputRecording _recording;
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private int _run;
    private int _leftInRun;
    private int _event;

    private InputPlayback(Engine engine, InputRecording recording)
    {
        _engine = engine;
        _recording = recording;
        var start = recording.Start;
        foreach (var (axis, value) in start.PadAxes)
        {
            _axes[(int)axis] = value;
        }

        foreach (var (axis, value) in start.AxisOverrides)
        {
            _overrides[axis] = value;
        }

        Focused = start.Focused;
        _leftInRun = recording.Deltas.Count > 0 ? recording.Deltas[0].Count : 0;
    }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>The recording played.</summary>
    public InputRecording Recording => _recording;

    /// <summary>True once every recorded frame has run.</summary>
    public bool IsFinished => Frame >= _recording.FrameCount;

    internal bool Focused { get; private set; }

    /// <summary>Real seconds of the next recorded frame (0 once all have run): what a window paces the playback to.</summary>
    public double NextFrameSeconds => IsFinished ? 0.0 : _recording.Deltas[_run].Seconds;

    /// <summary>
    /// Puts <paramref name="recording"/>'s start back on <paramref name="engine"/> and makes it the engine's input.
    /// Call it before the first recorded frame's scene is built (the clocks are part of the start).
    /// </summary>
    public static InputPlayback Begin(Engine engine, InputRecording recording)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(recording);
        var playback = new InputPlayback(engine, recording);
        var start = recording.Start;
        engine.RestoreClock(start.Time, start.UnscaledTime, start.FrameCount, start.TimeScale, start.FixedBacklog);
        for (int a = 0; a < 32; a++)
        {
            for (int b = a; b < 32; b++)
            {
                Physics.IgnoreLayerCollision(a, b, false);
            }
        }

        foreach (var (a, b) in start.IgnoredLayers)
        {
            Physics.IgnoreLayerCollision(a, b, true);
        }

        var input = InputSystem.Of(engine);
        input.Playback = playback;
        input.Restore(start);
        return playback;
    }

    /// <summary>Runs the next recorded frame; false (and nothing runs) once all have.</summary>
    public bool RunFrame()
    {
        if (IsFinished)
        {
            return false;
        }

        _engine.RunFrame(NextFrameSeconds);
        return true;
    }

    internal float PadAxis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    internal bool TryGetAxisOverride(string name, out float value) => _overrides.TryGetValue(name, out value);

    /// <summary>The input step of one frame: this frame's recorded events, in their order.</summary>
    internal void PlayFrame(InputSystem input)
    {
        if (IsFinished)
        {
            return;
        }

        var events = _recording.Events;
        while (_event < events.Count && events[_event].Frame == Frame)
        {
            var e = events[_event++];
            switch (e.Kind)
            {
                case InputRecordKind.PadAxis:
                    _axes[e.Code] = e.X;
                    break;
                case InputRecordKind.AxisOverride:
                    _overrides[e.Axis!] = e.X;
                    break;
                case InputRecordKind.AxisCleared:
                    _overrides.Remove(e.Axis!);
                    break;
                case InputRecordKind.Focus:
                    Focused = e.Code == 1;
                    break;
                default:
                    input.ApplyRecorded(e);
                    break;
            }
        }

        Frame++;
        if (--_leftInRun == 0 && _run + 1 < _recording.Deltas.Count)
        {
            _run++;
            _leftInRun = _recording.Deltas[_run].Count;
        }
    }
}
