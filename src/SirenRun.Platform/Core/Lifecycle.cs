namespace SirenRun.Platform;

/// <summary>
/// Activation bookkeeping: which components wake, enable and disable when objects are switched on or off,
/// reparented, added or destroyed. While the engine builds a scene or a copy, callbacks are held back and run
/// for the whole new hierarchy at once (all Awakes first, then all OnEnables), so that every reference a builder
/// sets is in place before any game code sees it.
/// </summary>
internal static class Lifecycle
{
    // Lists lent out while objects switch on or off; a switch inside a callback borrows another, so a few are kept.
    [ThreadStatic] private static Stack<List<GameObject>>? _spareObjectLists;
    [ThreadStatic] private static Stack<List<Component>>? _spareComponentLists;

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
                var comps = RentComponents();
                try
                {
                    foreach (var obj in affected)
                    {
                        engine.Routines.StopAllOf(obj);

                        // A snapshot: a handler may add or remove components while its object switches off.
                        comps.AddRange(obj.ComponentList);
                        foreach (var c in comps)
                        {
                            if (c.Live)
                            {
                                MakeDormant(c);
                            }
                        }

                        comps.Clear();
                    }
                }
                finally
                {
                    ReturnComponents(comps);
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
        => _spareObjectLists is { Count: > 0 } spare ? spare.Pop() : new List<GameObject>();

    private static void Return(List<GameObject> list)
    {
        list.Clear();
        (_spareObjectLists ??= new Stack<List<GameObject>>()).Push(list);
    }

    private static List<Component> RentComponents()
        => _spareComponentLists is { Count: > 0 } spare ? spare.Pop() : new List<Component>();

    private static void ReturnComponents(List<Component> list)
    {
        list.Clear();
        (_spareComponentLists ??= new Stack<List<Component>>()).Push(list);
    }
}
