using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    private WheelState[] _wheelStates = new WheelState[16];
    private WheelCollider?[] _wheelOwners = new WheelCollider?[16];
    private int _wheelCount;

    // Wheels that have been on in this world and still exist (on or parked): the room kept for them.
    private int _knownWheels;

    // This step's cars with wheels, in the order their first wheel comes, and their wheels' slots grouped by car (in
    // slot order within each): car c's run ends at _wheelCarEnd[c] and begins where car c - 1's ends.
    private PhysicsBody?[] _wheelCars = new PhysicsBody?[16];
    private int[] _wheelCarEnd = new int[16];
    private int[] _wheelCarFill = new int[16];
    private int[] _wheelCarSlots = new int[16];
    private int _wheelCarCount;
    private float _wheelDt;

    /// <summary>Wheels there is room for on at once without growing anything.</summary>
    internal int WheelRoom => _wheelStates.Length;

    /// <summary>The flat state of the wheel in <paramref name="slot"/>; valid until the next wheel joins or leaves.</summary>
    internal ref WheelState Wheel(int slot) => ref _wheelStates[slot];

    internal void AddWheel(WheelCollider w)
    {
        if (!IsDisposed && w.Body is null)
        {
            AttachWheel(w);
        }
    }

    /// <summary>Puts a wheel on the nearest rigid body above it; without one it idles until a body arrives.</summary>
    private void AttachWheel(WheelCollider w)
    {
        var rb = NearestRigidbody(w.Transform);
        if (rb?.Body is not { } pb || pb.World != this)
        {
            return;
        }

        if (w.Body == pb)
        {
            return;
        }

        if (w.Body is not null)
        {
            ReleaseWheel(w);
        }

        w.Body = pb;
        w.PlacementDirty = true;
        pb.Wheels.Add(w);
        if (w.KnownTo != this)
        {
            w.KnownTo?.ForgetWheel(w);
            w.KnownTo = this;
            _knownWheels++;
        }

        MakeWheelRoom(Math.Max(_knownWheels, _wheelCount + 1));

        int slot = _wheelCount++;
        _wheelOwners[slot] = w;
        _wheelStates[slot] = default;
        _wheelStates[slot].Car = pb;
        w.Slot = slot;
        w.SeedState(ref _wheelStates[slot]);
    }

    /// <summary>
    /// Room for <paramref name="wheels"/> wheels on at once, and for as many cars in a step (never more than wheels).
    /// Every wheel that has ever been on in this world counts, parked ones too: a pool's copies are switched on one by
    /// one while it is warmed, so the room is made then, not mid-chase when more of them are out at once than ever.
    /// </summary>
    private void MakeWheelRoom(int wheels)
    {
        if (_wheelStates.Length >= wheels)
        {
            return;
        }

        int size = Math.Max(wheels, _wheelStates.Length * 2);
        Array.Resize(ref _wheelStates, size);
        Array.Resize(ref _wheelOwners, size);
        Array.Resize(ref _wheelCars, size);
        Array.Resize(ref _wheelCarEnd, size);
        Array.Resize(ref _wheelCarFill, size);
        Array.Resize(ref _wheelCarSlots, size);
    }

    /// <summary>A wheel that was on in this world is gone for good (or went to another world).</summary>
    internal void ForgetWheel(WheelCollider w)
    {
        if (w.KnownTo == this)
        {
            w.KnownTo = null;
            _knownWheels--;
        }
    }

    /// <summary>Takes a wheel off its car: its last results go back to the component and its slot is reused.</summary>
    internal void ReleaseWheel(WheelCollider w)
    {
        w.Body?.Wheels.Remove(w);
        w.Body = null;
        int slot = w.Slot;
        if (slot < 0 || slot >= _wheelCount || _wheelOwners[slot] != w)
        {
            w.Slot = -1;
            return;
        }

        w.KeepState(in _wheelStates[slot]);
        w.Slot = -1;
        int last = --_wheelCount;
        if (slot != last)
        {
            _wheelStates[slot] = _wheelStates[last];
            _wheelOwners[slot] = _wheelOwners[last];
            _wheelOwners[slot]!.Slot = slot;
        }

        _wheelStates[last] = default;
        _wheelOwners[last] = null;
    }

    /// <summary>
    /// Every wheel of every car is computed from the state the bodies had at the end of the last step; only then
    /// do they push. Applying wheel by wheel would let each see its neighbours' pushes, which makes a parked car
    /// creep sideways. While computing, a car reads the bodies and writes only its own wheels, so a crowd's cars
    /// are shared out over the helper threads; the pushes stay on this thread, in slot order.
    /// </summary>
    private void StepWheels(float dt)
    {
        int count = _wheelCount;
        if (count == 0)
        {
            return;
        }

        var owners = _wheelOwners;
        var states = _wheelStates;
        long step = StepCount;
        RouseWheelHelpers();
        _wheelCarCount = 0;
        for (int i = 0; i < count; i++)
        {
            owners[i]!.SyncInputs(ref states[i]);
            var pb = states[i].Car;
            if (pb.WheelStep != step)
            {
                pb.WheelStep = step;
                pb.WheelLoad = 0f;
                pb.WheelLayer = pb.Transform.GameObject.Layer;
                pb.WheelDrive = !pb.Rigidbody!.IsKinematic;
                pb.WheelMass = pb.Rigidbody.Mass;
                pb.WheelCar = _wheelCarCount;
                AddWheelCar(pb);
            }

            _wheelCarEnd[pb.WheelCar]++;
        }

        GroupWheelsByCar(count);
        _wheelDt = dt;
        ComputeWheelCars();

        for (int i = 0; i < count; i++)
        {
            ref var s = ref states[i];
            if (s.Car.WheelDrive)
            {
                ApplyWheel(ref s);
            }
        }
    }

    /// <summary>
    /// Computes the wheels of cars <paramref name="from"/> to <paramref name="to"/>, on any thread: each car's rays
    /// are aimed, cast together, then its suspension and tyres worked out. The load a car's wheels carry together is
    /// summed in slot order, the same sum on whichever thread it is done.
    /// </summary>
    private void ComputeCars(int from, int to, int worker)
    {
        var states = _wheelStates;
        var slots = _wheelCarSlots;
        float dt = _wheelDt;
        for (int c = from; c < to; c++)
        {
            var pb = _wheelCars[c]!;
            int first = c == 0 ? 0 : _wheelCarEnd[c - 1];
            int last = _wheelCarEnd[c];
            for (int k = first; k < last; k++)
            {
                AimSuspensionRay(ref states[slots[k]]);
            }

            CastWheelRays(pb, first, last, ref _wheelRayStacks[worker]);
            float load = 0f;
            for (int k = first; k < last; k++)
            {
                load += ComputeSuspension(ref states[slots[k]]);
            }

            pb.WheelLoad = load;
            for (int k = first; k < last; k++)
            {
                ComputeTraction(ref states[slots[k]], load, pb.WheelMass, dt, pb.WheelDrive);
            }
        }
    }

    private void AddWheelCar(PhysicsBody pb)
    {
        if (_wheelCarCount == _wheelCars.Length)
        {
            Array.Resize(ref _wheelCars, _wheelCarCount * 2);
            Array.Resize(ref _wheelCarEnd, _wheelCarCount * 2);
            Array.Resize(ref _wheelCarFill, _wheelCarCount * 2);
        }

        _wheelCarEnd[_wheelCarCount] = 0;
        _wheelCars[_wheelCarCount++] = pb;
    }

    /// <summary>Turns the cars' wheel counts into the ends of their runs and lists each car's slots in its run.</summary>
    private void GroupWheelsByCar(int count)
    {
        if (_wheelCarSlots.Length < count)
        {
            Array.Resize(ref _wheelCarSlots, Math.Max(count, _wheelCarSlots.Length * 2));
        }

        int total = 0;
        for (int c = 0; c < _wheelCarCount; c++)
        {
            _wheelCarFill[c] = total;
            total += _wheelCarEnd[c];
            _wheelCarEnd[c] = total;
        }

        var states = _wheelStates;
        for (int i = 0; i < count; i++)
        {
            _wheelCarSlots[_wheelCarFill[states[i].Car.WheelCar]++] = i;
        }
    }

    /// <summary>First pass: where the suspension ray starts and which way it points, from the body's state before anything pushes it.</summary>
    private static void AimSuspensionRay(ref WheelState s)
    {
        s.Ground = null;
        s.GroundShape = null;
        s.HitShape = null;
        s.Load = 0f;
        if (!s.Valid)
        {
            s.Grounded = false;
            return;
        }

        ref var data = ref s.Car.Body.Data;
        s.WheelRotation = s.AlignedWithBody ? data.Orientation : JQuaternion.Multiply(data.Orientation, s.LocalRotation);
        s.Up = JVector.Transform(JVector.UnitY, s.WheelRotation);
        s.Attach = data.Position + JVector.Transform(s.LocalAttach, data.Orientation);
        s.RayLength = s.Travel + s.Radius;
    }

    /// <summary>Second pass, after the rays: the suspension's compression and the load.</summary>
    private static float ComputeSuspension(ref WheelState s)
    {
        if (!s.Valid)
        {
            return 0f;
        }

        var pb = s.Car;
        ref var data = ref pb.Body.Data;
        var rot = s.WheelRotation;
        var attach = s.Attach;
        var down = -s.Up;
        if (s.HitShape is not { } shape)
        {
            s.Grounded = false;
            s.Length = s.Travel;
            return 0f;
        }

        var normal = s.HitNormal;
        float dist = s.HitDistance;
        if (JVector.Dot(normal, s.Up) < 0f)
        {
            normal = -normal;
        }

        s.Grounded = true;
        s.GroundShape = shape;
        var ground = shape.RigidBody;
        s.Ground = ground;
        s.Contact = attach + down * dist;
        s.Length = Math.Clamp(dist - s.Radius, 0f, s.Travel);
        float compression = s.Travel - s.Length;

        var vRel = data.Velocity + JVector.Cross(data.AngularVelocity, s.Contact - data.Position);
        if (ground.MotionType != MotionType.Static)
        {
            ref var g = ref ground.Data;
            vRel -= g.Velocity + JVector.Cross(g.AngularVelocity, s.Contact - g.Position);
        }

        float load = TyreMath.SuspensionLoad(s.Spring, s.Damper, compression, -JVector.Dot(vRel, s.Up), JVector.Dot(normal, s.Up));
        s.Load = load;

        // The rolling direction in the wheel's frame is +Z turned about +Y by the steer angle; its sine and cosine
        // are kept until the angle changes.
        if (s.SteerAngle != s.SteerCachedAngle)
        {
            s.SteerCachedAngle = s.SteerAngle;
            var (sin, cos) = MathF.SinCos(s.SteerAngle * (MathF.PI / 180f));
            s.SteerForward = new JVector(sin, 0f, cos);
        }

        var fwd0 = JVector.Transform(s.SteerForward, rot);
        var fwd = fwd0 - normal * JVector.Dot(fwd0, normal);
        float fl = fwd.Length();
        s.Forward = fl > 1e-6f ? fwd * (1f / fl) : JVector.Transform(JVector.UnitZ, rot);
        s.Side = JVector.Cross(normal, s.Forward);
        s.Vx = JVector.Dot(vRel, s.Forward);
        s.Vy = JVector.Dot(vRel, s.Side);
        return load;
    }

    /// <summary>Second pass: spin and tyre forces, with the car's mass shared out by load.</summary>
    private static void ComputeTraction(ref WheelState s, float totalLoad, float bodyMass, float dt, bool drive)
    {
        s.LoadImpulse = JVector.Zero;
        s.TyreImpulse = JVector.Zero;
        if (!s.Valid)
        {
            return;
        }

        float inertia = s.Inertia;
        if (drive)
        {
            s.Omega += s.MotorTorque * dt / inertia;
            float brake = s.BrakeTorque * dt / inertia;
            s.Omega = MathF.Abs(s.Omega) <= brake ? 0f : s.Omega - MathF.Sign(s.Omega) * brake;
            s.Omega = Math.Clamp(s.Omega, -s.MaxAngularSpeed, s.MaxAngularSpeed);
        }

        if (s.Grounded && s.Load > 0f && totalLoad > 0f && drive)
        {
            float share = bodyMass * s.Load / totalLoad;
            TyreMath.Friction(s.Load, share, s.Vx, s.Vy, ref s.Omega, s.Radius, inertia, dt,
                s.ForwardFriction, s.SidewaysFriction, s.FrictionCircle, out float fx, out float fy, out float slipRatio, out float slipAngle);
            s.ForwardSlip = slipRatio;
            s.SidewaysSlip = slipAngle;
            s.LoadImpulse = s.Up * (s.Load * dt);
            s.TyreImpulse = (s.Forward * fx + s.Side * fy) * dt;
        }
        else
        {
            s.ForwardSlip = 0f;
            s.SidewaysSlip = 0f;
            if (s.Grounded && !drive)
            {
                s.Omega = s.Vx / s.Radius; // a held (kinematic) car's wheels just roll with it
            }
        }

        s.SpinAngle = (s.SpinAngle + s.Omega * dt) % (2f * MathF.PI);
    }

    /// <summary>Third pass, after every wheel is computed: push the car (and a movable ground the other way).</summary>
    private static void ApplyWheel(ref WheelState s)
    {
        if (!s.Grounded || (s.LoadImpulse == JVector.Zero && s.TyreImpulse == JVector.Zero))
        {
            return;
        }

        var body = s.Car.Body;
        var tyrePoint = s.Contact + s.Up * s.ForceAppPointDistance;
        body.ApplyImpulse(s.LoadImpulse, s.Contact, false);
        body.ApplyImpulse(s.TyreImpulse, tyrePoint, false);
        if (s.Ground is { MotionType: MotionType.Dynamic } ground)
        {
            var back = -(s.LoadImpulse + s.TyreImpulse);
            ground.ApplyImpulse(back, s.Contact, true);
        }
    }
}
