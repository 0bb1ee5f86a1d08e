using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    private const int RecentContactCapacity = 64;

    // Sized for a busy chase up front, so the first crowded steps of a run do not grow them piece by piece.
    private const int EventCapacity = 256;

    private readonly List<(TriggerVolume Trigger, Collider Other)> _triggerHits = new(EventCapacity);
    private readonly Dictionary<long, TriggerPair> _insidePairs = new(EventCapacity, PairKeyComparer.Instance);
    private readonly List<long> _scratchKeys = new(EventCapacity);
    private readonly List<PendingTrigger> _pendingTriggers = new(EventCapacity);
    private readonly List<PendingCollision> _pendingCollisions = new(EventCapacity);
    private readonly Collision _collisionForA = new();
    private readonly Collision _collisionForB = new();
    private readonly (Vector3 Point, Vector3 Normal)[] _recentContacts = new (Vector3, Vector3)[RecentContactCapacity];
    private int _recentContactCount;
    private int _recentContactNext;
    private int _triggerStamp;

    private struct TriggerPair
    {
        public TriggerVolume Trigger;
        public Collider Other;
        public int Stamp;
    }

    private readonly record struct PendingTrigger(Collider Trigger, Collider Other, bool Enter);

    private readonly record struct PendingCollision(Collider A, Collider B, Rigidbody? BodyOfA, Rigidbody? BodyOfB, Vector3 Point,
        Vector3 NormalTowardA, Vector3 RelativeVelocityOfA);

    /// <summary>
    /// Inside the step, before the solver: the velocities are still those of the approach, which is what a
    /// handler wants to see as the impact. Each contact start is raised on both bodies; it is queued once.
    /// </summary>
    private void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.Body)
        {
            return;
        }

        ref var cd = ref arbiter.Handle.Data;
        if (!_shapesById.TryGetValue(cd.Key.Key1, out var shapeA) || !_shapesById.TryGetValue(cd.Key.Key2, out var shapeB))
        {
            return;
        }

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        ref var d1 = ref b1.Data;
        ref var d2 = ref b2.Data;
        JVector point = d1.Position;
        JVector normal = JVector.UnitY;
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0)
        {
            point = d1.Position + cd.Contact0.RelativePosition1;
            normal = cd.Contact0.Normal;
        }
        else if ((mask & ContactData.MaskContact1) != 0)
        {
            point = d1.Position + cd.Contact1.RelativePosition1;
            normal = cd.Contact1.Normal;
        }
        else if ((mask & ContactData.MaskContact2) != 0)
        {
            point = d1.Position + cd.Contact2.RelativePosition1;
            normal = cd.Contact2.Normal;
        }
        else if ((mask & ContactData.MaskContact3) != 0)
        {
            point = d1.Position + cd.Contact3.RelativePosition1;
            normal = cd.Contact3.Normal;
        }

        var v1 = d1.Velocity + JVector.Cross(d1.AngularVelocity, point - d1.Position);
        var v2 = d2.Velocity + JVector.Cross(d2.AngularVelocity, point - d2.Position);

        // The library's normal points from the first body toward the second.
        var towardA = (-normal).ToV();
        if (!JitterMath.IsFinite(towardA) || towardA.LengthSquared() < 1e-12f)
        {
            towardA = Vector3.UnitY;
        }

        var p = point.ToV();
        var a = ColliderShapes.ColliderOf(shapeA)!;
        var b = ColliderShapes.ColliderOf(shapeB)!;
        _pendingCollisions.Add(new PendingCollision(a, b, a.Body?.Rigidbody, b.Body?.Rigidbody, p, Vector3.Normalize(towardA), (v1 - v2).ToV()));
        _recentContacts[_recentContactNext] = (p, towardA);
        _recentContactNext = (_recentContactNext + 1) % RecentContactCapacity;
        _recentContactCount = Math.Min(_recentContactCount + 1, RecentContactCapacity);
    }

    /// <summary>Compares this step's trigger overlaps with the last step's and queues the enters and exits.</summary>
    private void ResolveTriggers()
    {
        // Found in the library's pair order, which is not the same in every process (see the world's solve mode).
        if (_triggerHits.Count > 1)
        {
            CollectionsMarshal.AsSpan(_triggerHits).Sort(TriggerOrder);
        }

        int stamp = ++_triggerStamp;
        int stillInside = 0, added = 0;
        for (int i = 0; i < _triggerHits.Count; i++)
        {
            var (t, other) = _triggerHits[i];
            long key = ((long)t.Collider.Serial << 32) | (uint)other.Serial;
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_insidePairs, key, out bool existed);
            if (!existed)
            {
                pair.Trigger = t;
                pair.Other = other;
                _pendingTriggers.Add(new PendingTrigger(t.Collider, other, Enter: true));
                added++;
            }
            else if (pair.Stamp != stamp)
            {
                stillInside++;
            }

            pair.Stamp = stamp;
        }

        _triggerHits.Clear();
        if (stillInside + added == _insidePairs.Count)
        {
            // Every pair inside was seen again (or is new): nothing left, so no need to look for exits.
            return;
        }

        foreach (var (key, pair) in _insidePairs)
        {
            if (pair.Stamp != stamp)
            {
                _scratchKeys.Add(key);
                _pendingTriggers.Add(new PendingTrigger(pair.Trigger.Collider, pair.Other, Enter: false));
            }
        }

        for (int i = 0; i < _scratchKeys.Count; i++)
        {
            _insidePairs.Remove(_scratchKeys[i]);
        }

        _scratchKeys.Clear();
    }

    /// <summary>A collider or trigger left the world: its overlaps end without a word to anyone.</summary>
    private void DropPairsOf(Collider c)
    {
        if (_insidePairs.Count == 0)
        {
            return;
        }

        foreach (var (key, pair) in _insidePairs)
        {
            if (pair.Other == c || pair.Trigger.Collider == c)
            {
                _scratchKeys.Add(key);
            }
        }

        for (int i = 0; i < _scratchKeys.Count; i++)
        {
            _insidePairs.Remove(_scratchKeys[i]);
        }

        _scratchKeys.Clear();
    }

    /// <summary>
    /// Delivers the queued callbacks: trigger enters and exits first, in the order they were found, then contact
    /// starts. An event is dropped when either side has left the world before it comes up (an object that a handler
    /// deactivated or destroyed hears nothing further); once the first side has heard it, the second hears it too as
    /// long as it is itself still there, even when the first side's handler switched the first side off (a police
    /// car that wrecks itself on a kiosk still dents the kiosk). Which side is first follows the library's order of
    /// the shapes, so no rule may depend on it.
    /// </summary>
    private void DeliverEvents()
    {
        for (int i = 0; i < _pendingTriggers.Count; i++)
        {
            var e = _pendingTriggers[i];
            if (!StillHere(e.Trigger) || !StillHere(e.Other))
            {
                continue;
            }

            SendTrigger(e.Trigger, e.Other, e.Enter);
            if (StillHere(e.Other))
            {
                SendTrigger(e.Other, e.Trigger, e.Enter);
            }
        }

        _pendingTriggers.Clear();

        // Contact starts come in the library's pair order, which is not the same in every process; handlers that act
        // on one another (a police car wrecked by one contact and bumped by the next) must hear them in one order.
        if (_pendingCollisions.Count > 1)
        {
            CollectionsMarshal.AsSpan(_pendingCollisions).Sort(CollisionOrder);
        }

        for (int i = 0; i < _pendingCollisions.Count; i++)
        {
            var e = _pendingCollisions[i];
            if (!StillHere(e.A) || !StillHere(e.B))
            {
                continue;
            }

            Fill(_collisionForA, e.B, e.BodyOfB, e.Point, e.NormalTowardA, e.RelativeVelocityOfA);
            SendCollision(e.A, _collisionForA);
            if (StillHere(e.B))
            {
                Fill(_collisionForB, e.A, e.BodyOfA, e.Point, -e.NormalTowardA, -e.RelativeVelocityOfA);
                SendCollision(e.B, _collisionForB);
            }
        }

        _pendingCollisions.Clear();
    }

    private bool StillHere(Collider c) => c.World == this && !c.IsDestroyed;

    private static void Fill(Collision collision, Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        collision.Collider = other;
        collision.Rigidbody = otherBody;
        collision.Point = point;
        collision.Normal = normal;
        collision.RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider's own object hears it, and so does its rigid body's object when that is another one.</summary>
    private static void SendTrigger(Collider to, Collider other, bool enter)
    {
        SendTriggerTo(to.GameObject, other, enter);
        var rbObject = to.Body?.Rigidbody?.GameObject;
        if (rbObject is not null && rbObject != to.GameObject && to.World is not null)
        {
            SendTriggerTo(rbObject, other, enter);
        }
    }

    private static void SendTriggerTo(GameObject go, Collider other, bool enter)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count && go.ActiveInHierarchy; i++)
        {
            var c = list[i];
            if (!c.Live)
            {
                continue;
            }

            var cb = c.Callbacks;
            if (enter && cb.OnTriggerEnter)
            {
                Dispatch.TriggerEnter(c, other);
            }
            else if (!enter && cb.OnTriggerExit)
            {
                Dispatch.TriggerExit(c, other);
            }
        }
    }

    private static void SendCollision(Collider to, Collision collision)
    {
        SendCollisionTo(to.GameObject, collision);
        var rbObject = to.Body?.Rigidbody?.GameObject;
        if (rbObject is not null && rbObject != to.GameObject && to.World is not null)
        {
            SendCollisionTo(rbObject, collision);
        }
    }

    private static void SendCollisionTo(GameObject go, Collision collision)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count && go.ActiveInHierarchy; i++)
        {
            var c = list[i];
            if (c.Live && c.Callbacks.OnCollisionEnter)
            {
                Dispatch.CollisionEnter(c, collision);
            }
        }
    }
}
