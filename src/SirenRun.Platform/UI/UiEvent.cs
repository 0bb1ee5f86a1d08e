namespace SirenRun.Platform;

/// <summary>
/// An event of a widget (a button's click) with two kinds of listeners. Scene-bound listeners are part of the
/// authored scene: they survive <see cref="RemoveAllListeners"/>, and a copy of the widget keeps them, calling the
/// copy's own components when they were bound to components inside the copied objects. Run-time listeners are
/// added by game code while it runs; <see cref="RemoveAllListeners"/> clears them and copies do not take them.
/// On <see cref="Invoke"/> the scene-bound listeners run first, then the run-time ones, each in the order added,
/// over a snapshot: a listener that rebinds the event (remove all, add another) changes the next invocation, not
/// this one. A listener that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private List<PersistentListener> _persistent = new();

    [NonCopied]
    private List<Action>? _runtime;

    /// <summary>Number of scene-bound listeners.</summary>
    public int PersistentListenerCount => _persistent?.Count ?? 0;

    /// <summary>Number of run-time listeners.</summary>
    public int RuntimeListenerCount => _runtime?.Count ?? 0;

    /// <summary>
    /// Binds a listener as part of the scene. Bind a component's method directly (<c>AddPersistentListener(ui.PauseGame)</c>)
    /// so that copies of the widget call their own component; a lambda is kept as it is.
    /// </summary>
    public void AddPersistentListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Persistent.Add(PersistentListener.From(listener, null, false));
    }

    /// <summary>Binds a listener with a fixed argument as part of the scene (<c>panel.SetActive</c> with true).</summary>
    public void AddPersistentListener<T>(Action<T> listener, T argument)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Persistent.Add(PersistentListener.From(listener, argument, true));
    }

    /// <summary>Unbinds a scene-bound listener (the first that calls the same method on the same target).</summary>
    public bool RemovePersistentListener(Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        int i = Persistent.FindIndex(p => p.Matches(listener));
        if (i < 0)
        {
            return false;
        }

        Persistent.RemoveAt(i);
        return true;
    }

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener)
    {
        if (listener is null)
        {
            Log.Warning("A null click listener was ignored.");
            return;
        }

        (_runtime ??= new List<Action>()).Add(listener);
    }

    /// <summary>Removes one run-time listener (the last one added that equals it).</summary>
    public void RemoveListener(Action listener)
    {
        if (listener is null || _runtime is null)
        {
            return;
        }

        int i = _runtime.LastIndexOf(listener);
        if (i >= 0)
        {
            _runtime.RemoveAt(i);
        }
    }

    /// <summary>Removes every run-time listener; scene-bound listeners stay.</summary>
    public void RemoveAllListeners() => _runtime?.Clear();

    /// <summary>Calls every listener: scene-bound first, then run-time, each guarded.</summary>
    public void Invoke()
    {
        var persistent = _persistent is { Count: > 0 } ? _persistent.ToArray() : Array.Empty<PersistentListener>();
        var runtime = _runtime is { Count: > 0 } ? _runtime.ToArray() : Array.Empty<Action>();
        foreach (var p in persistent)
        {
            try
            {
                p.Invoke();
            }
            catch (Exception ex)
            {
                Dispatch.Report(ex, p.Target as Component, "click listener " + p.Describe());
            }
        }

        foreach (var r in runtime)
        {
            try
            {
                r();
            }
            catch (Exception ex)
            {
                Dispatch.Report(ex, r.Target as Component, "click listener " + r.Method.Name);
            }
        }
    }

    // A copy is made without running constructors; its lists may start out missing.
    private List<PersistentListener> Persistent => _persistent ??= new List<PersistentListener>();
}
