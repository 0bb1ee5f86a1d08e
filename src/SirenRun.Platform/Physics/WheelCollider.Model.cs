using System.Numerics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

public sealed partial class WheelCollider
{
    /// <summary>Start of the last suspension ray, for the debug view.</summary>
    internal Vector3 DebugRayFrom => Slot >= 0 ? State.Attach.ToV() : Vector3.Zero;

    /// <summary>End of the last suspension ray (its full reach), for the debug view.</summary>
    internal Vector3 DebugRayTo
    {
        get
        {
            if (Slot < 0)
            {
                return Vector3.Zero;
            }

            ref var s = ref State;
            return (s.Attach - s.Up * (s.Travel + s.Radius)).ToV();
        }
    }

    /// <summary>A fresh slot on a car starts from what the wheel carried before (its spin, travel and settings).</summary>
    internal void SeedState(ref WheelState s)
    {
        s.LocalRotation = JQuaternion.Identity;
        s.AlignedWithBody = true;
        s.SteerForward = JVector.UnitZ;
        s.SteerCachedAngle = 0f;
        s.Omega = _omega;
        s.SpinAngle = _spinAngle;
        s.Length = _length;
        s.Grounded = false;
        s.Load = _suspensionForce;
        s.ForwardSlip = _forwardSlip;
        s.SidewaysSlip = _sidewaysSlip;
        s.GroundShape = _groundShape;
    }

    /// <summary>The slot is going away: keep the results the component shows while it is off a car.</summary>
    internal void KeepState(in WheelState s)
    {
        _omega = s.Omega;
        _spinAngle = s.SpinAngle;
        _length = s.Length;
        _isGrounded = s.Grounded;
        _suspensionForce = s.Load;
        _forwardSlip = s.ForwardSlip;
        _sidewaysSlip = s.SidewaysSlip;
        _groundShape = s.GroundShape;
    }

    /// <summary>Before each step: the driver's inputs, and the placement again if the wheel or its settings changed.</summary>
    internal void SyncInputs(ref WheelState s)
    {
        if (PlacementDirty || PlacementVersion != RecordedVersion)
        {
            UpdatePlacement(ref s);
        }

        s.SteerAngle = _steerAngle;
        s.MotorTorque = _motorTorque * _driveRatio;
        s.BrakeTorque = _brakeTorque;
    }

    // The wheel's place on its car changes only with the parts between them; the car driving or turning leaves it.
    private int PlacementVersion => Body is { } car ? Transform.VersionRelativeTo(car.Transform) : Transform.Version;

    /// <summary>Where the wheel sits on its body, from the transforms, and its settings; redone when the wheel or the car moved or scaled.</summary>
    private void UpdatePlacement(ref WheelState s)
    {
        PlacementDirty = false;
        RecordedVersion = PlacementVersion;
        s.Spring = _spring;
        s.Damper = _damper;
        s.MaxAngularSpeed = _maxAngularSpeed;
        s.ForceAppPointDistance = _forceAppPointDistance;
        s.ForwardFriction = _forwardFriction;
        s.SidewaysFriction = _sidewaysFriction;
        s.FrictionCircle = _frictionCircle;
        var t = Transform;
        var bodyT = s.Car.Transform;
        float scale = MathF.Abs(t.LossyScale.Y);
        s.Valid = float.IsFinite(_radius) && _radius > 0f && scale > 0f;
        if (!s.Valid)
        {
            if (!_badInputReported)
            {
                _badInputReported = true;
                Log.Warning($"Wheel on '{Name}' has radius {_radius.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it stays idle until given a positive one.");
            }

            return;
        }

        float travel = float.IsFinite(_suspensionDistance) ? MathF.Max(0f, _suspensionDistance) : 0f;
        s.Radius = _radius * scale;
        s.Travel = travel * scale;
        s.Inertia = 0.5f * _mass * s.Radius * s.Radius;
        var inv = Quaternion.Conjugate(bodyT.Rotation);
        s.LocalAttach = Vector3.Transform(t.TransformPoint(_center) - bodyT.Position, inv).ToJ();
        s.LocalRotation = Quat.SafeNormalize(inv * t.Rotation).ToJ();
        s.AlignedWithBody = s.LocalRotation.X == 0f && s.LocalRotation.Y == 0f && s.LocalRotation.Z == 0f;
        s.Length = Math.Clamp(s.Length, 0f, s.Travel);
    }
}
