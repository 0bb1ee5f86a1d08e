namespace SirenRun.Platform;

/// <summary>
/// The engine instance: the loaded scenes, the per-callback dispatch lists, the routines, the systems and the
/// frame loop. One engine runs at a time (the desktop's, or a headless host's); it publishes itself in
/// <see cref="Current"/> and everything static in the engine layer (Time, Preferences, SceneManager...) speaks of it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;

    private readonly List<EngineSystem> _systems = new();
    private readonly CallbackList _update = new(CallbackKind.Update);
    private readonly CallbackList _lateUpdate = new(CallbackKind.LateUpdate);
    private readonly CallbackList _fixedUpdate = new(CallbackKind.FixedUpdate);
    private readonly List<Component> _pendingStart = new();
    private double _fixedAccumulator;
    private bool _disposed;

    /// <summary>
    /// Creates an engine and makes it current. Preferences load from the data folder when one is given. Only one
    /// engine runs at a time: dispose the running one first.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another engine is running.</exception>
    public Engine(EngineOptions? options = null)
    {
        if (_current is { } running)
        {
            // Disposing it here would pull the world from under whoever still holds it (a test, a host mid-frame).
            throw new InvalidOperationException(
                $"An engine is already running (with {(running.Options.DataDirectory is { } folder ? $"data folder {folder}" : "no data folder")}); "
                + "dispose it before creating another.");
        }

        Options = options ?? new EngineOptions();

        // Everything that can fail comes before the engine is published, so a start that throws leaves nothing
        // half-built behind for the next one to trip over.
        PreferenceStore store = Options.DataDirectory is null
            ? PreferenceStore.InMemory()
            : PreferenceStore.Load(Path.Combine(Options.DataDirectory, PreferencesFileName));
        ActiveScene = new Scene("Untitled", this);
        PersistentScene = new Scene("DontDestroyOnLoad", this);

        _current = this;
        Time.Reset();
        Time.FixedDeltaTime = Options.FixedDeltaTime > 0f && float.IsFinite(Options.FixedDeltaTime)
            ? Options.FixedDeltaTime
            : Time.DefaultFixedDeltaTime;
        GameRandom.Reseed(Options.Seed);
        Application.ResetForNewEngine();
        Preferences.Store = store;
        if (Options.RemoteConfigAddress is { } remote)
        {
            RemoteConfigSystem.Of(this).Begin(remote, Options.DataDirectory, Options.RemoteConfigConnectTimeout, Options.RemoteConfigTimeout);
        }
    }

    /// <summary>The preferences file's name inside the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The engine that is running, or null.</summary>
    public static Engine? Current => _current;

    /// <summary>How the engine was set up.</summary>
    public EngineOptions Options { get; }

    /// <summary>The window and devices, or null when headless.</summary>
    public IEngineBackend? Backend { get; set; }

    /// <summary>The scene that runs the game.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Roots kept across loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>True once <see cref="Application.Quit"/> was called.</summary>
    public bool QuitRequested => Application.QuitRequested;

    /// <summary>The systems in the order they take part in the frame.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systems;

    internal RoutineScheduler Routines { get; } = new();

    internal bool LifecycleSuspended => _suspendDepth > 0;

    private int _suspendDepth;

    internal void SuspendLifecycle() => _suspendDepth++;

    internal void ResumeLifecycle() => _suspendDepth--;

    /// <summary>The engine that is running; throws when none is.</summary>
    public static Engine RequireCurrent()
        => _current ?? throw new InvalidOperationException("No engine is running: create an Engine (or a headless host) first.");

    /// <summary>Adds a system; it takes part in the frame from the next frame step on.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    internal void RegisterLive(Component c)
    {
        var cb = c.Callbacks;
        if (cb.Update)
        {
            _update.Add(c);
        }

        if (cb.LateUpdate)
        {
            _lateUpdate.Add(c);
        }

        if (cb.FixedUpdate)
        {
            _fixedUpdate.Add(c);
        }

        if (cb.Start && !c.Started)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
    }

    internal void UnregisterLive(Component c)
    {
        var cb = c.Callbacks;
        if (cb.Update)
        {
            _update.Remove(c);
        }

        if (cb.LateUpdate)
        {
            _lateUpdate.Remove(c);
        }

        if (cb.FixedUpdate)
        {
            _fixedUpdate.Remove(c);
        }
    }

    internal void RunStart(Component c)
    {
        c.PendingStart = false;
        c.Started = true;
        Dispatch.Call(c, CallbackKind.Start);
    }

    private void FlushPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.PendingStart && !c.Started && c.Live)
            {
                RunStart(c);
            }
        }

        _pendingStart.Clear();
    }

    /// <summary>Calls OnApplicationQuit on every live component, shuts the systems down and saves preferences.</summary>
    public void Shutdown()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var go in scene.Objects.ToArray())
            {
                foreach (var c in go.ComponentList.ToArray())
                {
                    if (c.Live && c.Callbacks.OnApplicationQuit)
                    {
                        Dispatch.Call(c, CallbackKind.OnApplicationQuit);
                    }
                }
            }
        }

        foreach (var s in _systems)
        {
            var system = s;
            Dispatch.Guard(() => system.Shutdown(), $"shutdown of {system.GetType().Name}");
        }

        Dispose();
    }

    /// <summary>
    /// Releases the engine without quit callbacks (tests); preferences that changed are still written, and a write
    /// that fails now is logged as an error, since nothing will try again.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Preferences.Store.FlushAtQuit();
        Routines.Clear();
        GetSystem<RemoteConfigSystem>()?.Stop();

        // Everything the engine held ends with it, so nothing that outlives it (a static slot, a test's reference)
        // mistakes its objects for live ones.
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var go in scene.Objects)
            {
                foreach (var c in go.ComponentList)
                {
                    c.IsDestroyed = true;
                }

                go.IsDestroyed = true;
            }
        }

        if (_current == this)
        {
            _current = null;
        }
    }
}
