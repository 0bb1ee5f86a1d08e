using System.Numerics;

namespace SirenRun.Platform;

public sealed partial class InputSystem
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<int> _endNextFrame = new();
    private readonly Dictionary<int, (double Time, Vector2 Position, int Count)> _lastPress = new();

    internal IReadOnlyList<Touch> TouchList => _touches;

    internal bool PointerHeld(int id)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return true;
            }
        }

        return false;
    }

    private void BeginFrame()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);

        // A touch that ended last frame leaves the list; the others are still unless moved again this frame.
        _touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            var phase = _endNextFrame.Remove(t.FingerId) ? TouchPhase.Ended : TouchPhase.Stationary;
            _touches[i] = t.With(t.Position, Vector2.Zero, phase);
        }
    }

    private int IndexOfTouch(int id)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == id && _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return i;
            }
        }

        return -1;
    }

    private void TouchDown(int id, Vector2 position, int forcedTapCount, bool deliverToUi)
    {
        if (IndexOfTouch(id) >= 0)
        {
            // Down twice without an up (a lost release): treat the second as a move.
            Record(new InputEvent(InputEventKind.PointerDown, id, position, 0));
            TouchMove(id, position);
            return;
        }

        // The same pointer stepping twice in a frame leaves only its newest life in the list.
        _touches.RemoveAll(t => t.FingerId == id);
        double now = Time.UnscaledTime;
        int count = 1;
        if (_lastPress.TryGetValue(id, out var last)
            && now - last.Time <= DoubleTapSeconds + 1e-9
            && Vector2.Distance(last.Position, position) <= DoubleTapPixels)
        {
            count = last.Count + 1;
        }

        if (forcedTapCount > 0)
        {
            count = forcedTapCount;
        }

        // Recorded with the count it got, so a playback never depends on presses made before the recording began.
        Record(new InputEvent(InputEventKind.PointerDown, id, position, count));
        _lastPress[id] = (now, position, count);
        _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began, count));
        if (deliverToUi)
        {
            EventSystem.PointerDown(id, position, count);
        }
    }

    private void TouchMove(int id, Vector2 position)
    {
        int i = IndexOfTouch(id);
        if (i < 0)
        {
            return;
        }

        var t = _touches[i];
        var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        _touches[i] = t.With(position, t.DeltaPosition + (position - t.Position), phase);
    }

    private void TouchEnd(int id, Vector2 position, TouchPhase phase)
    {
        int i = IndexOfTouch(id);
        if (i < 0)
        {
            return;
        }

        var t = _touches[i];
        _touches[i] = t.With(position, t.DeltaPosition + (position - t.Position), phase);
        EventSystem.PointerUp(id, position, click: phase == TouchPhase.Ended);
    }

    private void InjectDoubleTap(int id)
    {
        // A tap of its own outside the widgets: the game sees a touch with tap count 2 for one frame, and it ends
        // in the next, as a quick real second tap would.
        var centre = new Vector2(_screenWidth * 0.5f, _screenHeight * 0.5f);
        _touches.RemoveAll(t => t.FingerId == id);
        _touches.Add(new Touch(id, centre, Vector2.Zero, TouchPhase.Began, 2));
        _endNextFrame.Add(id);
    }
}
