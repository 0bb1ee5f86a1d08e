using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Delivers pointers to widgets during the input step. A pointer that goes down is given to the topmost live
/// widget under it that catches pointers (canvases by sort order, then hierarchy order: later siblings and
/// children are on top; inactive objects and disabled widgets are not there at all). The event goes to the
/// handlers on that widget's object, or on the nearest object above it that has such handlers. The release goes
/// to whatever received the press, wherever the pointer is by then, and a click follows when the pointer comes up
/// over the same clickable object it went down on. Each pointer is tracked on its own, so two fingers can hold
/// two buttons and lift one.
/// </summary>
public sealed class EventSystem
{
    private readonly InputSystem _input;
    private readonly Dictionary<int, Press> _presses = new();
    private readonly List<Widget> _scratch = new();

    internal EventSystem(InputSystem input)
    {
        _input = input;
    }

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem Current => InputSystem.Of(Engine.RequireCurrent()).EventSystem;

    private enum Kind
    {
        Down,
        Up,
        Click,
    }

    /// <summary>The topmost widget that catches pointers at a screen position, or null.</summary>
    public Widget? Raycast(Vector2 screenPosition)
    {
        var point = Canvas.ScreenToReference(screenPosition);
        var engine = _input.Engine;
        var canvases = RenderingSystem.Of(engine).Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            // Pointers go to the scene on screen (and what lives across loads), never to one still being built.
            var scene = canvases[c].GameObject.Scene;
            if (scene != engine.ActiveScene && scene != engine.PersistentScene)
            {
                continue;
            }

            _scratch.Clear();
            Collect(canvases[c].Transform, _scratch, isRoot: true);
            for (int i = _scratch.Count - 1; i >= 0; i--)
            {
                var w = _scratch[i];
                if (w.RaycastTarget && w.IsActiveAndEnabled && w.ContainsReferencePoint(point))
                {
                    _scratch.Clear();
                    return w;
                }
            }
        }

