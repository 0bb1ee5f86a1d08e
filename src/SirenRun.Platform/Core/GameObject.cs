namespace SirenRun.Platform;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an activation switch, a <see cref="Transform"/> and a list
/// of components. Created in the scene that is current (the active one, or the one being built by a load).
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>The tag every object has until one is given.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the world origin in the current scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Engine.RequireCurrent().CreationScene)
    {
    }

    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
        scene.Register(this);
        scene.AddRoot(this);
        ActiveInHierarchy = true;
    }

    /// <summary>The object's transform; every object has exactly one.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>The tag that collision and trigger handlers compare.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag)
            {
                return;
            }

            Scene.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>The physics layer, 0 to 31. Values outside are clamped (and logged).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Warning($"Layer {value} of '{Name}' is outside 0..31; clamped.");
                value = Math.Clamp(value, 0, 31);
            }

            if (_layer != value)
            {
                _layer = value;
                LayerChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Raised when the layer changes (the physics layer listens to refilter bodies).</summary>
    internal event Action<GameObject>? LayerChanged;

    /// <summary>
    /// Colliders of this object that a physics world holds now: the world listens to the object's layer and parent
    /// once, however many colliders the object carries (each extra listener would be a new delegate to allocate).
    /// </summary>
    internal int CollidersInPhysics;

    /// <summary>The object's own activation switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; children follow in their <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        Lifecycle.RefreshActivation(this);
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    /// <summary>Adds a component of type <typeparamref name="T"/>. On an active object it wakes at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    /// <summary>Adds a component of a runtime type (which must have a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not an addable component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.AttachTo(this);
        _components.Add(component);
        component.OnAttached();
        Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponentInstance(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> (derived types count), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>True and the component when one of type <typeparamref name="T"/> exists.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants (depth first, in child order);
    /// inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => Transform.FindInChildren<T>(includeInactive);

    /// <summary>All <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Transform.CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, across the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.RequireCurrent().FindWithTag(tag);

    /// <summary>All active objects with the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.RequireCurrent().FindAllWithTag(tag);

    /// <summary>The first active object with the name, or null.</summary>
    public static GameObject? Find(string name) => Engine.RequireCurrent().FindByName(name);
}
