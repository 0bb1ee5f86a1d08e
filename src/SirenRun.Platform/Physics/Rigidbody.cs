using System.Numerics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// Makes its object a simulated body: gravity, contacts and forces move it, and its pose is written back to the
/// transform after every physics step. Colliders on the object and its descendants (down to the next rigid body)
/// form its shape. A kinematic body is moved only by its transform (or the velocity you give it) and pushes
/// dynamic bodies without being pushed. Writing the transform teleports the body before the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _friction = 0.3f;
    private RigidbodyConstraints _constraints;
    [NonCopied] private Vector3 _velocity;
    [NonCopied] private Vector3 _angularVelocity;
    [NonCopied] private bool _badVelocityReported;

    [NonCopied] internal PhysicsBody? Body;

    private bool _sleepWhenResting;

    /// <summary>The body this component had before it went dormant, kept in its world for the next time it is live.</summary>
    [NonCopied] internal PhysicsBody? ParkedBody;

    // Forces and accelerations gathered since the last step; spent by the next one.
    [NonCopied] internal Vector3 PendingForce;
    [NonCopied] internal Vector3 PendingAcceleration;
    [NonCopied] internal Vector3 PendingTorque;
    [NonCopied] internal Vector3 PendingAngularAcceleration;
    [NonCopied] internal bool HasPending;

    /// <summary>Mass in kilograms (positive). Inertia follows from the colliders' shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Refused mass {value} on '{Name}'; keeping {_mass}.");
                return;
            }

            _mass = value;
            Body?.World.RefreshMass(Body);
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1/(1 + drag·dt) each step. 0 means none.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value >= 0f ? value : Refuse(value, _drag, nameof(Drag));
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) && value >= 0f ? value : Refuse(value, _angularDrag, nameof(AngularDrag));
    }

    /// <summary>Friction of this body's contacts (0..∞; a contact uses the larger of its two sides).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) && value >= 0f ? value : Refuse(value, _friction, nameof(Friction));
            if (Body is not null)
            {
                Body.Body.Friction = _friction;
            }
        }
    }

    /// <summary>
    /// Lets the body fall asleep once it has lain still for <see cref="PhysicsWorld.SleepSeconds"/>: a sleeping body
    /// costs the step nothing until something touches it or it is moved, which wakes it. Off by default, since a
    /// car asleep on its wheels would not feel its own motor; meant for loose debris such as wrecks.
    /// </summary>
    public bool SleepWhenResting
    {
        get => _sleepWhenResting;
        set
        {
            _sleepWhenResting = value;
            Body?.World.RefreshSleep(Body);
        }
    }

    /// <summary>Whether the body lies asleep now (see <see cref="SleepWhenResting"/>).</summary>
    public bool IsSleeping => Body is { } pb && !pb.Body.IsActive && !IsKinematic;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and gravity and follows its transform; switching it off at run time makes
    /// the body dynamic from the next step on, at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            Body?.World.RefreshMotionType(Body);
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Body?.World.RefreshMotionType(Body);
        }
    }

    /// <summary>Velocity in m/s (world). Non-finite values are refused and logged once.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Body.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                ReportBadVelocity(nameof(Velocity));
                return;
            }

            _velocity = value;
            if (Body is not null)
            {
                Body.Body.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity in rad/s about world axes. Non-finite values are refused and logged once.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                ReportBadVelocity(nameof(AngularVelocity));
                return;
            }

            _angularVelocity = value;
            if (Body is not null)
            {
                Body.Body.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>The body's position as the simulation sees it (the transform's between steps).</summary>
    public Vector3 Position => Body is not null ? Body.Body.Position.ToV() : Transform.Position;

    /// <summary>The body's rotation as the simulation sees it.</summary>
    public Quaternion Rotation => Body is not null ? Body.Body.Orientation.ToQ() : Transform.Rotation;

    /// <summary>Velocity of the body's material at a world point (including its spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>
    /// Pushes the body through its centre. Force and Acceleration act over the next physics step; Impulse and
    /// VelocityChange change the velocity at once. Ignored by kinematic bodies and bodies outside the world.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force, nameof(AddForce)))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                HasPending = true;
                break;
            case ForceMode.Impulse:
                Body!.Body.Velocity += (force / _mass).ToJ();
                break;
            case ForceMode.VelocityChange:
                Body!.Body.Velocity += force.ToJ();
                break;
        }
    }

    /// <summary>Pushes the body at a world point, which also spins it (see <see cref="AddForce"/> for the modes).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force, nameof(AddForceAtPosition)) || !JitterMath.IsFinite(worldPoint))
        {
            return;
        }

        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - Position, force), mode);
    }

    /// <summary>
    /// Spins the body about world axes. Force/Acceleration act over the next step (torque in N·m, or rad/s²);
    /// Impulse is an angular impulse in N·m·s and VelocityChange a change of angular velocity, both at once.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque, nameof(AddTorque)))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                HasPending = true;
                break;
            case ForceMode.Impulse:
                var body = Body!.Body;
                body.AngularVelocity += JVector.Transform(torque.ToJ(), body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                Body!.Body.AngularVelocity += torque.ToJ();
                break;
        }
    }

    /// <summary>Pending velocities written while the body was outside the world (applied when it joins).</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        HasPending = false;
    }

    internal override void OnBecameLive() => GameObject.Scene.Physics.AddRigidbody(this);

    internal override void OnBecameDormant() => Body?.World.RemoveRigidbody(this, park: true);

    internal override void OnRemoved()
    {
        Body?.World.RemoveRigidbody(this, park: false);
        if (ParkedBody is { } parked)
        {
            ParkedBody = null;
            parked.World.DropParked(parked);
        }
    }

    private bool Accepts(Vector3 v, string what)
    {
        if (!JitterMath.IsFinite(v))
        {
            ReportBadVelocity(what);
            return false;
        }

        return Body is not null && !_isKinematic;
    }

    private void ReportBadVelocity(string what)
    {
        if (!_badVelocityReported)
        {
            _badVelocityReported = true;
            Log.Warning($"Ignored a non-finite {what} on the rigid body of '{Name}'.");
        }
    }

    private float Refuse(float value, float keep, string what)
    {
        Log.Warning($"Refused {what} {value} on '{Name}'; keeping {keep}.");
        return keep;
    }
}
