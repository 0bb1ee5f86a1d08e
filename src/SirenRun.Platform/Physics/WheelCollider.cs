using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// A raycast wheel on a child object of a car's <see cref="Rigidbody"/>. The object's position (plus
/// <see cref="Center"/>) is the hub with the suspension fully compressed; the hub hangs up to
/// <see cref="SuspensionDistance"/> below it along the car's down axis. Each physics step the wheel casts a ray,
/// pushes the car up with its spring and damper, and grips the ground along and across its rolling direction,
/// with both forces limited by the load it carries. All wheels are computed from the same body state before any
/// of them pushes, so a parked car stays put. Radius and travel scale with the object's scale.
/// </summary>
public sealed partial class WheelCollider : Component
{
    private float _radius = 0.35f;
    private float _suspensionDistance = 0.3f;
    private float _spring = 35000f;
    private float _damper = 4500f;
    private float _mass = 20f;
    private float _forceAppPointDistance = 0.3f;
    private float _maxAngularSpeed = 400f;
    private Vector3 _center;
    private float _steerAngle;
    private float _motorTorque;
    private float _brakeTorque;

    /// <summary>Grip along the rolling direction against slip ratio.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the rolling direction against slip angle (radians).</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>When set, the combined tyre force is held within the peak grip (tames spins under huge torque).</summary>
    public bool FrictionCircle { get; set; }

    /// <summary>Tyre radius in local units. Zero, negative or non-finite radii leave the wheel idle (logged once).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            PlacementDirty = true;
            _badInputReported = false;
        }
    }

    /// <summary>Suspension travel in local units (0 or more).</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set
        {
            _suspensionDistance = value;
            PlacementDirty = true;
        }
    }

    /// <summary>Hub offset in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (JitterMath.IsFinite(value))
            {
                _center = value;
                PlacementDirty = true;
            }
        }
    }

    /// <summary>Spring rate in N/m.</summary>
    public float Spring
    {
        get => _spring;
        set => _spring = Clean(value, _spring, 0f, nameof(Spring));
    }

    /// <summary>Damper rate in N·s/m.</summary>
    public float Damper
    {
        get => _damper;
        set => _damper = Clean(value, _damper, 0f, nameof(Damper));
    }

    /// <summary>Mass of the wheel in kg; with the radius it sets how quickly torque spins it up.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = Clean(value, _mass, 0.01f, nameof(Mass));
    }

    /// <summary>How far above the contact (metres) the tyre forces act; less tips the car less in turns.</summary>
    public float ForceAppPointDistance
    {
        get => _forceAppPointDistance;
        set => _forceAppPointDistance = Clean(value, _forceAppPointDistance, 0f, nameof(ForceAppPointDistance));
    }

    /// <summary>The fastest the wheel may spin, rad/s.</summary>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set => _maxAngularSpeed = Clean(value, _maxAngularSpeed, 1f, nameof(MaxAngularSpeed));
    }

    /// <summary>Steer angle in degrees about the car's up axis, applied at once; positive turns toward the car's right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set => _steerAngle = float.IsFinite(value) ? value : Clean(value, _steerAngle, float.NegativeInfinity, nameof(SteerAngle));
    }

    /// <summary>Drive torque in N·m; positive drives forward.</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set => _motorTorque = float.IsFinite(value) ? value : Clean(value, _motorTorque, float.NegativeInfinity, nameof(MotorTorque));
    }

    /// <summary>Brake torque in N·m (0 or more).</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = Clean(value, _brakeTorque, 0f, nameof(BrakeTorque));
    }

    /// <summary>True when the tyre touched the ground in the last step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Slip ratio of the last step (−1..1): positive when the tyre spins faster than it rolls.</summary>
    public float ForwardSlip { get; private set; }

    /// <summary>Slip angle of the last step in radians: positive when the tyre slides toward its right.</summary>
    public float SidewaysSlip { get; private set; }

    /// <summary>The load the tyre carried in the last step, in newtons.</summary>
    public float SuspensionForce { get; private set; }

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm => _omega * 60f / (2f * MathF.PI);

    /// <summary>The collider under the tyre in the last step, or null.</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>The car body the wheel pushes, or null while it has none.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>
    /// The hub's world pose for drawing the wheel model: at its current suspension length below the top of its
    /// travel, steered, and turned by its spin.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
        if (Body is { } pb && _valid)
        {
            ref var data = ref pb.Body.Data;
            var bodyRot = data.Orientation.ToQ();
            var wheelRot = bodyRot * _localRotation.ToQ();
            var up = Vector3.Transform(Vector3.UnitY, wheelRot);
            position = data.Position.ToV() + Vector3.Transform(_localAttach.ToV(), bodyRot) - up * _length;
            rotation = Quat.SafeNormalize(wheelRot * steer * spin);
            return;
        }

        var t = Transform;
        float scale = MathF.Abs(t.LossyScale.Y);
        float travel = float.IsFinite(_suspensionDistance) ? MathF.Max(0f, _suspensionDistance) * scale : 0f;
        position = t.TransformPoint(_center) - t.Up * travel;
        rotation = Quat.SafeNormalize(t.Rotation * steer * spin);
    }

    // ---- Engine bookkeeping ---------------------------------------------------------------------------------

    [NonCopied] internal PhysicsBody? Body;
    [NonCopied] internal int RecordedVersion;
    [NonCopied] internal bool PlacementDirty = true;
    [NonCopied] internal Vector3 DebugRayFrom;
    [NonCopied] internal Vector3 DebugRayTo;
    [NonCopied] private bool _badInputReported;
    [NonCopied] private bool _valid;
    [NonCopied] private JVector _localAttach;
    [NonCopied] private JQuaternion _localRotation = JQuaternion.Identity;
    [NonCopied] private bool _alignedWithBody = true;
    [NonCopied] private float _steerCachedAngle;
    [NonCopied] private JVector _steerForward = JVector.UnitZ;
    [NonCopied] private float _scaledRadius;
    [NonCopied] private float _scaledTravel;
    [NonCopied] private float _length;
    [NonCopied] private float _omega;
    [NonCopied] private float _spinAngle;

    // Results of the compute pass, spent by the apply pass.
    [NonCopied] private JVector _up;
    [NonCopied] private JVector _contact;
    [NonCopied] private JVector _normal;
    [NonCopied] private JVector _forward;
    [NonCopied] private JVector _side;
    [NonCopied] private float _vx;
    [NonCopied] private float _vy;
    [NonCopied] private JVector _loadImpulse;
    [NonCopied] private JVector _tyreImpulse;
    [NonCopied] private Jitter2.Dynamics.RigidBody? _ground;

    internal override void OnBecameLive() => GameObject.Scene.Physics.AddWheel(this);

    internal override void OnBecameDormant() => Detach();

    internal override void OnRemoved() => Detach();

    private void Detach()
    {
        Body?.Wheels.Remove(this);
        Body = null;
        _omega = 0f;
        IsGrounded = false;
    }

    private float Clean(float value, float keep, float min, string what)
    {
        if (float.IsFinite(value) && value >= min)
        {
            return value;
        }

        if (!_badInputReported)
        {
            _badInputReported = true;
            Log.Warning($"Wheel on '{Name}': refused {what} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; keeping {keep.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        }

        return keep;
    }
}
