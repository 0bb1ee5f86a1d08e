/*
 * Builds static blocks, trigger volumes and four-wheeled cars directly in a Jitter2 world and
 * advances them one step at a time. Step casts the wheel rays, works out suspension and tyre
 * impulses, applies them and then steps the world. During that world step the pair filter hands
 * trigger overlaps to Test, which records them in _now; afterwards Step compares _now with _inside
 * to count entries and exits. Positions come from ProbeLayout, which LayerProbe shares, but
 * masses, shape sizes and torques are written out in both classes and must be changed together to
 * keep the timings comparable.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenRun.Platform;

namespace SirenRun.Bench.Physics;

/// <summary>
/// The same scene written straight against the library, as lean as we would write it without a layer: static
/// bodies, trigger proxies tested in the pair filter, raycast wheels with the same tyre arithmetic. This is the
/// baseline the layer's step is divided by.
/// </summary>
internal sealed class BareProbe : IDisposable
{
    private readonly World _world;

    // A matrix of its own, read the way the layer's filters read theirs.
    private readonly PhysicsLayers _layers = new();
    private readonly RigidBody[] _cars;
    private readonly Wheel[] _wheels;
    /// <summary>
    /// Trigger and shape pairs that overlapped as of the last finished step; _now collects those of
    /// the step in progress.
    /// </summary>
    private readonly HashSet<long> _inside = new();
    private readonly HashSet<long> _now = new();
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly Predicate<long> _gone;
    /// <summary>
    /// The body whose wheel is casting. _pre reads this field when it is called, so it must be set
    /// before the ray is cast.
    /// </summary>
    private RigidBody? _self;
    private static readonly WheelFrictionCurve Forward = WheelFrictionCurve.DefaultForward;
    private static readonly WheelFrictionCurve Sideways = WheelFrictionCurve.DefaultSideways;

    private struct Wheel
    {
        public JVector Local;
        public float Omega;
        public float Torque;
        public bool Grounded;
        public float Load, Vx, Vy;
        public JVector Up, Contact, Fwd, Side, LoadImpulse, TyreImpulse;
    }

    /// <summary>
    /// A volume that sits in the tree without a body. Its sizes are half extents, so (1.5, 1.5, 5)
    /// spans 3 × 3 × 10 m, and it has no rotation.
    /// </summary>
    private sealed class Trigger(int id, JVector position, bool sphere) : IDynamicTreeProxy
    {
        public readonly int Id = id;
        public readonly JVector Position = position;
        public readonly bool Sphere = sphere;

        public int SetIndex { get; set; } = -1;

        public int NodePtr { get; set; }

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox { get; } = sphere
            ? new JBoundingBox(position - new JVector(2.5f), position + new JVector(2.5f))
            : new JBoundingBox(position - new JVector(1.5f, 1.5f, 5f), position + new JVector(1.5f, 1.5f, 5f));
    }

    private sealed class PairFilter(BareProbe owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false stops a pair before the narrow phase makes contacts. Trigger pairs end
        /// that way after their own overlap test, in whichever order the two proxies arrive.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is RigidBodyShape sa)
            {
                if (b is Trigger tb)
                {
                    owner.Test(tb, sa);
                    return false;
                }

                return b is RigidBodyShape sb && LayersCollide(sa, sb);
            }

            if (a is Trigger ta && b is RigidBodyShape sb2)
            {
                owner.Test(ta, sb2);
            }

            return false;
        }

        /// <summary>
        /// The layer matrix is asked only when both bodies carry an int tag. Static bodies get
        /// none, so they collide with everything.
        /// </summary>
        private bool LayersCollide(RigidBodyShape a, RigidBodyShape b)
            => a.RigidBody.Tag is not int la || b.RigidBody.Tag is not int lb || owner._layers.Collide(la, lb);
    }

    public BareProbe(int police)
    {
        // Deactivation is off so that resting bodies keep costing the same and every step measures
        // the full scene.
        _world = new World { SubstepCount = 2, SolverIterations = (6, 4), AllowDeactivation = false };
        _world.BroadPhaseFilter = new PairFilter(this);
        // Drops trigger pairs that can never matter, those with another trigger or a static body,
        // before they become tree pairs; body pairs keep the library's default rule.
        _world.DynamicTree.Filter = (a, b) => (a, b) switch
        {
            (Trigger, Trigger) => false,
            (Trigger, RigidBodyShape s) => s.RigidBody.MotionType != MotionType.Static,
            (RigidBodyShape s, Trigger) => s.RigidBody.MotionType != MotionType.Static,
            _ => World.DefaultDynamicTreeFilter(a, b),
        };
        _pre = p => p is RigidBodyShape s && s.RigidBody != _self;
        // Counts an exit as a side effect: Events goes up only when the key is missing from _now,
        // and the comparison then yields true so that RemoveWhere drops the key.
        _gone = key => !_now.Contains(key) && ++Events > 0;
        AddStatic(new Vector3(0, -0.5f, 0), new Vector3(ProbeLayout.Ground, 1, ProbeLayout.Ground), 0.8f);
        for (int i = 0; i < ProbeLayout.Blocks; i++)
        {
            var (pos, size) = ProbeLayout.Block(i);
            AddStatic(pos, size, 0.6f);
        }

        for (int i = 0; i < ProbeLayout.Triggers; i++)
        {
            var (pos, sphere) = ProbeLayout.Trigger(i);
            _world.DynamicTree.AddProxy(new Trigger(i, pos.ToJ(), sphere), active: false);
        }

        _cars = new RigidBody[police + 1];
        // One flat array, four wheels to a car: wheel w of car i is at i * 4 + w, so car 2, wheel
        // 3 is index 11.
        _wheels = new Wheel[_cars.Length * 4];
        for (int i = 0; i < _cars.Length; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new TransformedShape(new BoxShape(1.8f, 1.0f, 4.2f), new JVector(0, 0.35f, 0)), MassInertiaUpdateMode.Update);
            // Comes after AddShape because the inertia is worked out from the attached shape and
            // scaled to this mass.
            b.SetMassInertia(1200f);
            b.Damping = (0f, 0f);
            b.Friction = 0.3f;
            b.Position = ProbeLayout.Car(i).ToJ();
            // The layer number that LayersCollide reads; it has to equal the Layer that LayerProbe
            // gives the same car.
            b.Tag = i == 0 ? 9 : 10;
            _cars[i] = b;
            for (int k = 0; k < 4; k++)
            {
                var (wx, wz) = ProbeLayout.WheelSpots[k];
                _wheels[i * 4 + k] = new Wheel { Local = new JVector(wx, -0.15f, wz), Torque = k < 2 ? 60000f : 0f };
            }
        }

        _world.DynamicTree.Optimize();
    }

    public int Cars => _cars.Length;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sums the library's phase timings of the last step. Trigger tests run inside the pair filter
    /// and so fall within it; the wheel work in Step does not.
    /// </summary>
    public double LastWorldStepMs
    {
        get
        {
            double sum = 0;
            foreach (var t in _world.DebugTimings)
            {
                sum += t;
            }

            return sum;
        }
    }

    public string Timings => string.Join(" ", _world.DebugTimings.ToArray().Select((t, i) => $"{(Jitter2.World.Timings)i}={t:0.000}"));

    public (int Contacts, int Pairs, int ActiveProxies) Stats => (_world.RawData.ActiveContacts.Length, _world.DynamicTree.HashSetInfo.Count, _world.DynamicTree.Proxies.ActiveCount);

    private void AddStatic(Vector3 pos, Vector3 size, float friction)
    {
        var b = _world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.AddShape(new BoxShape(size.ToJ()), MassInertiaUpdateMode.Update);
        b.Position = pos.ToJ();
        b.Friction = friction;
    }

    private void Test(Trigger t, RigidBodyShape s)
    {
        ref var d = ref s.RigidBody.Data;
        bool hit = t.Sphere
            ? NarrowPhase.Overlap(SupportPrimitives.CreateSphere(2.5f), s, JQuaternion.Identity, d.Orientation, t.Position, d.Position)
            : NarrowPhase.Overlap(SupportPrimitives.CreateBox(new JVector(1.5f, 1.5f, 5f)), s, JQuaternion.Identity, d.Orientation, t.Position, d.Position);
        if (hit)
        {
            // Trigger id in the high 32 bits, shape id in the low 32: trigger 3 with shape 7 gives
            // 3 × 2^32 + 7. The uint cast keeps the shape id from spilling into the trigger's
            // half.
            _now.Add(((long)t.Id << 32) | (uint)s.ShapeId);
        }
    }

    public int Events { get; private set; }

    public void Step(float dt)
    {
        // The wheel is a solid disc of 20 kg, so its inertia is 0.5 × 20 × 0.35² = 1.225 kg·m².
        const float radius = 0.35f, travel = 0.3f, k = 35000f, c = 4500f, inertia = 0.5f * 20f * radius * radius;
        for (int i = 0; i < _cars.Length; i++)
        {
            var body = _cars[i];
            ref var d = ref body.Data;
            float total = 0f;
            for (int w = 0; w < 4; w++)
            {
                ref var wh = ref _wheels[i * 4 + w];
                wh.Up = JVector.Transform(JVector.UnitY, d.Orientation);
                var attach = d.Position + JVector.Transform(wh.Local, d.Orientation);
                _self = body;
                // The ray starts at the suspension's top and reaches travel + radius = 0.65 m. Its
                // direction has unit length, so dist is in metres.
                wh.Grounded = _world.DynamicTree.RayCast(attach, -wh.Up, travel + radius, _pre, null, out _, out var n, out float dist);
                wh.Load = 0f;
                if (wh.Grounded)
                {
                    wh.Contact = attach - wh.Up * dist;
                    // Suspension length, held within its travel: a hit at 0.5 m leaves 0.15 m,
                    // hence 0.15 m of compression.
                    float len = Math.Clamp(dist - radius, 0f, travel);
                    var v = d.Velocity + JVector.Cross(d.AngularVelocity, wh.Contact - d.Position);
                    wh.Load = TyreMath.SuspensionLoad(k, c, travel - len, -JVector.Dot(v, wh.Up), JVector.Dot(n, wh.Up));
                    var f0 = JVector.Transform(JVector.UnitZ, d.Orientation);
                    // The car's forward axis is flattened into the ground plane so that tyre
                    // forces act along the surface, even on a tilted car.
                    wh.Fwd = JVector.Normalize(f0 - n * JVector.Dot(f0, n));
                    wh.Side = JVector.Cross(n, wh.Fwd);
                    wh.Vx = JVector.Dot(v, wh.Fwd);
                    wh.Vy = JVector.Dot(v, wh.Side);
                }

                total += wh.Load;
            }

            // A second pass, because each wheel's share of the car's mass needs the total load of
            // all four.
            for (int w = 0; w < 4; w++)
            {
                ref var wh = ref _wheels[i * 4 + w];
                // At dt = 1/80 s a torque of 60,000 would add about 612 rad/s in one step, so the
                // clamp holds a driven wheel at 400 before friction acts on it.
                wh.Omega = Math.Clamp(wh.Omega + wh.Torque * dt / inertia, -400f, 400f);
                wh.LoadImpulse = JVector.Zero;
                wh.TyreImpulse = JVector.Zero;
                // An airborne or unloaded wheel keeps zero impulses, and the division by total is
                // not reached when no wheel bears load.
                if (wh.Grounded && wh.Load > 0f)
                {
                    TyreMath.Friction(wh.Load, 1200f * wh.Load / total, wh.Vx, wh.Vy, ref wh.Omega, radius, inertia, dt,
                        Forward, Sideways, false, out float fx, out float fy, out _, out _);
                    wh.LoadImpulse = wh.Up * (wh.Load * dt);
                    wh.TyreImpulse = (wh.Fwd * fx + wh.Side * fy) * dt;
                }
            }
        }

        // Impulses change body velocity, so they wait until the wheels have been read; otherwise a
        // later wheel would see the effect of an earlier one.
        for (int i = 0; i < _cars.Length; i++)
        {
            for (int w = 0; w < 4; w++)
            {
                ref var wh = ref _wheels[i * 4 + w];
                if (wh.Grounded)
                {
                    _cars[i].ApplyImpulse(wh.LoadImpulse, wh.Contact, false);
                    // Applied 0.3 m above the contact, which shortens the lever that rolls and
                    // pitches the car: with dist = 0.5 the point is 0.35 m below the body's
                    // position, not 0.65 m.
                    _cars[i].ApplyImpulse(wh.TyreImpulse, wh.Contact + wh.Up * 0.3f, false);
                }
            }
        }

        // The false keeps the step on the calling thread, which matters because the pair filter
        // adds to _now without a lock.
        _world.Step(dt, false);

        // A key that is new to _inside is an entry; one already there is a stay and is not
        // counted.
        foreach (var key in _now)
        {
            if (_inside.Add(key))
            {
                Events++;
            }
        }

        // Must run before _now is cleared, since _gone looks up keys there.
        _inside.RemoveWhere(_gone);
        _now.Clear();
    }
}
