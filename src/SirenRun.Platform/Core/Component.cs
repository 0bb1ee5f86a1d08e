using System.Collections;

namespace SirenRun.Platform;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls the lifecycle methods a subclass overrides
/// (and only those): <see cref="Awake"/> the first time the object is active in the hierarchy, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> whenever the component's effective activity changes, <see cref="Start"/> once before
/// the first <see cref="Update"/> or <see cref="FixedUpdate"/>, then every frame <see cref="Update"/> and
/// <see cref="LateUpdate"/>, every physics step <see cref="FixedUpdate"/>, and <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    [NonCopied]
    public GameObject GameObject { get; private set; } = null!;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Shortcut for the object's name.</summary>
    public override string Name
    {
        get => GameObject?.Name ?? string.Empty;
        set
        {
            if (GameObject is not null)
            {
                GameObject.Name = value;
            }
        }
    }

    /// <summary>Shortcut for the object's tag.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>Whether the component takes part in updates. Disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is not null && GameObject.ActiveInHierarchy && !IsDestroyed;

    // Engine bookkeeping: never copied.
    [NonCopied] internal bool Awoken;
    [NonCopied] internal bool Live;       // OnEnable has run and OnDisable has not (registered in the dispatch lists)
    [NonCopied] internal bool Started;
    [NonCopied] internal bool PendingStart;
    [NonCopied] internal int UpdateSlot = -1;
    [NonCopied] internal int LateUpdateSlot = -1;
    [NonCopied] internal int FixedUpdateSlot = -1;
    [NonCopied] internal List<Routine>? Routines;
    [NonCopied] internal TypeCallbacks? CallbacksCache;

    internal TypeCallbacks Callbacks => CallbacksCache ??= TypeCallbacks.For(GetType());

    internal void AttachTo(GameObject owner) => GameObject = owner;

    /// <summary>Called right after the component joins its object, before any lifecycle call (engine components set up here).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called on a fresh copy after every field was copied and remapped, before it wakes.</summary>
    internal virtual void OnCopied(Component source)
    {
    }

    /// <summary>Called when the component becomes live (enabled and active); engine components hook in here.</summary>
    internal virtual void OnBecameLive()
    {
    }

    /// <summary>Called when the component stops being live; engine components unhook here.</summary>
    internal virtual void OnBecameDormant()
    {
    }

    /// <summary>Called once when the component is destroyed (after OnDestroy), even if it never woke.</summary>
    internal virtual void OnRemoved()
    {
    }

    /// <summary>First time the object is active in the hierarchy.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>The component became enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first Update or FixedUpdate.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every physics step, with <see cref="Time.DeltaTime"/> equal to the fixed step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every frame after all updates, routines and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>The component stopped being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>The component (or its object) is being destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A collider entered a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A collider left a trigger on this object, or this object's collider left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A contact with another body began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Adds a component to this component's object.</summary>
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>All <typeparamref name="T"/> on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed routine owned by this component's object. The routine runs at once up to its first yield,
    /// then resumes as its yields say (<see cref="Wait"/>). It stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.RequireCurrent().Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }

        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }
    }

    /// <summary>Finds the first active object of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : Component => Engine.RequireCurrent().FindObjectOfType<T>();

    /// <summary>All active, enabled-or-not components of type <typeparamref name="T"/> on active objects.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => Engine.RequireCurrent().FindObjectsOfType<T>();
}
