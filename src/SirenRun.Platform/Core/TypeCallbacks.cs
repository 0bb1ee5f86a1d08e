/*
 * Uses reflection to find which lifecycle methods a component type overrides, so the answer can be
 * read as plain flags. For looks the type up in a shared cache and runs Resolve on a miss.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SirenRun.Platform;

/// <summary>Which lifecycle methods a component type overrides; resolved once per type.</summary>
internal sealed class TypeCallbacks
{
    private static readonly ConcurrentDictionary<Type, TypeCallbacks> Cache = new();

    /// <summary>
    /// The cache hands the same instance to every caller asking for a type, so these are to be
    /// treated as read-only once Resolve has filled them.
    /// </summary>
    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, OnApplicationQuit;
    public bool OnTriggerEnter, OnTriggerExit, OnCollisionEnter;

    public bool HasTriggerOrCollision => OnTriggerEnter || OnTriggerExit || OnCollisionEnter;

    /// <summary>
    /// Threads that miss together may each run Resolve, but all receive the one instance that was
    /// stored.
    /// </summary>
    public static TypeCallbacks For(Type type) => Cache.GetOrAdd(type, Resolve);

    private static TypeCallbacks Resolve(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Overrides(string name, params Type[] args)
        {
            // An override inherited from an intermediate class counts, since only Component itself
            // is ruled out as declarer. A method that hides the base one with "new", or has other
            // parameters, does not: its base definition is not Component's, or the lookup yields
            // null.
            var m = type.GetMethod(name, flags, null, args, null);
            return m is not null && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component);
        }

        return new TypeCallbacks
        {
            Awake = Overrides(nameof(Component.Awake)),
            OnEnable = Overrides(nameof(Component.OnEnable)),
            Start = Overrides(nameof(Component.Start)),
            FixedUpdate = Overrides(nameof(Component.FixedUpdate)),
            Update = Overrides(nameof(Component.Update)),
            LateUpdate = Overrides(nameof(Component.LateUpdate)),
            OnDisable = Overrides(nameof(Component.OnDisable)),
            OnDestroy = Overrides(nameof(Component.OnDestroy)),
            OnApplicationQuit = Overrides(nameof(Component.OnApplicationQuit)),
            OnTriggerEnter = Overrides(nameof(Component.OnTriggerEnter), typeof(Collider)),
            OnTriggerExit = Overrides(nameof(Component.OnTriggerExit), typeof(Collider)),
            OnCollisionEnter = Overrides(nameof(Component.OnCollisionEnter), typeof(Collision)),
        };
    }
}
