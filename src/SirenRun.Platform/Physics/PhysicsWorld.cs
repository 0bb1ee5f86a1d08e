using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// The physics of one scene: its bodies, colliders, triggers and wheels, stepped once per fixed step by the
/// engine, deterministic: the one part shared with helper threads (a crowd's wheels) gives the same results on any
/// number of threads. Each step runs in this order: transforms that game code moved are pushed into their bodies;
/// pending forces and drag; wheels are computed (all of them from the same body state),
/// then applied; the solver steps; trigger overlaps are compared with the previous step's; poses are copied from
/// the bodies to the transforms; and last the queued contact and trigger callbacks are delivered, so handlers see
/// the world after the step and whatever they move is pushed in before the next one.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Collider extents below this (metres) are clamped to it.</summary>
    public const float MinimumExtent = 0.001f;

    private readonly List<PhysicsBody> _bodies = new();        // with a rigid body
    private readonly List<PhysicsBody> _statics = new();       // one per static solid collider
    private readonly List<TriggerVolume> _triggers = new();
    private readonly TransformWatch _staticWatch = new();     // in step with _statics
    private readonly TransformWatch _triggerWatch = new();    // in step with _triggers
    private readonly List<TriggerVolume> _movingTriggers = new();
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Collider> _leavingColliders = new();
    private readonly List<Collider> _leavingTriggers = new();
    private readonly List<WheelCollider> _scratchWheels = new();
    private readonly Action<GameObject> _onLayerChanged;
    private readonly Action<Transform> _onHierarchyChanged;

    // The engine's layer matrix, read by the filters on every pair.
    private readonly PhysicsLayers _layers;
    private int _nextSerial;
    private int _staticAddsSinceOptimize;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        // Sleeping is allowed, but only bodies that ask for it ever sleep (see RefreshSleep).
        World = new World
        {
            SubstepCount = 2,
            SolverIterations = (6, 4),
            AllowDeactivation = true,

            // The library keeps the pairs it tests in a hash set whose hashing is seeded afresh in every process, so
            // the order in which it meets new contacts, and with the regular solver the order in which it solves
            // them, changes from one launch to the next: a seeded or recorded run would not play the same twice.
            // This mode solves in an order of its own that does not depend on that.
            SolveMode = SolveMode.Deterministic,
        };
        World.BroadPhaseFilter = new PairFilter(this);
        World.DynamicTree.Filter = TreeFilter;
        _rayPre = RayPreFilter;
        _onLayerChanged = OnLayerChanged;
        _onHierarchyChanged = OnHierarchyChanged;
        _layers = scene.Engine.PhysicsLayers;
        _workers = scene.Engine.Workers;
        _layers.Track(this);
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>True once the scene was unloaded; nothing joins or steps any more.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning("Ignored a non-finite gravity.");
                return;
            }

            World.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver sub-steps per fixed step (1..8). More is stiffer and slower.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Bodies with a rigid body.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Static collider bodies.</summary>
    public int StaticCount => _statics.Count;

    /// <summary>Trigger volumes.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal World World { get; }

    /// <summary>
    /// Rebuilds the query tree for fast ray casts and overlaps. The engine calls it when a scene has loaded; call it
    /// after placing a large batch of static colliders at run time (it costs a few milliseconds for thousands).
    /// </summary>
    public void OptimizeTree()
    {
        if (!IsDisposed)
        {
            World.DynamicTree.Optimize();
            _staticAddsSinceOptimize = 0;
        }
    }

    /// <summary>Releases the world (the scene is going away). Components still registered are let go silently.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        foreach (var b in _bodies)
        {
            Detach(b);
        }

        foreach (var b in _statics)
        {
            Detach(b);
        }

        foreach (var t in _triggers)
        {
            StopListening(t.Collider);
            ForgetCollider(t.Collider);
        }

        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _staticWatch.Clear();
        _triggerWatch.Clear();
        _movingTriggers.Clear();
        _shapesById.Clear();
        _insidePairs.Clear();
        _pendingTriggers.Clear();
        _pendingCollisions.Clear();
        _layers.Untrack(this);
        World.Dispose();

        void Detach(PhysicsBody b)
        {
            foreach (var c in b.Colliders)
            {
                StopListening(c);
                ForgetCollider(c);
            }

            foreach (var c in b.Triggers)
            {
                ForgetCollider(c);
            }

            for (int k = b.Wheels.Count - 1; k >= 0; k--)
            {
                ReleaseWheel(b.Wheels[k]);
            }

            if (b.Rigidbody is not null)
            {
                b.Rigidbody.Body = null;
            }
        }
    }

    // The world listens to an object's layer and parent once, however many of its colliders it holds: the handlers
    // deal with all of them, and a second listener would be a new delegate to allocate each time a pooled car
    // carrying two colliders joins the chase.
    private void Listen(Collider c)
    {
        if (c.GameObject.CollidersInPhysics++ == 0)
        {
            c.GameObject.LayerChanged += _onLayerChanged;
            c.Transform.HierarchyChanged += _onHierarchyChanged;
        }
    }

    private void StopListening(Collider c)
    {
        if (c.GameObject.CollidersInPhysics > 0 && --c.GameObject.CollidersInPhysics == 0)
        {
            c.GameObject.LayerChanged -= _onLayerChanged;
            c.Transform.HierarchyChanged -= _onHierarchyChanged;
        }
    }

    private static void ForgetCollider(Collider c)
    {
        c.World = null;
        c.Body = null;
        c.Shape = null;
        c.Trigger = null;
    }

    // ---- Registration -------------------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (IsDisposed || rb.Body is not null)
        {
            return;
        }

        var pb = TakeParked(rb.ParkedBody);
        rb.ParkedBody = null;
        if (pb is null)
        {
            pb = new PhysicsBody(this, World.CreateRigidBody(), rb.Transform, rb);
            Subscribe(pb);
            BodyMade(pb);
        }

        var body = pb.Body;
        rb.Body = pb;
        body.Damping = (0f, 0f);
        body.Friction = rb.Friction;
        body.AffectedByGravity = rb.UseGravity;
        SetBodyPose(pb, rb.Transform.Position, rb.Transform.Rotation, teleport: true);
        pb.RecordedVersion = rb.Transform.Version;
        pb.RecordedScale = rb.Transform.LossyScale;
        pb.ListIndex = _bodies.Count;
        _bodies.Add(pb);

        // Colliders and wheels below that already live elsewhere (static, or on a parent's body) move onto this one.
        _scratchColliders.Clear();
        rb.Transform.CollectInChildren(_scratchColliders, includeInactive: false);
        foreach (var c in _scratchColliders)
        {
            if (c.IsRegistered && c.Live && NearestRigidbody(c.Transform) == rb)
            {
                RemoveColliderCore(c);
                AddColliderCore(c);
            }
        }

        _scratchColliders.Clear();
        rb.Transform.CollectInChildren(_scratchWheels, includeInactive: false);
        foreach (var w in _scratchWheels)
        {
            if (w.Live && NearestRigidbody(w.Transform) == rb)
            {
                AttachWheel(w);
            }
        }

        _scratchWheels.Clear();

        RefreshMass(pb);
        RefreshMotionType(pb);
        RefreshSleep(pb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    /// <summary>
    /// Takes a rigid body out of the step. A component that only goes dormant (<paramref name="park"/>) leaves its
    /// body parked in the world, static and without shapes, to take up again when it is live once more: a pooled
    /// car or wreck switched on and off all chase long then builds nothing new.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb, bool park)
    {
        var pb = rb.Body;
        if (pb is null)
        {
            return;
        }

        rb.Body = null;
        rb.ClearPending();
        if (IsDisposed)
        {
            return;
        }

        var colliders = _leavingColliders;
        var triggers = _leavingTriggers;
        var wheels = _scratchWheels;
        colliders.AddRange(pb.Colliders);
        triggers.AddRange(pb.Triggers);
        wheels.AddRange(pb.Wheels);
        foreach (var c in colliders)
        {
            RemoveColliderCore(c);
        }

        foreach (var c in triggers)
        {
            RemoveColliderCore(c);
        }

        foreach (var w in wheels)
        {
            ReleaseWheel(w);
        }

        pb.Wheels.Clear();
        DestroyBody(pb, _bodies, park);
        if (park)
        {
            rb.ParkedBody = pb;
        }

        // Colliders that are still live (the component alone was removed) carry on as static or on a parent's body.
        foreach (var c in colliders)
        {
            if (c.Live && c.IsActiveAndEnabled)
            {
                AddColliderCore(c);
            }
        }

        foreach (var c in triggers)
        {
            if (c.Live && c.IsActiveAndEnabled)
            {
                AddColliderCore(c);
            }
        }

        foreach (var w in wheels)
        {
            if (w.Live && w.IsActiveAndEnabled)
            {
                AttachWheel(w);
            }
        }

        colliders.Clear();
        triggers.Clear();
        wheels.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (IsDisposed || c.IsRegistered)
        {
            return;
        }

        AddColliderCore(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (IsDisposed)
        {
            ForgetCollider(c);
            return;
        }

        RemoveColliderCore(c);
    }

    /// <summary>The trigger flag changed: take the collider out and put it back as the other kind.</summary>
    internal void Reregister(Collider c)
    {
        if (c.World != this || IsDisposed)
        {
            return;
        }

        RemoveColliderCore(c);
        AddColliderCore(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this || IsDisposed)
        {
            return;
        }

        if (c.Trigger is { } t)
        {
            ConfigureTrigger(t);
        }
        else if (c.Body is { } pb)
        {
            RebuildShapes(pb);
        }
    }

    internal void RefreshMaterial(Collider c)
    {
        if (c.World == this && c.Body is { IsStatic: true } pb)
        {
            pb.Body.Friction = c.Friction;
        }
    }

    private void AddColliderCore(Collider c)
    {
        c.World = this;
        c.Serial = ++_nextSerial;
        Listen(c);
        var rb = NearestRigidbody(c.Transform);
        var owner = rb?.Body;
        if (c.IsTrigger)
        {
            var t = c.SpareTrigger ?? new TriggerVolume(c);
            c.SpareTrigger = t;
            t.Body = owner;
            t.Layer = c.GameObject.Layer;
            c.Trigger = t;
            c.Body = owner;
            owner?.Triggers.Add(c);
            owner?.RefreshChildParts();
            ConfigureTrigger(t);
            t.ListIndex = _triggers.Count;
            _triggers.Add(t);
            _triggerWatch.Add(c.Transform, c.Transform.Version);
            if (owner is not null)
            {
                t.MovingIndex = _movingTriggers.Count;
                _movingTriggers.Add(t);
            }

            AddTriggerProxy(t);
            c.RecordedVersion = c.PlacementVersion;
            _triggerWatch.Record(t.ListIndex, c.Transform.Version);
            return;
        }

        if (owner is not null)
        {
            c.Body = owner;
            owner.Colliders.Add(c);
            RebuildShapes(owner);
            c.RecordedVersion = c.PlacementVersion;
            return;
        }

        // A static collider is a static body of its own at the collider's transform.
        var pb = TakeParked(c.ParkedBody);
        c.ParkedBody = null;
        if (pb is null)
        {
            pb = new PhysicsBody(this, World.CreateRigidBody(), c.Transform, null) { NeverInWorld = true };
            pb.Body.MotionType = MotionType.Static;
            Subscribe(pb);
            BodyMade(pb);
        }

        // Only new statics count toward a tidy-up (made now, or prepared ahead): one shown again goes back where it was.
        if (pb.NeverInWorld)
        {
            pb.NeverInWorld = false;
            _staticAddsSinceOptimize++;
        }

        var body = pb.Body;
        body.Friction = c.Friction;
        c.Body = pb;
        pb.Colliders.Add(c);
        SetBodyPose(pb, c.Transform.Position, c.Transform.Rotation, teleport: true);
        RebuildShapes(pb);
        pb.RecordedVersion = c.Transform.Version;
        c.RecordedVersion = pb.RecordedVersion;
        pb.RecordedScale = c.Transform.LossyScale;
        pb.ListIndex = _statics.Count;
        _statics.Add(pb);
        _staticWatch.Add(pb.Transform, pb.RecordedVersion);
    }

    private void RemoveColliderCore(Collider c)
    {
        StopListening(c);
        DropPairsOf(c);
        if (c.Trigger is { } t)
        {
            RemoveTriggerProxy(t);
            _triggerWatch.RemoveAt(SwapRemove(_triggers, t, t.ListIndex, static (x, i) => x.ListIndex = i));
            if (t.MovingIndex >= 0)
            {
                SwapRemove(_movingTriggers, t, t.MovingIndex, static (x, i) => x.MovingIndex = i);
            }

            c.Body?.Triggers.Remove(c);
            c.Body?.RefreshChildParts();
        }
        else if (c.Body is { } pb)
        {
            if (pb.IsStatic)
            {
                bool park = !c.IsDestroyed;
                _staticWatch.RemoveAt(DestroyBody(pb, _statics, park));
                if (park)
                {
                    c.ParkedBody = pb;
                }
            }
            else
            {
                pb.Colliders.Remove(c);
                RebuildShapes(pb);
            }
        }

        ForgetCollider(c);
    }

    /// <summary>
    /// Takes the body out of the step and out of <paramref name="list"/>; returns the slot it left. Parked, it stays
    /// in the library's world as a static body without shapes (which the library never visits), to be taken up again
    /// by <see cref="TakeParked"/>; otherwise it leaves the library's world for good.
    /// </summary>
    private int DestroyBody(PhysicsBody pb, List<PhysicsBody> list, bool park = false)
    {
        var body = pb.Body;
        RemoveShapes(body);
        if (park)
        {
            if (body.MotionType != MotionType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.MotionType = MotionType.Static;
            }

            pb.Parked = true;
        }
        else
        {
            if (pb.BeginHandler is not null)
            {
                body.BeginCollide -= pb.BeginHandler;
            }

            World.Remove(body);
            BodyLeft();
        }

        return SwapRemove(list, pb, pb.ListIndex, static (x, i) => x.ListIndex = i);
    }

    /// <summary>A parked body of this world back in use, reset to a fresh body's state; null when there is none.</summary>
    private PhysicsBody? TakeParked(PhysicsBody? parked)
    {
        if (parked is null || parked.World != this || !parked.Parked || IsDisposed)
        {
            return null;
        }

        parked.Reset();
        return parked;
    }

    /// <summary>The component a parked body waited for is gone: the body leaves the library's world.</summary>
    internal void DropParked(PhysicsBody pb)
    {
        if (IsDisposed || !pb.Parked)
        {
            return;
        }

        pb.Parked = false;
        if (pb.BeginHandler is not null)
        {
            pb.Body.BeginCollide -= pb.BeginHandler;
        }

        World.Remove(pb.Body);
        BodyLeft();
    }

    /// <summary>Takes every shape off a body, one by one (the library's bulk removal builds a set each time).</summary>
    private void RemoveShapes(Jitter2.Dynamics.RigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var s = shapes[i];
            _shapesById.Remove(s.ShapeId);
            body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>Removes by moving the last item into the hole; returns the hole's index, or −1 when it was not there.</summary>
    private static int SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || !ReferenceEquals(list[index], item))
        {
            index = list.IndexOf(item);
            if (index < 0)
            {
                return -1;
            }
        }

        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
        setIndex(item, -1);
        return index;
    }

    internal static Rigidbody? NearestRigidbody(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var rb = x.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private void OnLayerChanged(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is Collider col && col.World == this)
            {
                if (col.Shape is { } s)
                {
                    ColliderShapes.SetLayer(s, go.Layer);
                    Reenter(s);
                }

                if (col.Trigger is { } t)
                {
                    SetTriggerLayer(t, go.Layer);
                }
            }
        }
    }

    private void OnHierarchyChanged(Transform t)
    {
        // The collider may now belong to another body (or to none): join again where it now belongs.
        foreach (var c in t.GameObject.ComponentList)
        {
            if (c is not Collider col || col.World != this)
            {
                continue;
            }

            var nowOn = NearestRigidbody(col.Transform)?.Body;
            var wasOn = col.Body is { IsStatic: false } b ? b : null;
            if (nowOn != wasOn)
            {
                RemoveColliderCore(col);
                AddColliderCore(col);
            }
        }
    }

    // ---- Bodies: shapes, mass, motion ---------------------------------------------------------------------

    private void Subscribe(PhysicsBody pb)
    {
        pb.BeginHandler = arbiter => OnBeginCollide(pb, arbiter);
        pb.Body.BeginCollide += pb.BeginHandler;
    }

    /// <summary>Rebuilds a body's shapes from its colliders at their current poses and scales.</summary>
    private void RebuildShapes(PhysicsBody pb)
    {
        var body = pb.Body;
        RemoveShapes(body);
        var bodyT = pb.Transform;
        foreach (var c in pb.Colliders)
        {
            // A static collider scaled to nothing (an obstacle blinking out) has nothing to collide with: it has no
            // shape until its scale comes back, and then takes up again the one it had, so blinking builds nothing.
            if (pb.IsStatic && IsScaledToNothing(c))
            {
                c.Shape = null;
                continue;
            }

            var shape = BuildShape(c, bodyT);
            c.Shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapesById[shape.ShapeId] = shape;
        }

        pb.RecordedScale = bodyT.LossyScale;
        pb.ShapesDirty = false;
        pb.RefreshChildParts();
        if (!pb.IsStatic)
        {
            RefreshMass(pb);
        }

        MakeRoom(pb);
    }

    /// <summary>Every extent of the collider at its scale is below <see cref="MinimumExtent"/>: a speck.</summary>
    private static bool IsScaledToNothing(Collider c) => c.ScaledRadius(JitterMath.Abs(c.Transform.LossyScale)) < MinimumExtent;

    /// <summary>
    /// The collider's shape at its placement in the body. The shape it had last is taken again when it is free and
    /// nothing about it changed (the usual case when a pooled object is switched on again).
    /// </summary>
    private static RigidBodyShape BuildShape(Collider c, Transform bodyT)
    {
        var t = c.Transform;
        Vector3 absScale = JitterMath.Abs(t.LossyScale);
        var (offset, rot) = PlacementOnBody(c, bodyT);
        Vector3 extents = c.IsSphere ? new Vector3(c.ScaledRadius(absScale), -1f, 0f) : c.ScaledHalfExtents(absScale);
        if (c.SpareShape is { RigidBody: null } spare && SamePlacement(extents, absScale, offset, rot, c.SpareExtents, c.BuiltScale, c.BuiltOffset, c.BuiltRotation))
        {
            ColliderShapes.SetLayer(spare, c.GameObject.Layer);
            return spare;
        }

        // The shape before the last one: swap the two (an obstacle blinking out goes back and forth between them).
        if (c.OlderShape is { RigidBody: null } older && SamePlacement(extents, absScale, offset, rot, c.OlderExtents, c.OlderScale, c.OlderOffset, c.OlderRotation))
        {
            (c.OlderShape, c.OlderExtents, c.OlderScale, c.OlderOffset, c.OlderRotation) = (c.SpareShape, c.SpareExtents, c.BuiltScale, c.BuiltOffset, c.BuiltRotation);
            (c.SpareShape, c.SpareExtents, c.BuiltScale, c.BuiltOffset, c.BuiltRotation) = (older, extents, absScale, offset, rot);
            ColliderShapes.SetLayer(older, c.GameObject.Layer);
            return older;
        }

        (c.OlderShape, c.OlderExtents, c.OlderScale, c.OlderOffset, c.OlderRotation) = (c.SpareShape, c.SpareExtents, c.BuiltScale, c.BuiltOffset, c.BuiltRotation);
        c.BuiltScale = absScale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rot;
        c.SpareExtents = extents;
        var shape = ColliderShapes.Create(c, absScale, offset, rot);
        c.SpareShape = shape;
        return shape;
    }

    /// <summary>Seconds a body that may sleep must lie still before it does.</summary>
    public const float SleepSeconds = 0.5f;

    /// <summary>
    /// Only bodies that ask for it sleep: every other one gets a rest time it never reaches (the library's sleep is
    /// per island of touching bodies, and a car asleep on its wheels would not feel its own motor).
    /// </summary>
    internal void RefreshSleep(PhysicsBody pb)
    {
        if (IsDisposed || pb.Rigidbody is not { } rb)
        {
            return;
        }

        pb.Body.DeactivationTime = rb.SleepWhenResting ? TimeSpan.FromSeconds(SleepSeconds) : TimeSpan.FromDays(3650);
        if (!rb.SleepWhenResting && !pb.Body.IsActive && pb.Body.MotionType != MotionType.Static)
        {
            pb.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Where the collider's centre sits in its body's frame (in world units) and how it is turned there, from the
    /// local poses between the two: the same figures wherever the body stands, so a pooled car or a prepared piece far
    /// from the origin finds its kept shape still fits.
    /// </summary>
    internal static (Vector3 Offset, Quaternion Rotation) PlacementOnBody(Collider c, Transform bodyT)
    {
        var t = c.Transform;
        return (t.PointRelativeTo(bodyT, c.LocalCenter) * bodyT.LossyScale, t.RotationRelativeTo(bodyT));
    }

    private static bool SamePlacement(Vector3 extents, Vector3 scale, Vector3 offset, Quaternion rotation,
        Vector3 builtExtents, Vector3 builtScale, Vector3 builtOffset, Quaternion builtRotation)
        => extents == builtExtents && Vector3.DistanceSquared(scale, builtScale) <= 1e-12f
           && Vector3.DistanceSquared(offset, builtOffset) <= 1e-10f && MathF.Abs(Quaternion.Dot(rotation, builtRotation)) >= 1f - 1e-6f;

    internal void RefreshMass(PhysicsBody pb)
    {
        if (pb.Rigidbody is not { } rb || IsDisposed)
        {
            return;
        }

        if (pb.Body.Shapes.Count > 0)
        {
            pb.Body.SetMassInertia(rb.Mass);
        }
        else
        {
            // No shape to take inertia from: that of a half-metre ball of the same mass.
            float i = 0.4f * rb.Mass * 0.25f;
            var inertia = JSymmetricMatrix.CreateScale(i, i, i);
            pb.Body.SetMassInertia(inertia, rb.Mass);
        }
    }

    internal void RefreshMotionType(PhysicsBody pb)
    {
        if (pb.Rigidbody is not { } rb || IsDisposed)
        {
            return;
        }

        var body = pb.Body;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            body.MotionType = wanted;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (wanted == MotionType.Dynamic)
            {
                RefreshMass(pb);
            }
        }

        var c = rb.Constraints;
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != allowed)
        {
            body.AllowedMotion = allowed;
        }
    }

    /// <summary>
    /// Moves a body. Bodies that move anyway take the new pose directly (their tree entries follow in the step);
    /// static ones go through the library's setters, which refresh the tree at once.
    /// </summary>
    private static void SetBodyPose(PhysicsBody pb, Vector3 position, Quaternion rotation, bool teleport)
    {
        var body = pb.Body;
        if (teleport || pb.IsStatic || !body.IsActive)
        {
            // Static and sleeping bodies are not refreshed in the tree by the step: the setters do it now. A sleeping
            // body that game code moves wakes up.
            body.Position = position.ToJ();
            body.Orientation = Quat.SafeNormalize(rotation).ToJ();
            if (!pb.IsStatic && !body.IsActive && body.MotionType != MotionType.Static)
            {
                body.SetActivationState(true);
            }

            return;
        }

        ref var data = ref body.Data;
        data.Position = position.ToJ();
        data.Orientation = Quat.SafeNormalize(rotation).ToJ();
        body.ClearContactCache();
    }

    // ---- Triggers ------------------------------------------------------------------------------------------

    private void ConfigureTrigger(TriggerVolume t)
    {
        var c = t.Collider;
        var ct = c.Transform;
        Vector3 absScale = JitterMath.Abs(ct.LossyScale);
        t.IsSphere = c.IsSphere;
        t.Radius = c.ScaledRadius(absScale);
        t.HalfExtents = c.ScaledHalfExtents(absScale).ToJ();
        c.BuiltScale = absScale;
        Vector3 centerWorld = ct.TransformPoint(c.LocalCenter);
        if (t.Body is { } pb)
        {
            Quaternion inv = Quaternion.Conjugate(pb.Transform.Rotation);
            t.LocalOffset = Vector3.Transform(centerWorld - pb.Transform.Position, inv).ToJ();
            t.LocalRotation = Quat.SafeNormalize(inv * ct.Rotation).ToJ();
            PoseMovingTrigger(t);
        }
        else
        {
            t.SetPose(centerWorld.ToJ(), ct.Rotation.ToJ());
            if (t.SetIndex >= 0)
            {
                TreeOf(t).Update(t);
            }
        }
    }

    private static void PoseMovingTrigger(TriggerVolume t)
    {
        ref var data = ref t.Body!.Body.Data;
        var pos = data.Position + JVector.Transform(t.LocalOffset, data.Orientation);
        var rot = JQuaternion.Multiply(data.Orientation, t.LocalRotation);
        t.SetPose(pos, rot);
        t.Velocity = data.Velocity;
    }

    // ---- Filters -------------------------------------------------------------------------------------------

    /// <summary>
    /// Which pairs the tree keeps at all: never two shapes of one body, two triggers, a trigger and the body it rides
    /// on, or two layers that pass through each other. The library asks again
    /// for every kept pair on every step, so a pair whose layers stop colliding drops out at once; a pair refused here
    /// is only looked for again when a proxy moves, which is why switching two layers back on and changing an
    /// object's layer re-enter the proxies concerned (see <see cref="RepairLayers"/>). An instance method, because
    /// the library calls it through a delegate for every pair it finds, and a delegate to a static method pays for an
    /// extra hop; the sealed trigger type is tested first, as its test is a single comparison.
    /// </summary>
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is TriggerVolume ta)
        {
            return ColliderShapes.TryGet(b, out var sb, out int lb) && TriggerMeets(ta, sb, lb);
        }

        if (b is TriggerVolume tb)
        {
            return ColliderShapes.TryGet(a, out var sa, out int la) && TriggerMeets(tb, sa, la);
        }

        return ColliderShapes.TryGet(a, out var s1, out int l1) && ColliderShapes.TryGet(b, out var s2, out int l2)
               && s1.RigidBody != s2.RigidBody && _layers.Collide(l1, l2) && !BothStaticColliders(s1, s2);
    }

    // Two static colliders never touch each other in the solver: kept out of the tree's pairs, a map piece that
    // arrives with dozens of walls and props on its ground slab adds no pairs at all (the library would only drop
    // them again at its next update). A parked body taking up its rigid body again is static for a moment, but its
    // body is not a static collider's, so its pairs are kept.
    private static bool BothStaticColliders(RigidBodyShape a, RigidBodyShape b)
        => a.RigidBody.Data.MotionType == MotionType.Static && b.RigidBody.Data.MotionType == MotionType.Static
           && a.RigidBody.Tag is PhysicsBody { IsStatic: true } && b.RigidBody.Tag is PhysicsBody { IsStatic: true };

    // Only triggers that ride on a body are in the world's tree (static ones have a tree of their own). A car's own
    // trigger does not report the car.
    private bool TriggerMeets(TriggerVolume t, RigidBodyShape s, int layer)
        => t.Body!.Body != s.RigidBody && _layers.Collide(t.Layer, layer);

    /// <summary>
    /// Runs inside the step for every pair the tree kept whose bounds touch (the tree filter has just passed it): for
    /// a trigger pair makes the exact test, records the overlap and keeps the pair away from the solver.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is TriggerVolume ta)
            {
                world.TestTrigger(ta, (RigidBodyShape)proxyB);
                return false;
            }

            if (proxyB is TriggerVolume tb)
            {
                world.TestTrigger(tb, (RigidBodyShape)proxyA);
                return false;
            }

            return true;
        }
    }

    private void TestTrigger(TriggerVolume t, RigidBodyShape s)
    {
        if (t.Overlaps(s))
        {
            _triggerHits.Add((t, ColliderShapes.ColliderOf(s)!));
        }
    }
}
