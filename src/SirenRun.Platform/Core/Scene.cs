namespace SirenRun.Platform;

/// <summary>
/// A loaded scene: its root objects in order and an index of its objects by tag. Each scene owns its own
/// per-scene services (the physics world among them), which end with it.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    /// <summary>The name the scene was registered and loaded under.</summary>
    public string Name { get; }

    /// <summary>The engine the scene belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Every live object of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Raised when the scene is unloaded, before its objects are destroyed (per-scene services end here).</summary>
    internal event Action<Scene>? Unloading;

    internal void RaiseUnloading() => Unloading?.Invoke(this);

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        TagList(go.Tag).Add(go);
    }

    internal void Unregister(GameObject go)
    {
        RemoveNewest(_objects, go);
        if (_byTag.TryGetValue(go.Tag, out var list))
        {
            RemoveNewest(list, go);
        }
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => RemoveNewest(_roots, go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    internal void RetagObject(GameObject go, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list))
        {
            RemoveNewest(list, go);
        }

        TagList(newTag).Add(go);
    }

    internal GameObject? FirstActiveWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var go in list)
            {
                if (go.ActiveInHierarchy && !go.IsDestroyed)
                {
                    return go;
                }
            }
        }

        return null;
    }

    internal void CollectActiveWithTag(string tag, List<GameObject> into)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var go in list)
            {
                if (go.ActiveInHierarchy && !go.IsDestroyed)
                {
                    into.Add(go);
                }
            }
        }
    }

    /// <summary>Finds a root object by name (active or not), or null.</summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var go in _roots)
        {
            if (go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Active components of type <typeparamref name="T"/> on active objects of this scene.</summary>
    public T[] FindObjectsOfType<T>() where T : Component
    {
        var result = new List<T>();
        CollectObjectsOfType(result);
        return result.ToArray();
    }

    internal void CollectObjectsOfType<T>(List<T> into) where T : Component
    {
        foreach (var go in _objects)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is T match && !c.IsDestroyed)
                {
                    into.Add(match);
                }
            }
        }
    }

    /// <summary>
    /// Removes an object from a list in creation order, searching from the newest end. The objects that leave these
    /// lists are mostly the newest ones (a copy takes its tag and parent right after it is made, in a scene of tens
    /// of thousands of objects), and the order of the rest stays as it was.
    /// </summary>
    private static void RemoveNewest(List<GameObject> list, GameObject go)
    {
        int at = list.LastIndexOf(go);
        if (at >= 0)
        {
            list.RemoveAt(at);
        }
    }

    private List<GameObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<GameObject>();
            _byTag[tag] = list;
        }

        return list;
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene '{Name}' ({_objects.Count} objects)";
}
