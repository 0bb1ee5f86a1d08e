/*
 * Keeps scene builders by name and swaps the active scene for a newly built one. Boot builds and
 * switches at once, while QueueLoad and QueueLoadAsync only record a request that ApplySceneLoads
 * carries out later. Each route builds into a separate Scene through RunBuilder and BuildStep,
 * with lifecycle suspended, and ends in SwitchTo, which unloads the old scene before waking the
 * new one. A name must be registered before it is booted or queued.
 */
using System.Collections;

namespace SirenRun.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// A builder that returns null has finished its scene in the call itself; otherwise the
    /// returned sequence holds the steps still to run.
    /// </summary>
    private readonly Dictionary<string, Func<Scene, IEnumerable?>> _sceneBuilders = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private SceneLoadOperation? _asyncLoad;

    /// <summary>Raised after a scene has been loaded and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Registers a scene built in one go by <paramref name="build"/>, which creates the scene's objects.
    /// Objects created while building do not wake until the whole scene exists.
    /// </summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _sceneBuilders[name] = scene =>
        {
            build(scene);
            return null;
        };
    }

    /// <summary>
    /// Registers a scene built in steps: each item the builder yields ends one step; a background load runs one
    /// step per frame (and reports its progress from the steps done, if the builder yields floats from 0 to 1).
    /// </summary>
    public void RegisterScene(string name, Func<Scene, IEnumerable> buildInSteps)
    {
        ArgumentNullException.ThrowIfNull(buildInSteps);
        _sceneBuilders[name] = buildInSteps;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Loads the first scene at once (before the first frame).</summary>
    public void Boot(string sceneName)
    {
        if (!_sceneBuilders.ContainsKey(sceneName))
        {
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        }

        SwitchTo(sceneName, BuildWhole(sceneName));
    }

    /// <summary>
    /// Holds one name only, so queuing "A" and then "B" before the next ApplySceneLoads loads just
    /// "B". An unknown name is logged and leaves an earlier request in place.
    /// </summary>
    internal void QueueLoad(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"Cannot load scene '{name}': no such scene.");
            return;
        }

        _pendingLoad = name;
    }

    internal SceneLoadOperation QueueLoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"Cannot load scene '{name}': no such scene.");
            op.Fail();
            return op;
        }

        if (_asyncLoad is not null && !_asyncLoad.IsDone)
        {
            Log.Warning($"A load of '{_asyncLoad.SceneName}' is under way; the load of '{name}' waits for it.");
        }

        // The first load takes the slot; a later one finds it occupied and joins the queue, to be
        // stepped in order of request.
        _asyncLoad ??= op;
        if (_asyncLoad != op)
        {
            _queuedAsync.Enqueue(op);
        }

        return op;
    }

    private readonly Queue<SceneLoadOperation> _queuedAsync = new();

    /// <summary>
    /// The background load is stepped first, so when both kinds finish in one call the scene from
    /// QueueLoad ends up active.
    /// </summary>
    private void ApplySceneLoads()
    {
        if (_asyncLoad is { } op)
        {
            StepAsyncLoad(op);
            if (op.IsDone)
            {
                _asyncLoad = _queuedAsync.Count > 0 ? _queuedAsync.Dequeue() : null;
            }
        }

        if (_pendingLoad is { } name)
        {
            // Cleared before the switch, so a load requested while the new scene builds or wakes
            // is kept for the next call.
            _pendingLoad = null;
            SwitchTo(name, BuildWhole(name));
        }
    }

    /// <summary>
    /// Advances a load by one stage per call. A builder yielding three times takes five calls: one
    /// to obtain the enumerator, three for the yields, and one in which MoveNext returns false and
    /// the scene may activate. A builder without steps can build and activate in a single call.
    /// </summary>
    private void StepAsyncLoad(SceneLoadOperation op)
    {
        if (op.Staging is null)
        {
            op.Staging = new Scene(op.SceneName, this);
            var steps = RunBuilder(op.Staging, _sceneBuilders[op.SceneName]);
            op.Steps = steps?.GetEnumerator();
            if (op.Steps is null)
            {
                op.BuildFinished();
            }
        }
        else if (op.Steps is not null && !op.Built)
        {
            bool more = BuildStep(op.Staging, op.Steps, out float reported);
            if (more)
            {
                op.ReportBuild(reported);
            }
            else
            {
                op.BuildFinished();
            }
        }

        // While activation is withheld the built scene stays in staging, and loads queued behind
        // it wait too.
        if (op.Built && op.AllowSceneActivation)
        {
            SwitchTo(op.SceneName, op.Staging);
            op.Activated();
        }
    }

    private Scene BuildWhole(string name)
    {
        var scene = new Scene(name, this);
        var steps = RunBuilder(scene, _sceneBuilders[name]);
        if (steps is not null)
        {
            var e = steps.GetEnumerator();
            while (BuildStep(scene, e, out _))
            {
            }
        }

        return scene;
    }

    /// <summary>Calls the builder with lifecycle held back. Returns the remaining steps of a stepped builder.</summary>
    private IEnumerable? RunBuilder(Scene scene, Func<Scene, IEnumerable?> builder)
    {
        var previous = BuildTarget;
        BuildTarget = scene;
        SuspendLifecycle();
        try
        {
            // For an iterator method this only creates the sequence; its body first runs inside
            // BuildStep, which therefore sets up the same build target and suspension again.
            return builder(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building scene '{scene.Name}'");
            // Null reads as "no steps left", so the scene goes on with whatever objects were made
            // before the exception.
            return null;
        }
        finally
        {
            ResumeLifecycle();
            BuildTarget = previous;
        }
    }

    /// <summary>
    /// Returns false when the steps run out or one throws, and both end the build. NaN in the out
    /// value means that the step yielded no float.
    /// </summary>
    private bool BuildStep(Scene scene, IEnumerator steps, out float reported)
    {
        reported = float.NaN;
        var previous = BuildTarget;
        BuildTarget = scene;
        SuspendLifecycle();
        try
        {
            if (!steps.MoveNext())
            {
                return false;
            }

            if (steps.Current is float f)
            {
                reported = f;
            }

            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building scene '{scene.Name}'");
            return false;
        }
        finally
        {
            ResumeLifecycle();
            BuildTarget = previous;
        }
    }

    private void SwitchTo(string name, Scene? built)
    {
        if (built is null)
        {
            return;
        }

        var old = ActiveScene;
        // Runs while ActiveScene is still the old scene, so unloading callbacks see it as the
        // active one.
        UnloadScene(old);
        ActiveScene = built;
        // Waking runs over a snapshot of the roots, so a root added meanwhile doesn't disturb the
        // loop.
        Lifecycle.WakeTree(built.RootObjects.ToArray());
        foreach (var system in _systemsInOrder)
        {
            Dispatch.Guard(() => system.SceneLoaded(built), $"{system.GetType().Name} on loading '{name}'");
        }

        var handler = SceneLoaded;
        if (handler is not null)
        {
            Dispatch.Guard(() => handler(built), $"scene-loaded listeners of '{name}'");
        }
    }

    private void UnloadScene(Scene scene)
    {
        // Systems and unloading listeners are told first, while the scene's objects still exist.
        foreach (var system in _systemsInOrder)
        {
            Dispatch.Guard(() => system.SceneUnloading(scene), $"{system.GetType().Name} on unloading '{scene.Name}'");
        }

        scene.RaiseUnloading();
        foreach (var root in scene.RootObjects.ToArray())
        {
            DestroyNow(root);
        }

        // Drops entries for objects just destroyed; delayed destroys aimed at neither a game
        // object nor a component stay queued.
        _pendingStart.RemoveAll(c => c.IsDestroyed);
        _delayedDestroys.RemoveAll(d => d.Target switch
        {
            GameObject g => g.IsDestroyed,
            Component c => c.IsDestroyed,
            _ => false,
        });
        scene.IsLoaded = false;
    }
}
