namespace SirenRun.Platform;

/// <summary>
/// Base of everything the engine tracks by identity: game objects, components and shared assets.
/// A destroyed object stays a valid C# reference but reports <see cref="IsAlive"/> false, so game code
/// can ask "does this still exist" without null tricks.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>Creates an object with a fresh instance id.</summary>
    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A process-unique id, handy for stable ordering and logs.</summary>
    [NonCopied]
    public int InstanceId { get; private set; }

    /// <summary>The object's name.</summary>
    public virtual string Name { get; set; } = string.Empty;

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive => !IsDestroyed;

    [NonCopied]
    internal bool IsDestroyed { get; set; }


    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => Engine.RequireCurrent().DestroyDeferred(obj, 0f);

    /// <summary>Destroys <paramref name="obj"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => Engine.RequireCurrent().DestroyDeferred(obj, delaySeconds);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => Engine.RequireCurrent().KeepAcrossLoads(obj);

    /// <summary>
    /// Deep-copies a game object hierarchy (or the hierarchy that owns a component) with every component.
    /// References inside the copied hierarchy are remapped to the copy; references outside stay as they are.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => ObjectCopier.Instantiate(original, parent, null, null);

    /// <summary>Copies <paramref name="original"/> and places the copy's root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
        => ObjectCopier.Instantiate(original, parent, position, rotation);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
