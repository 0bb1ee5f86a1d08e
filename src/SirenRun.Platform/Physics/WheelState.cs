using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

/// <summary>
/// What the step needs of one wheel, kept by the world in one flat array so the wheel pass walks memory in order
/// instead of hopping through components. Settings are copied in when the wheel is placed; the driver's inputs
/// each step; the component reads the results back by its slot.
/// </summary>
internal struct WheelState
{
    public PhysicsBody Car;

    // Placement and settings.
    public bool Valid;
    public bool AlignedWithBody;
    public bool FrictionCircle;
    public JVector LocalAttach;
    public JQuaternion LocalRotation;
    public float Radius;
    public float Travel;
    public float Spring;
    public float Damper;
    public float Inertia;
    public float MaxAngularSpeed;
    public float ForceAppPointDistance;
    public WheelFrictionCurve ForwardFriction;
    public WheelFrictionCurve SidewaysFriction;

    // The driver's inputs.
    public float SteerAngle;
    public float SteerCachedAngle;
    public JVector SteerForward;
    public float MotorTorque;
    public float BrakeTorque;

    // Carried from step to step.
    public float Length;
    public float Omega;
    public float SpinAngle;

    // Results of the compute pass.
    public bool Grounded;
    public float Load;
    public float ForwardSlip;
    public float SidewaysSlip;
    public JVector Attach;
    public JVector Up;
    public JVector Contact;
    public JVector Forward;
    public JVector Side;
    public float Vx;
    public float Vy;
    public JVector LoadImpulse;
    public JVector TyreImpulse;
    public RigidBodyShape? GroundShape;
    public RigidBody? Ground;

    // The suspension ray of this step: its aim, then the nearest hit within its length (none when HitShape is null).
    public JQuaternion WheelRotation;
    public float RayLength;
    public RigidBodyShape? HitShape;
    public JVector HitNormal;
    public float HitDistance;
}
