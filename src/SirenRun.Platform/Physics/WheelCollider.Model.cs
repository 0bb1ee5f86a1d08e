using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

public sealed partial class WheelCollider
{
    /// <summary>Where the wheel sits on its body, from the transforms; redone when the wheel or the car moved or scaled.</summary>
    internal void UpdatePlacement(PhysicsBody pb)
    {
        PlacementDirty = false;
        RecordedVersion = Transform.Version;
        var t = Transform;
        var bodyT = pb.Transform;
        float scale = MathF.Abs(t.LossyScale.Y);
        _valid = float.IsFinite(_radius) && _radius > 0f && scale > 0f;
        if (!_valid)
        {
            if (!_badInputReported)
            {
                _badInputReported = true;
                Log.Warning($"Wheel on '{Name}' has radius {_radius.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it stays idle until given a positive one.");
            }

            return;
        }

        float travel = float.IsFinite(_suspensionDistance) ? MathF.Max(0f, _suspensionDistance) : 0f;
        _scaledRadius = _radius * scale;
        _scaledTravel = travel * scale;
        var inv = Quaternion.Conjugate(bodyT.Rotation);
        _localAttach = Vector3.Transform(t.TransformPoint(_center) - bodyT.Position, inv).ToJ();
        _localRotation = Quat.SafeNormalize(inv * t.Rotation).ToJ();
        _alignedWithBody = _localRotation.X == 0f && _localRotation.Y == 0f && _localRotation.Z == 0f;
        _length = Math.Clamp(_length, 0f, _scaledTravel);
    }

    /// <summary>First pass: the suspension ray and the load, from the body's state before anything pushes it.</summary>
    internal float ComputeSuspension(PhysicsWorld world, PhysicsBody pb, int layer)
    {
        if (PlacementDirty || Transform.Version != RecordedVersion)
        {
            UpdatePlacement(pb);
        }

        _ground = null;
        GroundCollider = null;
        SuspensionForce = 0f;
        if (!_valid)
        {
            IsGrounded = false;
            return 0f;
        }

        ref var data = ref pb.Body.Data;
        var rot = _alignedWithBody ? data.Orientation : JQuaternion.Multiply(data.Orientation, _localRotation);
        _up = JVector.Transform(JVector.UnitY, rot);
        var attach = data.Position + JVector.Transform(_localAttach, data.Orientation);
        float rayLength = _scaledTravel + _scaledRadius;
        var down = -_up;
        DebugRayFrom = attach.ToV();
        DebugRayTo = (attach + down * rayLength).ToV();
        if (!world.CastWheelRay(attach, down, rayLength, pb.Body, layer, out var shape, out var normal, out float dist))
        {
            IsGrounded = false;
            _length = _scaledTravel;
            return 0f;
        }

        if (JVector.Dot(normal, _up) < 0f)
        {
            normal = -normal;
        }

        IsGrounded = true;
        GroundCollider = ColliderShapes.ColliderOf(shape!);
        _ground = shape.RigidBody;
        _normal = normal;
        _contact = attach + down * dist;
        _length = Math.Clamp(dist - _scaledRadius, 0f, _scaledTravel);
        float compression = _scaledTravel - _length;

        var vCar = data.Velocity + JVector.Cross(data.AngularVelocity, _contact - data.Position);
        var vRel = vCar;
        if (_ground.MotionType != MotionType.Static)
        {
            ref var g = ref _ground.Data;
            vRel -= g.Velocity + JVector.Cross(g.AngularVelocity, _contact - g.Position);
        }

        float load = TyreMath.SuspensionLoad(_spring, _damper, compression, -JVector.Dot(vRel, _up), JVector.Dot(normal, _up));
        SuspensionForce = load;

        var fwd0 = JVector.Transform(SteeredForward(), rot);
        var fwd = fwd0 - normal * JVector.Dot(fwd0, normal);
        float fl = fwd.Length();
        _forward = fl > 1e-6f ? fwd * (1f / fl) : JVector.Transform(JVector.UnitZ, rot);
        _side = JVector.Cross(normal, _forward);
        _vx = JVector.Dot(vRel, _forward);
        _vy = JVector.Dot(vRel, _side);
        return load;
    }

    /// <summary>
    /// The rolling direction in the wheel's frame: +Z turned about +Y by the steer angle. Its sine and cosine are
    /// kept until the angle changes, which spares most wheels (and every unsteered one) two calls a step.
    /// </summary>
    private JVector SteeredForward()
    {
        if (_steerAngle != _steerCachedAngle)
        {
            _steerCachedAngle = _steerAngle;
            var (sin, cos) = MathF.SinCos(_steerAngle * (MathF.PI / 180f));
            _steerForward = new JVector(sin, 0f, cos);
        }

        return _steerForward;
    }

    /// <summary>Second pass: spin and tyre forces, with the car's mass shared out by load.</summary>
    internal void ComputeTraction(float totalLoad, float bodyMass, float dt, bool drive)
    {
        _loadImpulse = JVector.Zero;
        _tyreImpulse = JVector.Zero;
        if (!_valid)
        {
            return;
        }

        float inertia = 0.5f * _mass * _scaledRadius * _scaledRadius;
        if (drive)
        {
            _omega += _motorTorque * dt / inertia;
            float brake = _brakeTorque * dt / inertia;
            _omega = MathF.Abs(_omega) <= brake ? 0f : _omega - MathF.Sign(_omega) * brake;
            _omega = Math.Clamp(_omega, -_maxAngularSpeed, _maxAngularSpeed);
        }

        if (IsGrounded && SuspensionForce > 0f && totalLoad > 0f && drive)
        {
            float share = bodyMass * SuspensionForce / totalLoad;
            TyreMath.Friction(SuspensionForce, share, _vx, _vy, ref _omega, _scaledRadius, inertia, dt,
                ForwardFriction, SidewaysFriction, FrictionCircle, out float fx, out float fy, out float slipRatio, out float slipAngle);
            ForwardSlip = slipRatio;
            SidewaysSlip = slipAngle;
            _loadImpulse = _up * (SuspensionForce * dt);
            _tyreImpulse = (_forward * fx + _side * fy) * dt;
        }
        else
        {
            ForwardSlip = 0f;
            SidewaysSlip = 0f;
            if (IsGrounded && !drive)
            {
                _omega = _vx / _scaledRadius; // a held (kinematic) car's wheels just roll with it
            }
        }

        _spinAngle = (_spinAngle + _omega * dt) % (2f * MathF.PI);
    }

    /// <summary>Third pass, after every wheel is computed: push the car (and a movable ground the other way).</summary>
    internal void Apply(RigidBody body)
    {
        if (!IsGrounded || (_loadImpulse == JVector.Zero && _tyreImpulse == JVector.Zero))
        {
            return;
        }

        var tyrePoint = _contact + _up * _forceAppPointDistance;
        body.ApplyImpulse(_loadImpulse, _contact, false);
        body.ApplyImpulse(_tyreImpulse, tyrePoint, false);
        if (_ground is { MotionType: MotionType.Dynamic } ground)
        {
            var back = -(_loadImpulse + _tyreImpulse);
            ground.ApplyImpulse(back, _contact, true);
        }
    }
}
