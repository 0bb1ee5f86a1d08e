namespace SirenRun.Platform;

/// <summary>
/// Desktop bindings onto the touch controls. A key or pad button can:
/// press and hold a widget as a finger would (pointer down when it goes down, up when it comes up; nothing when
/// the widget is not active), so Left and Right hold the steering buttons;
/// click a button (a key bound to several buttons clicks the first that can be clicked when it goes down, so
/// Escape bound to the pause and the resume button pauses or resumes);
/// or make a double tap (a touch with tap count 2 that lasts one frame, outside every widget), so Space fires.
/// Bindings made while a scene is built belong to it and go when it is unloaded, so a reloaded scene binds afresh.
/// </summary>
public sealed class InputMap
{
    private readonly List<InputBinding> _bindings = new();
    private readonly InputSystem _input;
    private int _nextPointer = InputState.ReservedPointerIds + 1000;

    internal InputMap(InputSystem input) => _input = input;

    internal List<InputBinding> Bindings => _bindings;

    /// <summary>Number of bindings.</summary>
    public int Count => _bindings.Count;

    /// <summary>The key holds <paramref name="widget"/> down while it is held.</summary>
    public void BindPress(KeyCode key, Widget widget) => AddPress(false, (int)key, widget);

    /// <summary>The pad button holds <paramref name="widget"/> down while it is held.</summary>
    public void BindPress(GamepadButton button, Widget widget) => AddPress(true, (int)button, widget);

    /// <summary>The key clicks <paramref name="button"/>.</summary>
    public void BindClick(KeyCode key, Button button) => AddClick(false, (int)key, button);

    /// <summary>The pad button clicks <paramref name="button"/>.</summary>
    public void BindClick(GamepadButton button, Button target) => AddClick(true, (int)button, target);

    /// <summary>The key makes a double tap.</summary>
    public void BindDoubleTap(KeyCode key) => Add(new InputBinding { Kind = InputBindingKind.DoubleTap, Code = (int)key });

    /// <summary>The pad button makes a double tap.</summary>
    public void BindDoubleTap(GamepadButton button) => Add(new InputBinding { Kind = InputBindingKind.DoubleTap, IsPad = true, Code = (int)button });

    /// <summary>Removes every binding.</summary>
    public void Clear() => _bindings.Clear();

    /// <summary>
    /// Removes every binding of <paramref name="key"/> (the player binds it elsewhere). A widget the key holds down
    /// is let go without a click, as when a finger slides off.
    /// </summary>
    public void Unbind(KeyCode key) => Unbind(false, (int)key);

    /// <summary>Removes every binding of a gamepad button; a widget it holds down is let go without a click.</summary>
    public void Unbind(GamepadButton button) => Unbind(true, (int)button);

    private void Unbind(bool pad, int code)
    {
        _bindings.RemoveAll(b =>
        {
            if (!b.Matches(pad, code))
            {
                return false;
            }

            if (b.Holding)
            {
                b.Holding = false;
                _input.EventSystem.ReleaseVirtual(b.PointerId, click: false);
            }

            return true;
        });
    }

    /// <summary>True when something is bound to <paramref name="key"/>.</summary>
    public bool IsBound(KeyCode key) => _bindings.Exists(b => !b.IsPad && b.Code == (int)key);

    private void AddPress(bool pad, int code, Widget widget)
    {
        if (widget is null)
        {
            Log.Warning("A key binding to no widget was ignored.");
            return;
        }

        Add(new InputBinding { Kind = InputBindingKind.Press, IsPad = pad, Code = code, Widget = widget });
    }

    private void AddClick(bool pad, int code, Button button)
    {
        if (button is null)
        {
            Log.Warning("A key binding to no button was ignored.");
            return;
        }

        Add(new InputBinding { Kind = InputBindingKind.Click, IsPad = pad, Code = code, Button = button });
    }

    private void Add(InputBinding binding)
    {
        binding.Scene = Engine.Current?.CreationScene;
        binding.PointerId = _nextPointer++;
        _bindings.Add(binding);
    }

    internal void DropScene(Scene scene) => _bindings.RemoveAll(b => b.Scene == scene);
}
