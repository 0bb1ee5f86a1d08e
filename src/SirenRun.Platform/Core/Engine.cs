namespace SirenRun.Platform;

/// <summary>
/// The engine instance: the loaded scenes, the per-callback dispatch lists, the routines, the systems, the frame loop,
/// and everything the static facades (Time, Preferences, Physics, GameRandom, SceneManager...) speak of: the clock,
/// the preference store, the layer matrix, the random streams, the quit request. An engine is current in the flow
/// of execution that created it (see <see cref="Current"/>), so engines in other flows (tests side by side) never
/// see each other.
/// </summary>
public sealed partial class Engine : IDisposable
{
    // Flows with the code: a task or thread the game starts sees its engine; another test's flow sees its own.
    private static readonly AsyncLocal<Engine?> FlowEngine = new();

    // The engine whose frame this thread is running, and its clock. Everything a frame calls runs on its thread, and
    // the facades (Time.DeltaTime above all) are read thousands of times a frame, so inside a frame they find the
    // engine here rather than through the flow, which costs several times as much. Restored when the frame ends, so
    // an engine stepped inside another's frame (a test's helper) hands the thread back.
    [ThreadStatic] private static Engine? _inFrame;
    [ThreadStatic] private static EngineClock? _frameClock;

    private readonly CallbackList _update = new(CallbackKind.Update);
    private readonly CallbackList _lateUpdate = new(CallbackKind.LateUpdate);
    private readonly CallbackList _fixedUpdate = new(CallbackKind.FixedUpdate);
    private readonly List<Component> _pendingStart = new();
    private double _fixedAccumulator;
    private volatile bool _disposed;
    private volatile bool _quitRequested;
    private volatile int _targetFrameRate = Application.DefaultTargetFrameRate;
    private PreferenceStore _preferences;

    /// <summary>
    /// Creates an engine and makes it current in this flow, with its built-in systems installed in their frame order.
    /// Preferences load from the data folder when one is given. One engine runs per flow: dispose the running one
    /// first.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another engine is running in this flow.</exception>
    public Engine(EngineOptions? options = null)
    {
        if (Current is { } running)
        {
            // Disposing it here would pull the world from under whoever still holds it (a test, a host mid-frame).
            throw new InvalidOperationException(
                $"An engine is already running here (with {(running.Options.DataDirectory is { } folder ? $"data folder {folder}" : "no data folder")}); "
                + "dispose it before creating another.");
        }

        Options = options ?? new EngineOptions();

        // Everything that can fail comes before the engine is published, so a start that throws leaves nothing
        // half-built behind for the next one to trip over.
        _preferences = Options.DataDirectory is null
            ? PreferenceStore.InMemory()
            : PreferenceStore.Load(Path.Combine(Options.DataDirectory, PreferencesFileName));
        ActiveScene = new Scene("Untitled", this);
        PersistentScene = new Scene("DontDestroyOnLoad", this);
        Clock.FixedDeltaTime = Options.FixedDeltaTime > 0f && float.IsFinite(Options.FixedDeltaTime)
            ? Options.FixedDeltaTime
            : Time.DefaultFixedDeltaTime;
        Random = new RandomStreams(Options.Seed);
        Workers = new WorkerPool(Options.HelperThreads);
        BuiltIn = new EngineSystems(this);

        FlowEngine.Value = this;
        if (Options.RemoteConfigAddress is { } remote)
        {
            BuiltIn.RemoteConfig.Begin(remote, Options.DataDirectory, Options.RemoteConfigConnectTimeout, Options.RemoteConfigTimeout);
        }
    }

    /// <summary>The preferences file's name inside the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The engine running in this flow of execution, or null (none was created here, or it was disposed).</summary>
    public static Engine? Current
        => _inFrame is { _disposed: false } framing ? framing : FlowEngine.Value is { _disposed: false } engine ? engine : null;

    /// <summary>How the engine was set up.</summary>
    public EngineOptions Options { get; }

    /// <summary>The window and devices, or null when headless.</summary>
    public IEngineBackend? Backend { get; set; }

    /// <summary>The scene that runs the game.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Roots kept across loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>True once <see cref="Application.Quit"/> was called on this engine.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>The frame rate the desktop loop paces to; see <see cref="Application.TargetFrameRate"/>.</summary>
    internal int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value > 0 ? value : Application.DefaultTargetFrameRate;
    }

    /// <summary>The clock <see cref="Time"/> reports.</summary>
    internal EngineClock Clock { get; } = new();

    /// <summary>The clock of the engine whose frame this thread is running, or null outside a frame.</summary>
    internal static EngineClock? FrameClock => _frameClock;

    /// <summary>The store <see cref="Preferences"/> forwards to.</summary>
    internal PreferenceStore Preferences
    {
        get => Volatile.Read(ref _preferences);
        set => Volatile.Write(ref _preferences, value);
    }

    /// <summary>The layer matrix and live worlds behind <see cref="Physics"/>.</summary>
    internal PhysicsLayers PhysicsLayers { get; } = new();

    /// <summary>The helper threads a crowded frame shares work with (started the first time it does).</summary>
    internal WorkerPool Workers { get; }

    /// <summary>The gameplay and cosmetic streams behind <see cref="GameRandom"/>.</summary>
    internal RandomStreams Random { get; }

    /// <summary>How often each callback into game code has failed, so a component failing every frame is not logged in full every frame.</summary>
    internal FailureCounts DispatchFailures { get; } = new();

    /// <summary>The systems every engine has.</summary>
    internal EngineSystems BuiltIn { get; }

    internal RoutineScheduler Routines { get; } = new();

    internal bool LifecycleSuspended => _suspendDepth > 0;

    private int _suspendDepth;

    internal void SuspendLifecycle() => _suspendDepth++;

    internal void ResumeLifecycle() => _suspendDepth--;

    /// <summary>The engine running in this flow; throws when none is.</summary>
    public static Engine RequireCurrent()
        => Current ?? throw new InvalidOperationException("No engine is running here: create an Engine (or a headless host) first.");

    internal void RequestQuit() => _quitRequested = true;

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

        foreach (var system in _systemsInOrder)
        {
            Dispatch.Guard(system.Shutdown, $"shutdown of {system.GetType().Name}");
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
        Preferences.FlushAtQuit();
        Routines.Clear();
        BuiltIn.RemoteConfig.Stop();
        Workers.Dispose();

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

        if (FlowEngine.Value == this)
        {
            FlowEngine.Value = null;
        }
    }
}