        _scratch.Clear();
        return null;
    }

    /// <summary>True while the pointer is held down on something.</summary>
    public bool IsPointerOverWidget(int pointerId) => _presses.TryGetValue(pointerId, out var p) && p.Hit is not null;

    /// <summary>Widgets of a canvas in the order they are drawn (what is drawn last is on top).</summary>
    public static void CollectInDrawOrder(Canvas canvas, List<Widget> into)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(into);
        Collect(canvas.Transform, into, isRoot: true);
    }

    internal void PointerDown(int id, Vector2 position, int tapCount)
    {
        var hit = Raycast(position);
        BeginPress(id, position, tapCount, hit, hit?.GameObject);
    }

    internal void PointerUp(int id, Vector2 position, bool click)
    {
        if (!_presses.Remove(id, out var press))
        {
            return;
        }

        var data = RentData().Fill(id, position, press.Position, press.TapCount, press.Hit, press.Down);
        if (press.Up is { } up)
        {
            Send(up, Kind.Up, data);
        }

        if (click && press.Click is { } target)
        {
            var now = Raycast(position);
            if (now is not null && HandlerObject(now.GameObject, Kind.Click) == target)
            {
                Send(target, Kind.Click, data);
            }
        }

        Return(data);
        Return(press);
    }

    internal void PressVirtual(int id, Widget widget)
    {
        var at = widget.ScreenCenter;
        BeginPress(id, at, 1, widget, widget.GameObject);
    }

    internal void ReleaseVirtual(int id, bool click)
    {
        if (!_presses.Remove(id, out var press))
        {
            return;
        }

        var data = RentData().Fill(id, press.Position, press.Position, press.TapCount, press.Hit, press.Down);
        if (press.Up is { } up)
        {
            Send(up, Kind.Up, data);
        }

        // A key has no position: it clicks what it pressed if that is still there to click.
        if (click && press.Click is { } target && target.IsAlive && target.ActiveInHierarchy)
        {
            Send(target, Kind.Click, data);
        }

        Return(data);
        Return(press);
    }

    // Presses and event data are kept for the next press (a few, as a handler may press or release in turn).
    private readonly Stack<Press> _sparePresses = new();
    private readonly Stack<PointerEventData> _spareData = new();

    private PointerEventData RentData() => _spareData.Count > 0 ? _spareData.Pop() : new PointerEventData();

    private void Return(PointerEventData data)
    {
        data.Fill(0, default, default, 0, null, null);
        _spareData.Push(data);
    }

    private void Return(Press press)
    {
        press.Hit = null;
        press.Down = press.Up = press.Click = null;
        _sparePresses.Push(press);
    }

    internal static void ClickDirect(Button button) => button.Click();

    internal void ForgetScene(Scene scene)
    {
        List<int>? gone = null;
        foreach (var (id, p) in _presses)
        {
            if (p.Hit?.GameObject.Scene == scene)
            {
                (gone ??= new List<int>()).Add(id);
            }
        }

        if (gone is not null)
        {
            foreach (var id in gone)
            {
                _presses.Remove(id);
            }
        }
    }

    private void BeginPress(int id, Vector2 position, int tapCount, Widget? hit, GameObject? from)
    {
        var press = _sparePresses.Count > 0 ? _sparePresses.Pop() : new Press();
        press.Position = position;
        press.TapCount = tapCount;
        press.Hit = hit;
        press.Down = from is null ? null : HandlerObject(from, Kind.Down);
        press.Up = from is null ? null : HandlerObject(from, Kind.Up);
        press.Click = from is null ? null : HandlerObject(from, Kind.Click);
        if (_presses.Remove(id, out var replaced))
        {
            Return(replaced);
        }

        _presses[id] = press;
        if (press.Down is { } down)
        {
            var data = RentData().Fill(id, position, position, tapCount, hit, down);
            Send(down, Kind.Down, data);
            Return(data);
        }
    }

    private static void Collect(Transform t, List<Widget> into, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || (!isRoot && go.GetComponent<Canvas>() is not null))
        {
            return; // a canvas below another is drawn (and hit) on its own
        }

        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w)
            {
                into.Add(w);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into, isRoot: false);
        }
    }

    private static GameObject? HandlerObject(GameObject start, Kind kind)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            // Indexed: enumerating through the read-only interface would box an enumerator on every press.
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && Handles(c, kind))
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    private static void Send(GameObject target, Kind kind, PointerEventData data)
    {
        if (!target.IsAlive)
        {
            return;
        }

        // A snapshot, as a handler may add or remove components; lent from a few kept, as a press may lead to another.
        var spare = _spareSnapshots ??= new Stack<List<Component>>();
        var components = spare.Count > 0 ? spare.Pop() : new List<Component>();
        components.AddRange(target.ComponentList);
        try
        {
            SendTo(components, kind, data);
        }
        finally
        {
            components.Clear();
            spare.Push(components);
        }
    }

    [ThreadStatic] private static Stack<List<Component>>? _spareSnapshots;

    private static void SendTo(List<Component> components, Kind kind, PointerEventData data)
    {
        foreach (var c in components)
        {
            if (!c.IsActiveAndEnabled && kind != Kind.Up)
            {
                continue;
            }

            // The release goes even to a handler switched off since the press, so nothing stays held forever.
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Kind.Down when c is IPointerDownHandler h:
                        h.OnPointerDown(data);
                        break;
                    case Kind.Up when c is IPointerUpHandler h:
                        h.OnPointerUp(data);
                        break;
                    case Kind.Click when c is IPointerClickHandler h:
                        h.OnPointerClick(data);
                        break;
                }
            }
            catch (Exception ex)
            {
                Dispatch.Report(ex, c, "OnPointer" + kind);
            }
        }
    }

    private sealed class Press
    {
        public Vector2 Position;
        public int TapCount;
        public Widget? Hit;
        public GameObject? Down;
        public GameObject? Up;
        public GameObject? Click;
    }
}
