namespace SirenRun.Platform;

/// <summary>
/// Activation bookkeeping: which components wake, enable and disable when objects are switched on or off,
/// reparented, added or destroyed. While the engine builds a scene or a copy, callbacks are held back and run
/// for the whole new hierarchy at once (all Awakes first, then all OnEnables), so that every reference a builder
/// sets is in place before any game code sees it.
/// </summary>
internal static class Lifecycle
{
    [ThreadStatic] private static List<GameObject>? _scratch;

    public static void RefreshActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool shouldBeActive = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (shouldBeActive == go.ActiveInHierarchy)
        {
            return;
        }

        var affected = Rent();
        try
        {
            SetActiveInHierarchy(go, shouldBeActive, affected);
            var engine = Engine.Current;
            if (engine is null || engine.LifecycleSuspended)
            {
                return;
            }

            if (shouldBeActive)
            {
                WakeObjects(affected);
            }
            else
            {
                foreach (var obj in affected)
                {
                    engine.Routines.StopAllOf(obj);
                    foreach (var c in obj.ComponentList.ToArray())
                    {
                        if (c.Live)
                        {
                            MakeDormant(c);
                        }
                    }
                }
            }
        }
        finally
        {
            Return(affected);
        }
    }

    private static void SetActiveInHierarchy(GameObject go, bool value, List<GameObject> affected)
    {
        if (go.ActiveInHierarchy == value)
        {
            return;
        }

        go.ActiveInHierarchy = value;
        affected.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                SetActiveInHierarchy(child, value, affected);
            }
        }
    }

    /// <summary>Awake for every component not yet awoken on the still-active objects, then OnEnable for the enabled ones.</summary>
    public static void WakeObjects(List<GameObject> objects)
    {
        foreach (var obj in objects)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            {
                continue;
            }

            var comps = obj.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Awoken && !c.IsDestroyed)
                {
                    c.Awoken = true;
                    if (c.Callbacks.Awake)
                    {
                        Dispatch.Call(c, CallbackKind.Awake);
                    }
                }
            }
        }

        foreach (var obj in objects)
        {
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            {
                continue;
            }

            var comps = obj.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Enabled && !c.Live && c.Awoken && !c.IsDestroyed && obj.ActiveInHierarchy)
                {
                    MakeLive(c);
                }
            }
        }
    }

    /// <summary>Wakes every active object under the given roots (after a build or a copy).</summary>
    public static void WakeTree(IEnumerable<GameObject> roots)
    {
        var list = Rent();
        try
        {
            foreach (var root in roots)
            {
                root.Transform.CollectPreOrder(list);
            }

            WakeObjects(list);
        }
        finally
        {
            Return(list);
        }
    }

    public static void ComponentAdded(Component c)
    {
        var engine = Engine.Current;
        if (engine is null || engine.LifecycleSuspended || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        c.Awoken = true;
        if (c.Callbacks.Awake)
        {
            Dispatch.Call(c, CallbackKind.Awake);
        }

        if (c.Enabled && !c.Live && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            MakeLive(c);
        }
    }

    public static void EnabledChanged(Component c)
    {
        var engine = Engine.Current;
        if (engine is null || engine.LifecycleSuspended || c.GameObject is null || !c.GameObject.ActiveInHierarchy || !c.Awoken || c.IsDestroyed)
        {
            return;
        }

        if (c.Enabled && !c.Live)
        {
            MakeLive(c);
        }
        else if (!c.Enabled && c.Live)
        {
            MakeDormant(c);
        }
    }

    public static void MakeLive(Component c)
    {
        c.Live = true;
        var engine = Engine.RequireCurrent();
        engine.RegisterLive(c);
        c.OnBecameLive();
        if (c.Callbacks.OnEnable)
        {
            Dispatch.Call(c, CallbackKind.OnEnable);
        }
    }

    public static void MakeDormant(Component c)
    {
        c.Live = false;
        var engine = Engine.RequireCurrent();
        engine.UnregisterLive(c);
        c.OnBecameDormant();
        if (c.Callbacks.OnDisable)
        {
            Dispatch.Call(c, CallbackKind.OnDisable);
        }
    }

    private static List<GameObject> Rent()
    {
        var list = _scratch ?? new List<GameObject>();
        _scratch = null;
        return list;
    }

    private static void Return(List<GameObject> list)
    {
        list.Clear();
        _scratch ??= list;
    }
}
