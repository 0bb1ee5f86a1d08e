/*
 * Answers questions about the world without changing it: which colliders touch a sphere, what a
 * ray hits first, and what a debug view should draw. A sphere query gathers candidates by bounding
 * box, from the world's tree and on request from the static triggers' own trees, then tests each
 * one exactly. A ray cast leaves its mask and ignored body in fields, which the pre-filter reads
 * during the tree walk. Because the queries share those fields and one hit list, they must not
 * overlap on several threads or be started from within one another.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list reused by each sphere query, so a query makes no new list.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// The filter receives only a proxy, so the ray's other conditions reach it through this field
    /// and the next; both must be set before the cast.
    /// </summary>
    private int _rayMask;
    private RigidBody? _rayIgnore;

    /// <summary>
    /// Adds every enabled collider touching the sphere to <paramref name="results"/> (solid ones, and triggers when
    /// asked), exactly tested against its shape. Returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        // A radius of zero is accepted and tests a single point; NaN fails the finite check. A
        // refused query leaves the list untouched.
        if (IsDisposed || !JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        // The caller's list may already hold entries; they keep their place, and only the tail
        // from here on is sorted and counted.
        int before = results.Count;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryHits.Clear();
        World.DynamicTree.Query(_queryHits, box);
        if (includeTriggers)
        {
            QueryStaticTriggers(_queryHits, box);
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        for (int i = 0; i < _queryHits.Count; i++)
        {
            switch (_queryHits[i])
            {
                case RigidBodyShape s when ColliderShapes.ColliderOf(s) is { } collider:
                    ref var data = ref s.RigidBody.Data;
                    // The sphere shape is centred on its own origin, so the query centre is passed
                    // as its position and its rotation does not matter.
                    if (NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, data.Orientation, c, data.Position))
                    {
                        results.Add(collider);
                    }

                    break;
                // Triggers riding on a body sit in the world's tree and turn up even when not
                // asked for, hence the guard.
                case TriggerVolume t when includeTriggers:
                    if (t.OverlapsSphere(c, radius))
                    {
                        results.Add(t.Collider);
                    }

                    break;
            }
        }

        // Emptied so that the list does not keep removed shapes alive until the next query.
        _queryHits.Clear();

        // The tree's order depends on its history; creation order does not. Sorted as a span with a cached
        // comparison: the list's own sort with a comparer makes a delegate on every call.
        CollectionsMarshal.AsSpan(results)[before..].Sort(ByCreation);
        return results.Count - before;
    }

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/>, among the layers in
    /// <paramref name="layerMask"/>, skipping <paramref name="ignoreBody"/> (so a ray cast from inside a car does
    /// not hit the car at distance 0). Triggers are never hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, Rigidbody? ignoreBody = null)
    {
        hit = default;
        if (IsDisposed || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        float len = direction.Length();
        if (len < 1e-12f)
        {
            return false;
        }

        // With a unit direction, lambda is a distance in world units: for direction (0, 0, 4) and
        // a surface 10 away it is 10, not 2.5.
        var dir = (direction / len).ToJ();
        _rayMask = layerMask;
        _rayIgnore = ignoreBody?.Body?.Body;
        // An infinite length would give NaN when multiplied by a zero component of the direction,
        // so a large finite one replaces it.
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = World.DynamicTree.RayCast(origin.ToJ(), dir, max, _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is null || ColliderShapes.ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit((origin.ToJ() + dir * lambda).ToV(), normal.ToV(), lambda, collider);
        return true;
    }

    private static readonly Comparison<Collider> ByCreation = static (x, y) => x.InstanceId.CompareTo(y.InstanceId);

    /// <summary>
    /// Layer 3 gives bit 8, so mask 12 lets it through and mask 4 does not. The test is for
    /// non-zero because layer 31 gives a negative number.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
        => ColliderShapes.TryGet(proxy, out var s, out int layer) && (_rayMask & (1 << layer)) != 0 && s.RigidBody != _rayIgnore;

    /// <summary>Adds this world's colliders, wheel rays and recent contact starts to <paramref name="into"/>.</summary>
    public void CollectDebug(PhysicsDebugSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (IsDisposed)
        {
            return;
        }

        AddShapes(_statics, into);
        AddShapes(_bodies, into);
        foreach (var t in _triggers)
        {
            into.Shapes.Add(new PhysicsDebugShape(
                t.IsSphere ? PhysicsDebugShapeKind.Sphere : PhysicsDebugShapeKind.Box,
                t.Position.ToV(), t.Orientation.ToQ(), t.IsSphere ? new Vector3(t.Radius) : t.HalfExtents.ToV(),
                IsTrigger: true, IsStatic: t.Body is null));
        }

        foreach (var pb in _bodies)
        {
            foreach (var w in pb.Wheels)
            {
                into.WheelRays.Add(new PhysicsDebugLine(w.DebugRayFrom, w.DebugRayTo, w.IsGrounded));
            }
        }

        for (int i = 0; i < _recentContactCount; i++)
        {
            // Walks the ring backwards from the newest entry. Adding the capacity keeps the
            // remainder from going negative: with a capacity of 8, next at 2 and i at 3, the slot
            // is 6.
            int k = (_recentContactNext - 1 - i + RecentContactCapacity) % RecentContactCapacity;
            into.AddContact(_recentContacts[k].Point, _recentContacts[k].Normal);
        }

        static void AddShapes(List<PhysicsBody> bodies, PhysicsDebugSnapshot into)
        {
            foreach (var pb in bodies)
            {
                ref var data = ref pb.Body.Data;
                var bodyRot = data.Orientation.ToQ();
                foreach (var c in pb.Colliders)
                {
                    // Uses the offset, rotation and scale the shape was built with, so the drawing
                    // shows what the solver collides with, even if the transform has moved since.
                    var center = data.Position.ToV() + Vector3.Transform(c.BuiltOffset, bodyRot);
                    var rot = Quat.SafeNormalize(bodyRot * c.BuiltRotation);
                    bool sphere = c.IsSphere;
                    var half = sphere ? new Vector3(c.ScaledRadius(c.BuiltScale)) : c.ScaledHalfExtents(c.BuiltScale);
                    into.Shapes.Add(new PhysicsDebugShape(sphere ? PhysicsDebugShapeKind.Sphere : PhysicsDebugShapeKind.Box,
                        center, rot, half, IsTrigger: false, IsStatic: pb.IsStatic));
                }
            }
        }
    }
}
