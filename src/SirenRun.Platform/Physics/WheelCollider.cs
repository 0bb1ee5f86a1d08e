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
    private float _driveRatio = 1f;

    /// <summary>Grip along the rolling direction against slip ratio.</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => _forwardFriction;
        set
        {
            _forwardFriction = value;
            PlacementDirty = true;
        }
    }

    /// <summary>Grip across the rolling direction against slip angle (radians).</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => _sidewaysFriction;
        set
        {
            _sidewaysFriction = value;
            PlacementDirty = true;
        }
    }

    /// <summary>When set, the combined tyre force is held within the peak grip (tames spins under huge torque).</summary>
    public bool FrictionCircle
    {
        get => _frictionCircle;
        set
        {
            _frictionCircle = value;
            PlacementDirty = true;
        }
    }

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
        set
        {
            _spring = Clean(value, _spring, 0f, nameof(Spring));
            PlacementDirty = true;
        }
    }

    /// <summary>Damper rate in N·s/m.</summary>
    public float Damper
    {
        get => _damper;
        set
        {
            _damper = Clean(value, _damper, 0f, nameof(Damper));
            PlacementDirty = true;
        }
    }

    /// <summary>Mass of the wheel in kg; with the radius it sets how quickly torque spins it up.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = Clean(value, _mass, 0.01f, nameof(Mass));
            PlacementDirty = true;
        }
    }

    /// <summary>How far above the contact (metres) the tyre forces act; less tips the car less in turns.</summary>
    public float ForceAppPointDistance
    {
        get => _forceAppPointDistance;
        set
        {
            _forceAppPointDistance = Clean(value, _forceAppPointDistance, 0f, nameof(ForceAppPointDistance));
            PlacementDirty = true;
        }
    }

    /// <summary>The fastest the wheel may spin, rad/s.</summary>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set
        {
            _maxAngularSpeed = Clean(value, _maxAngularSpeed, 1f, nameof(MaxAngularSpeed));
            PlacementDirty = true;
        }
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

    /// <summary>
    /// The drivetrain's ratio between the torque a car's engine gives (<see cref="MotorTorque"/>) and the torque that
    /// reaches the wheel (greater than 0; 1 passes it on as it is). Lets a car author its engine on one scale and its
    /// wheels turn on another.
    /// </summary>
    public float DriveRatio
    {
        get => _driveRatio;
        set => _driveRatio = float.IsFinite(value) && value > 0f ? value : Clean(value, _driveRatio, float.Epsilon, nameof(DriveRatio));
    }

    /// <summary>Brake torque in N·m (0 or more).</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = Clean(value, _brakeTorque, 0f, nameof(BrakeTorque));
    }

    /// <summary>True when the tyre touched the ground in the last step.</summary>
    public bool IsGrounded => Slot >= 0 ? State.Grounded : _isGrounded;

    /// <summary>Slip ratio of the last step (−1..1): positive when the tyre spins faster than it rolls.</summary>
    public float ForwardSlip => Slot >= 0 ? State.ForwardSlip : _forwardSlip;

    /// <summary>Slip angle of the last step in radians: positive when the tyre slides toward its right.</summary>
    public float SidewaysSlip => Slot >= 0 ? State.SidewaysSlip : _sidewaysSlip;

    /// <summary>The load the tyre carried in the last step, in newtons.</summary>
    public float SuspensionForce => Slot >= 0 ? State.Load : _suspensionForce;

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm => (Slot >= 0 ? State.Omega : _omega) * 60f / (2f * MathF.PI);

    /// <summary>The collider under the tyre in the last step, or null.</summary>
    public Collider? GroundCollider
    {
        get
        {
            var shape = Slot >= 0 ? State.GroundShape : _groundShape;
            return shape is null ? null : ColliderShapes.ColliderOf(shape);
        }
    }

    /// <summary>The car body the wheel pushes, or null while it has none.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>
    /// The hub's world pose for drawing the wheel model: at its current suspension length below the top of its
    /// travel, steered, and turned by its spin.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * (MathF.PI / 180f));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Slot >= 0 ? State.SpinAngle : _spinAngle);
        if (Body is { } pb && Slot >= 0 && State.Valid)
        {
            ref var st = ref State;
            ref var data = ref pb.Body.Data;
            var bodyRot = data.Orientation.ToQ();
            var wheelRot = bodyRot * st.LocalRotation.ToQ();
            var up = Vector3.Transform(Vector3.UnitY, wheelRot);
            position = data.Position.ToV() + Vector3.Transform(st.LocalAttach.ToV(), bodyRot) - up * st.Length;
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
    [NonCopied] internal int Slot = -1;
    [NonCopied] private bool _badInputReported;
    [NonCopied] private float _omega;
    [NonCopied] private float _spinAngle;
    [NonCopied] private float _length;

    // The last results, kept while the wheel is off a car (on one, they live in the world's wheel state).
    [NonCopied] private bool _isGrounded;
    [NonCopied] private float _forwardSlip;
    [NonCopied] private float _sidewaysSlip;
    [NonCopied] private float _suspensionForce;
    [NonCopied] private RigidBodyShape? _groundShape;

    private WheelFrictionCurve _forwardFriction = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    private bool _frictionCircle;

    private ref WheelState State => ref Body!.World.Wheel(Slot);

    internal override void OnBecameLive() => GameObject.Scene.Physics.AddWheel(this);

    internal override void OnBecameDormant() => Detach();

    internal override void OnRemoved()
    {
        Detach();
        KnownTo?.ForgetWheel(this);
    }

    /// <summary>The world that keeps room for this wheel (it has been on there).</summary>
    [NonCopied]
    internal PhysicsWorld? KnownTo;

    private void Detach()
    {
        if (Body is { } pb)
        {
            pb.World.ReleaseWheel(this);
        }

        Slot = -1;
        _omega = 0f;
        _isGrounded = false;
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
