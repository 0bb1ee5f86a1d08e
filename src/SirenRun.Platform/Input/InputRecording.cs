namespace SirenRun.Platform;

/// <summary>
/// Frames as the engine ran them: where things stood at the start, each frame's length, and every input event the
/// input step took in, with the frame it took it in. Played back on a fresh engine from the same start (and the same
/// game state), it runs the same frames, since the engine is deterministic for a given input.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The most frames a recording may hold: a day at 200 frames a second.</summary>
    public const int MaximumFrames = 200 * 86400;

    /// <summary>
    /// Checks and keeps a recording. Everything is checked, as it may come from a file: frame lengths within the
    /// engine's clamp, events in frame order and inside the recording, codes the engine knows, positions and values
    /// that are numbers.
    /// </summary>
    /// <exception cref="ArgumentException">Something does not hold; the message says what.</exception>
    public InputRecording(InputRecordStart start, IReadOnlyList<FrameDeltaRun> deltas, IReadOnlyList<InputRecordEvent> events)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(deltas);
        ArgumentNullException.ThrowIfNull(events);
        CheckStart(start);
        long frames = 0;
        foreach (var run in deltas)
        {
            if (run.Count < 1 || !double.IsFinite(run.Seconds) || run.Seconds < 0 || run.Seconds > Time.MaxFrameDelta)
            {
                throw new ArgumentException($"A run of {run.Count} frames of {run.Seconds} s is not a run of frames the engine could have had.");
            }

            frames += run.Count;
            if (frames > MaximumFrames)
            {
                throw new ArgumentException($"More than {MaximumFrames} frames.");
            }
        }

        int previous = 0;
        foreach (var e in events)
        {
            if (e.Frame < previous || e.Frame >= frames)
            {
                throw new ArgumentException($"An event of frame {e.Frame} is out of order or outside the {frames} frames.");
            }

            previous = e.Frame;
            CheckEvent(e);
        }

        Start = start;
        Deltas = deltas.ToArray();
        Events = events.ToArray();
        FrameCount = (int)frames;
    }

    /// <summary>Where things stood before the first frame.</summary>
    public InputRecordStart Start { get; }

    /// <summary>The frames' lengths, in runs of equal ones.</summary>
    public IReadOnlyList<FrameDeltaRun> Deltas { get; }

    /// <summary>The events in frame order (and, within a frame, in the order they were taken in).</summary>
    public IReadOnlyList<InputRecordEvent> Events { get; }

    /// <summary>How many frames.</summary>
    public int FrameCount { get; }

    /// <summary>Real seconds of all frames together.</summary>
    public double Seconds => Deltas.Sum(r => r.Count * r.Seconds);

    private static void CheckStart(InputRecordStart s)
    {
        if (!double.IsFinite(s.Time) || !double.IsFinite(s.UnscaledTime) || !double.IsFinite(s.FixedBacklog) || s.FixedBacklog < 0
            || s.FrameCount < 0 || !float.IsFinite(s.TimeScale) || s.TimeScale < 0)
        {
            throw new ArgumentException("The clocks at the start are not clocks the engine could have had.");
        }

        if (s.ScreenWidth < 1 || s.ScreenHeight < 1)
        {
            throw new ArgumentException($"A screen of {s.ScreenWidth}x{s.ScreenHeight} pixels.");
        }

        foreach (var key in s.HeldKeys)
        {
            CheckKey((int)key);
        }

        foreach (var button in s.HeldButtons)
        {
            CheckButton((int)button);
        }

        foreach (var (axis, value) in s.PadAxes)
        {
            CheckAxis((int)axis, value);
        }

        foreach (var (axis, value) in s.AxisOverrides)
        {
            CheckNamedAxis(axis, value);
        }

        foreach (var t in s.Touches)
        {
            // A key's made-up double tap holds an id of the engine's own, so only the sign is checked here.
            if (t.FingerId < 0 || !float.IsFinite(t.Position.X) || !float.IsFinite(t.Position.Y) || !float.IsFinite(t.DeltaPosition.X) || !float.IsFinite(t.DeltaPosition.Y) || !Enum.IsDefined(t.Phase) || t.TapCount < 0)
            {
                throw new ArgumentException($"Touch {t.FingerId} at the start is not a touch the engine could have had.");
            }
        }

        foreach (var (a, b) in s.IgnoredLayers)
        {
            if ((uint)a > 31 || (uint)b > 31)
            {
                throw new ArgumentException($"Physics layers {a} and {b}: layers run from 0 to 31.");
            }
        }
    }

    private static void CheckEvent(in InputRecordEvent e)
    {
        switch (e.Kind)
        {
            case InputRecordKind.KeyDown or InputRecordKind.KeyUp:
                CheckKey(e.Code);
                break;
            case InputRecordKind.PadDown or InputRecordKind.PadUp:
                CheckButton(e.Code);
                break;
            case InputRecordKind.PointerDown or InputRecordKind.PointerMove or InputRecordKind.PointerUp or InputRecordKind.PointerCancel:
                CheckPointer(e.Code, e.X, e.Y);
                if (e.Count < 0)
                {
                    throw new ArgumentException($"A tap count of {e.Count}.");
                }

                break;
            case InputRecordKind.PadAxis:
                CheckAxis(e.Code, e.X);
                break;
            case InputRecordKind.AxisOverride:
                CheckNamedAxis(e.Axis, e.X);
                break;
            case InputRecordKind.AxisCleared:
                CheckNamedAxis(e.Axis, 0f);
                break;
            case InputRecordKind.ScreenSize:
                if (e.Code < 1 || e.Count < 1)
                {
                    throw new ArgumentException($"A screen of {e.Code}x{e.Count} pixels.");
                }

                break;
            case InputRecordKind.Focus:
                if (e.Code is not (0 or 1))
                {
                    throw new ArgumentException($"A focus of {e.Code}.");
                }

                break;
            default:
                throw new ArgumentException($"An event of unknown kind {(int)e.Kind}.");
        }
    }

    private static void CheckKey(int code)
    {
        if (code == (int)KeyCode.None || !Enum.IsDefined((KeyCode)code))
        {
            throw new ArgumentException($"Key {code} is not a key the engine knows.");
        }
    }

    private static void CheckButton(int code)
    {
        if (!Enum.IsDefined((GamepadButton)code))
        {
            throw new ArgumentException($"Gamepad button {code} is not a button the engine knows.");
        }
    }

    private static void CheckAxis(int code, float value)
    {
        if (!Enum.IsDefined((GamepadAxis)code) || !float.IsFinite(value) || value < -1f || value > 1f)
        {
            throw new ArgumentException($"Gamepad axis {code} at {value}.");
        }
    }

    private static void CheckNamedAxis(string? name, float value)
    {
        if (string.IsNullOrEmpty(name) || !float.IsFinite(value) || value < -1f || value > 1f)
        {
            throw new ArgumentException($"Named axis '{name}' at {value}.");
        }
    }

    private static void CheckPointer(int id, float x, float y)
    {
        if (id < 0 || id >= InputState.ReservedPointerIds || !float.IsFinite(x) || !float.IsFinite(y))
        {
            throw new ArgumentException($"Pointer {id} at ({x}, {y}).");
        }
    }
}
