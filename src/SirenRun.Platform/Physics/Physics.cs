using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Physics settings that hold across scenes, and queries on the loaded scenes' worlds, of the running engine. The
/// layer matrix is one setting of the engine that survives scene loads (a new engine starts with every pair colliding).
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = -1;

    // Per thread, as engines on other threads (tests side by side) query at the same time.
    [ThreadStatic] private static List<Collider>? _scratch;

    /// <summary>
    /// Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).
    /// Switching it on also ends contacts that exist between them now, so a body resting on the other layer
    /// falls through at the next step. Triggers follow the same matrix.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Warning($"IgnoreLayerCollision({a}, {b}): layers are 0..31; ignored.");
            return;
        }

        Engine.RequireCurrent().PhysicsLayers.Ignore(a, b, ignore);
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b)
        => a is >= 0 and <= 31 && b is >= 0 and <= 31 && Engine.Current is { } engine && !engine.PhysicsLayers.Collide(a, b);

    /// <summary>
    /// Builds the physics of an object that is not live yet (a copy kept ready to be placed later) ahead of time: the
    /// static bodies and shapes of its colliders wait, parked, so switching the object on later only puts them into
    /// the world. Nothing changes for a live object. Returns how many colliders were prepared.
    /// </summary>
    public static int Prepare(GameObject inactiveRoot)
    {
        ArgumentNullException.ThrowIfNull(inactiveRoot);
        return inactiveRoot.IsDestroyed ? 0 : inactiveRoot.Scene.Physics.Prepare(inactiveRoot);
    }

    /// <summary>
    /// Every enabled collider that touches the sphere, in creation order (triggers only when asked). Searches the
    /// active scene and the objects kept across loads.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = false)
    {
        var scratch = _scratch ??= new List<Collider>();
        scratch.Clear();
        OverlapSphere(center, radius, scratch, includeTriggers);
        var result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, bool)"/>, adding to a list you keep (no allocation). Returns the count added.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(radius) || radius < 0f || !JitterMath.IsFinite(center))
        {
            Log.Warning($"OverlapSphere with radius {radius} at {center}: nothing searched.");
            return 0;
        }

        var engine = Engine.Current;
        if (engine is null)
        {
            return 0;
        }

        int n = 0;
        if (engine.ActiveScene.PhysicsIfCreated is { } a)
        {
            n += a.OverlapSphere(center, radius, results, includeTriggers);
        }

        if (engine.PersistentScene.PhysicsIfCreated is { } p)
        {
            n += p.OverlapSphere(center, radius, results, includeTriggers);
        }

        return n;
    }

    /// <summary>
    /// The nearest solid collider along a ray (see <see cref="PhysicsWorld.Raycast"/>), in the active scene and
    /// the objects kept across loads.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, Rigidbody? ignoreBody = null)
    {
        hit = default;
        var engine = Engine.Current;
        if (engine is null)
        {
            return false;
        }

        bool found = false;
        if (engine.ActiveScene.PhysicsIfCreated is { } a && a.Raycast(origin, direction, out var h1, maxDistance, layerMask, ignoreBody))
        {
            hit = h1;
            found = true;
        }

        if (engine.PersistentScene.PhysicsIfCreated is { } p && p.Raycast(origin, direction, out var h2, maxDistance, layerMask, ignoreBody)
            && (!found || h2.Distance < hit.Distance))
        {
            hit = h2;
            found = true;
        }

        return found;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with what the loaded worlds hold, for debug drawing.</summary>
    public static void CollectDebug(PhysicsDebugSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var engine = Engine.Current;
        engine?.ActiveScene.PhysicsIfCreated?.CollectDebug(into);
        engine?.PersistentScene.PhysicsIfCreated?.CollectDebug(into);
    }
}
