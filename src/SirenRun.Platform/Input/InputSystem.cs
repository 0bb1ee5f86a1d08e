using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Frame step 2: takes in what the backend or the host reported (<see cref="InputState"/>), settles this frame's
/// keys, buttons and touches, runs the key bindings and lets the <see cref="EventSystem"/> deliver pointer down
/// and up to widgets, all before any FixedUpdate or Update of the frame.
/// </summary>
public sealed partial class InputSystem : EngineSystem
{
    /// <summary>Seconds (real time) within which a second press counts as a double tap.</summary>
    public const double DoubleTapSeconds = 0.3;

    /// <summary>Pixels within which a second press counts as a double tap.</summary>
    public const float DoubleTapPixels = 20f;

    /// <summary>Stick values below this count as centred for the named axes, until a setting says otherwise.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The largest dead zone taken: beyond it a stick could hardly steer at all.</summary>
    public const float MaximumDeadZone = 0.9f;

    private static readonly int KeySlots = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;
    private static readonly int PadSlots = Enum.GetValues<GamepadButton>().Max(k => (int)k) + 1;

    private readonly bool[] _keyHeld = new bool[KeySlots];
    private readonly bool[] _keyPressed = new bool[KeySlots];
    private readonly bool[] _keyReleased = new bool[KeySlots];
    private readonly bool[] _padHeld = new bool[PadSlots];
    private readonly bool[] _padPressed = new bool[PadSlots];
    private readonly bool[] _padReleased = new bool[PadSlots];
    private readonly List<InputBinding> _bindingSnapshot = new();
    private readonly HashSet<string> _unknownAxes = new(StringComparer.Ordinal);
    private int _screenWidth = Canvas.ReferenceWidth;
    private int _screenHeight = Canvas.ReferenceHeight;
    private float _deadZone = StickDeadZone;
    private bool _focused = true;
    private bool _focusLost;

    /// <summary>Creates the input step (every engine creates its own with it).</summary>
    public InputSystem()
    {
        EventSystem = new EventSystem(this);
        Map = new InputMap(this);
    }

    internal enum Edge
    {
        Held,
        Pressed,
        Released,
    }

    /// <summary>The input step of an engine.</summary>
    public static InputSystem Of(Engine engine) => engine.BuiltIn.Input;

    /// <inheritdoc />
    public override int Order => SystemOrder.Input;

    /// <summary>Where input for the next frame is reported.</summary>
    public InputState State { get; } = new();

    /// <summary>The key and pad bindings.</summary>
    public InputMap Map { get; }

    /// <summary>
    /// How far a stick must tilt before the named axes and <see cref="Input.GetGamepadStick"/> move off centre, 0 to
    /// <see cref="MaximumDeadZone"/> (clamped; a value that is not a number is refused). The travel beyond it is
    /// stretched back to the full range, so a stick pushed all the way still reads 1.
    /// </summary>
    public float PadDeadZone
    {
        get => _deadZone;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Refused a gamepad dead zone of {value}; keeping {_deadZone}.");
                return;
            }

