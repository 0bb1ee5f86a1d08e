/*
 * Destroys objects at the end of a frame and finds live ones across the active and persistent
 * scenes. A destroy request only joins a queue, directly or once its delay has run out;
 * RunFrameSteps calls ProcessDestroys after rendering, so an object stays usable for the rest of
 * the frame that condemned it. DestroyNow then picks the teardown by kind of object, and
 * IsDestroyed makes a repeated request for the same object or component harmless. The lookups ask
 * the active scene first and the persistent scene second.
 */
namespace SirenRun.Platform;

public sealed partial class Engine
{
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Due is a moment on the scaled clock (TimeAsDouble), so a time scale of zero holds these
    /// back.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();

    internal Scene? BuildTarget { get; set; }

    /// <summary>The scene new objects are created in: the one being built by a load, else the active one.</summary>
    public Scene CreationScene => BuildTarget ?? ActiveScene;

    /// <summary>
    /// A zero, negative or non-finite delay means the end of this frame. Nothing is marked here, so
    /// the same object can be queued twice; the teardown methods skip the second entry.
    /// </summary>
    internal void DestroyDeferred(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f && float.IsFinite(delaySeconds))
        {
            _delayedDestroys.Add((obj, Clock.TimeAsDouble + delaySeconds));
        }
        else
        {
            _destroyQueue.Add(obj);
        }
    }

    private void ProcessDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited. The small tolerance
        // absorbs rounding in the summed clock: due at 2.0, an entry goes when the clock reads
        // 1.99999999.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Clock.TimeAsDouble + 1e-7 >= _delayedDestroys[i].Due)
            {
                _destroyQueue.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }

        // OnDestroy may destroy more; keep going until the queue is dry.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObjectNow(go);
                break;
            case Transform t:
                Log.Warning($"A transform cannot be destroyed on its own; destroy '{t.Name}' instead.");
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// Works in passes over the whole tree: everything goes dormant before the first OnDestroy
    /// runs, and the objects are marked destroyed only after the last one, so handlers can still
    /// reach their object and its relatives.
    /// </summary>
    private void DestroyGameObjectNow(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        var all = new List<GameObject>();
        root.Transform.CollectPreOrder(all);
        foreach (var go in all)
        {
            Routines.StopAllOf(go);
            // Iterates over a copy, because the callbacks run game code that may change the
            // component list.
            foreach (var c in go.ComponentList.ToArray())
            {
                if (c.Live)
                {
                    Lifecycle.MakeDormant(c);
                }
            }
        }

        foreach (var go in all)
        {
            foreach (var c in go.ComponentList.ToArray())
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                // A component that never woke gets no OnDestroy, but OnRemoved still runs for it.
                if (c.Awoken && c.Callbacks.OnDestroy)
                {
                    Dispatch.Call(c, CallbackKind.OnDestroy);
                }

                c.OnRemoved();
                c.IsDestroyed = true;
            }
        }

        if (!root.IsDestroyed)
        {
            root.Transform.DetachForDestroy();
        }

        foreach (var go in all)
        {
            go.IsDestroyed = true;
            go.ActiveInHierarchy = false;
            go.Scene.Unregister(go);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.StopAllRoutines();
        if (c.Live)
        {
            Lifecycle.MakeDormant(c);
        }

        if (c.Awoken && c.Callbacks.OnDestroy)
        {
            Dispatch.Call(c, CallbackKind.OnDestroy);
        }

        c.OnRemoved();
        c.IsDestroyed = true;
        // Comes last, so the component is still on its object while OnDestroy and OnRemoved run.
        c.GameObject.RemoveComponentInstance(c);
    }

    internal void KeepAcrossLoads(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        // The whole tree moves, not just the given object: keeping a grandchild also keeps its
        // parent, its root and all their other descendants.
        var root = go.Transform.Root.GameObject;
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        root.Transform.MoveToScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    internal GameObject? FindWithTag(string tag)
        => ActiveScene.FirstActiveWithTag(tag) ?? PersistentScene.FirstActiveWithTag(tag);

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        ActiveScene.CollectActiveWithTag(tag, list);
        PersistentScene.CollectActiveWithTag(tag, list);
        return list.ToArray();
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var go in scene.Objects)
            {
                if (go.Name == name && go.ActiveInHierarchy && !go.IsDestroyed)
                {
                    return go;
                }
            }
        }

        return null;
    }

    internal T? FindObjectOfType<T>() where T : Component
        => FirstOfType<T>(ActiveScene) ?? FirstOfType<T>(PersistentScene);

    // A plain scan: no list is built, so game code may ask every frame.
    private static T? FirstOfType<T>(Scene scene) where T : Component
    {
        // Ignores Enabled: a disabled component on an active object still matches.
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                continue;
            }

            var components = go.ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is T match && !match.IsDestroyed)
                {
                    return match;
                }
            }
        }

        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        ActiveScene.CollectObjectsOfType(list);
        PersistentScene.CollectObjectsOfType(list);
        return list.ToArray();
    }
}
