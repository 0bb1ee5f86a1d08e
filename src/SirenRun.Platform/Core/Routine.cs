using System.Collections;

namespace SirenRun.Platform;

/// <summary>A running timed routine, owned by a component's object. Stops with that object.</summary>
public sealed class Routine
{
    // The body being run, and the bodies that yielded it (made only when a routine yields another one).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    private WaitKind _wait;
    private double _wakeAt;
    private long _yieldFrame;
    private Func<bool>? _condition;
    private bool _conditionExpected;
    private Routine? _awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    private enum WaitKind
    {
        Frame,
        Scaled,
        Unscaled,
        Condition,
        Routine,
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it will not resume again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _top = null;
        _outer?.Clear();
        Owner.Routines?.Remove(this);
    }

    /// <summary>Resumes when its wait is over. Returns false once the routine has finished.</summary>
    internal void Tick()
    {
        if (!IsRunning || Time.FrameCount <= _yieldFrame)
        {
            return;
        }

        bool ready = _wait switch
        {
            WaitKind.Frame => true,
            WaitKind.Scaled => Time.TimeAsDouble + 1e-7 >= _wakeAt,
            WaitKind.Unscaled => Time.UnscaledTime + 1e-7 >= _wakeAt,
            WaitKind.Condition => CheckCondition(),
            WaitKind.Routine => _awaited is null || !_awaited.IsRunning,
            _ => true,
        };

        if (ready)
        {
            Advance();
        }
    }

    private bool CheckCondition()
    {
        try
        {
            return _condition!() == _conditionExpected;
        }
        catch (Exception ex)
        {
            Dispatch.Report(ex, Owner, "a routine's wait condition");
            Stop();
            return false;
        }
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Advance()
    {
        while (IsRunning && _top is { } top)
        {
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Dispatch.Report(ex, Owner, "a timed routine");
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!more)
            {
                _top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>(2)).Push(top);
                    _top = nested;
                    continue;
                case Routine other when other != this:
                    Await(WaitKind.Routine);
                    _awaited = other;
                    return;
                case Wait.SecondsWait s:
                    Await(s.Scaled ? WaitKind.Scaled : WaitKind.Unscaled);
                    _wakeAt = (s.Scaled ? Time.TimeAsDouble : Time.UnscaledTime) + s.Duration;
                    return;
                case Wait.UntilWait u:
                    Await(WaitKind.Condition);
                    _condition = u.Condition;
                    _conditionExpected = u.Expected;
                    return;
                default:
                    Await(WaitKind.Frame);
                    return;
            }
        }

        if (IsRunning)
        {
            Stop();
        }
    }

    private void Await(WaitKind kind)
    {
        _wait = kind;
        _yieldFrame = Time.FrameCount;
        _condition = null;
        _awaited = null;
    }
}