            _deadZone = Math.Clamp(value, 0f, MaximumDeadZone);
        }
    }

    /// <summary>True while the window has the keyboard focus (always, headless, unless the host says otherwise).</summary>
    public bool HasFocus => _focused;

    /// <summary>True in the frame in which the window lost the focus.</summary>
    public bool FocusLostThisFrame => _focusLost;

    /// <summary>The pointer delivery to widgets.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>
    /// While set, new presses (pointer, key, pad button) go to it instead of the game. Releases still arrive as
    /// usual, so whatever was held when it was set is let go normally and nothing stays held behind it.
    /// </summary>
    internal IInputCapture? Capture { get; set; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth => _screenWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight => _screenHeight;

    internal Vector2 MousePosition => State.LastPosition(0);

    /// <summary>
    /// Reports the screen size in pixels (the backend on every resize, the host when a test asks); below 1 is ignored.
    /// While a recording plays back, the size is the recording's and reports are let go.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            Log.Warning($"Ignored a screen size of {width}x{height}.");
            return;
        }

        if (Playback is null)
        {
            ApplyScreenSize(width, height);
        }
    }

    private void ApplyScreenSize(int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
    }

    internal bool Key(KeyCode key, Edge edge)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeySlots)
        {
            return false;
        }

        return edge switch
        {
            Edge.Held => _keyHeld[i],
            Edge.Pressed => _keyPressed[i],
            _ => _keyReleased[i],
        };
    }

    internal bool Pad(GamepadButton button, Edge edge)
    {
        int i = (int)button;
        if ((uint)i >= (uint)PadSlots)
        {
            return false;
        }

        return edge switch
        {
            Edge.Held => _padHeld[i],
            Edge.Pressed => _padPressed[i],
            _ => _padReleased[i],
        };
    }

    internal float PadAxis(GamepadAxis axis) => Playback is { } playback ? playback.PadAxis(axis) : State.PadAxis(axis);

    internal float PadStick(GamepadAxis axis) => DeadZone(PadAxis(axis));

    internal float Axis(string name)
    {
        if (name is not null && (Playback is { } playback ? playback.TryGetAxisOverride(name, out float forced) : State.TryGetAxisOverride(name, out forced)))
        {
            return forced;
        }

        switch (name)
        {
            case "Horizontal":
                return Strongest(
                    Keys(KeyCode.D, KeyCode.RightArrow) - Keys(KeyCode.A, KeyCode.LeftArrow),
                    (_padHeld[(int)GamepadButton.DPadRight] ? 1f : 0f) - (_padHeld[(int)GamepadButton.DPadLeft] ? 1f : 0f),
                    DeadZone(PadAxis(GamepadAxis.LeftX)));
            case "Vertical":
                return Strongest(
                    Keys(KeyCode.W, KeyCode.UpArrow) - Keys(KeyCode.S, KeyCode.DownArrow),
                    (_padHeld[(int)GamepadButton.DPadUp] ? 1f : 0f) - (_padHeld[(int)GamepadButton.DPadDown] ? 1f : 0f),
                    DeadZone(PadAxis(GamepadAxis.LeftY)));
            default:
                if (_unknownAxes.Add(name ?? "(null)"))
                {
                    Log.Warning($"There is no input axis named '{name}'; it reads 0.");
                }

                return 0f;
        }
    }

    /// <inheritdoc />
    protected internal override void PollInput()
    {
        BeginFrame();
        var pending = State.Pending;
        if (Playback is { } playback)
        {
            // The devices (and a host's script) are not heard while a recording plays: it is the input.
            pending.Clear();
            playback.PlayFrame(this);
            SettleFocus(playback.Focused);
            return;
        }

        BeginRecordedFrame();
        SettleFocus(State.Focused);
        for (int i = 0; i < pending.Count; i++)
        {
            Apply(pending[i]);
        }

        pending.Clear();
    }

    private void SettleFocus(bool focused)
    {
        _focusLost = _focused && !focused;
        _focused = focused;
    }

    /// <inheritdoc />
    protected internal override void SceneUnloading(Scene scene)
    {
        EventSystem.ForgetScene(scene);
        foreach (var b in Map.Bindings)
        {
            if (b.Scene == scene && b.Holding)
            {
                b.Holding = false;
                EventSystem.ReleaseVirtual(b.PointerId, click: false);
            }
        }

        Map.DropScene(scene);
    }

    /// <summary>Takes one event in; what changed anything is told to the recorders (with the tap count settled).</summary>
    private void Apply(in InputEvent e)
    {
        if (Capture is { } capture && TryCapture(capture, e))
        {
            return;
        }

        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (!_keyHeld[e.Code])
                {
                    Record(e);
                    _keyHeld[e.Code] = true;
                    _keyPressed[e.Code] = true;
                    RunBindings(false, e.Code, down: true);
                }

                break;
            case InputEventKind.KeyUp:
                if (_keyHeld[e.Code])
                {
                    Record(e);
                    _keyHeld[e.Code] = false;
                    _keyReleased[e.Code] = true;
                    RunBindings(false, e.Code, down: false);
                }

                break;
            case InputEventKind.PadDown:
                if (!_padHeld[e.Code])
                {
                    Record(e);
                    _padHeld[e.Code] = true;
                    _padPressed[e.Code] = true;
                    RunBindings(true, e.Code, down: true);
                }

                break;
            case InputEventKind.PadUp:
                if (_padHeld[e.Code])
                {
                    Record(e);
                    _padHeld[e.Code] = false;
                    _padReleased[e.Code] = true;
                    RunBindings(true, e.Code, down: false);
                }

                break;
            case InputEventKind.PointerDown:
                TouchDown(e.Code, e.Position, e.TapCount, deliverToUi: true);
                break;
            case InputEventKind.PointerMove:
                if (IndexOfTouch(e.Code) >= 0)
                {
                    Record(e);
                    TouchMove(e.Code, e.Position);
                }

                break;
            case InputEventKind.PointerUp:
            case InputEventKind.PointerCancel:
                if (IndexOfTouch(e.Code) >= 0)
                {
                    Record(e);
                    TouchEnd(e.Code, e.Position, e.Kind == InputEventKind.PointerUp ? TouchPhase.Ended : TouchPhase.Canceled);
                }

                break;
        }
    }

    private bool TryCapture(IInputCapture capture, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown when !_keyHeld[e.Code]:
                capture.KeyPressed((KeyCode)e.Code);
                return true;
            case InputEventKind.PadDown when !_padHeld[e.Code]:
                capture.GamepadButtonPressed((GamepadButton)e.Code);
                return true;
            case InputEventKind.PointerDown when IndexOfTouch(e.Code) < 0:
                capture.PointerPressed(e.Position);
                return true;
            default:
                return false;
        }
    }

    private void RunBindings(bool pad, int code, bool down)
    {
        var bindings = Map.Bindings;

        // Decide every binding's fate before running any: a click that opens a panel must not also let the
        // panel's button, bound to the same key, take the same press.
        Button? toClick = null;
        if (down)
        {
            foreach (var b in bindings)
            {
                if (b.Kind == InputBindingKind.Click && b.Matches(pad, code) && IsLive(b) && b.Button is { } button
                    && button.IsAlive && button.IsActiveAndEnabled && button.Interactable)
                {
                    toClick = button;
                    break;
                }
            }
        }

        // A snapshot, as a binding's action may bind or unbind; kept between presses so that steering leaves no garbage.
        var snapshot = _bindingSnapshot.Count == 0 ? _bindingSnapshot : new List<InputBinding>(); // in use further up: a fresh one
        snapshot.AddRange(bindings);
        try
        {
            RunBindings(snapshot, pad, code, down, toClick);
        }
        finally
        {
            snapshot.Clear();
        }
    }

    private void RunBindings(List<InputBinding> snapshot, bool pad, int code, bool down, Button? toClick)
    {
        bool clicked = false;
        foreach (var b in snapshot)
        {
            // A held press is always let go, whichever scene it belongs to now.
            if (!b.Matches(pad, code) || (!IsLive(b) && !(b.Kind == InputBindingKind.Press && b.Holding)))
            {
                continue;
            }

            switch (b.Kind)
            {
                case InputBindingKind.Press when down:
                    if (!b.Holding && b.Widget is { } w && w.IsAlive && w.IsActiveAndEnabled)
                    {
                        b.Holding = true;
                        EventSystem.PressVirtual(b.PointerId, w);
                    }

                    break;
                case InputBindingKind.Press:
                    if (b.Holding)
                    {
                        b.Holding = false;
                        EventSystem.ReleaseVirtual(b.PointerId, click: true);
                    }

                    break;
                case InputBindingKind.Click when down && !clicked && toClick is not null && b.Button == toClick:
                    clicked = true;
                    EventSystem.ClickDirect(toClick);
                    break;
                case InputBindingKind.DoubleTap when down:
                    InjectDoubleTap(b.PointerId - 1000);
                    break;
            }
        }

    }

    // Only the scene on screen (and what lives across loads) takes keys: a scene still being built in the
    // background has bound its keys already, but its widgets are not there to be pressed yet.
    private bool IsLive(InputBinding b) => b.Scene is null || b.Scene == Engine.ActiveScene || b.Scene == Engine.PersistentScene;

    private float Keys(KeyCode a, KeyCode b) => _keyHeld[(int)a] || _keyHeld[(int)b] ? 1f : 0f;

    private float DeadZone(float v)
    {
        float m = MathF.Abs(v);
        return m < _deadZone ? 0f : MathF.Sign(v) * MathF.Min(1f, (m - _deadZone) / (1f - _deadZone));
    }

    private static float Strongest(float a, float b, float c)
    {
        float best = a;
        if (MathF.Abs(b) > MathF.Abs(best))
        {
            best = b;
        }

        if (MathF.Abs(c) > MathF.Abs(best))
        {
            best = c;
        }

        return Math.Clamp(best, -1f, 1f);
    }
}
