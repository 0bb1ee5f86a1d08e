using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>
/// A police car: launches hard when it joins the chase, then turns its whole body toward the player's car every
/// frame and drives straight ahead on a constant torque. Almost any contact wrecks it.
/// </summary>
public partial class EnemyCarController : PlayerCarController
{
    /// <summary>Seconds each look-at turn toward the player's car is given.</summary>
    public const float TurnSeconds = 1f;

    /// <summary>Launch multiplier of the torque when the car joins the chase.</summary>
    public const int LaunchMultiplier = 400;

    /// <summary>Which wreck pool the car's thrown-off body goes to.</summary>
    public int ID;

    /// <summary>Shown while the car is struck by lightning.</summary>
    public GameObject? LightingEffect;

    /// <summary>Shown while the car is under an electric shock.</summary>
    public GameObject? ElectroEffects;

    /// <summary>Trigger volume that is switched on while the car is tiny.</summary>
    public GameObject? tinyCollider;

    /// <summary>Metres per second this car may go faster than the player's car at its top speed.</summary>
    public float pursuitSpeed = 8f;

    /// <summary>
    /// How hard, in m/s², turning the body toward the player also swings the car's speed round with it; the tyres
    /// do the rest. Low values make a car that aims well but slides wide of a player who swerves.
    /// </summary>
    public float turnGrip;

    [NonCopied] public bool isTiny;

    // The body's rotation before this frame's turn, so the velocity can be turned with it once the tweens ran.
    private Quaternion _rotationBeforeTurn;
    private bool _turning;

    // When the launch torque gives way to the cruise torque (see OnActivated), in scaled time, and the frame the
    // launch began in, which never ends it: the same rule a timed wait follows.
    private double _launchEnds = double.NegativeInfinity;
    private long _launchFrame;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        base.OnActivated();
        LightingEffect?.SetActive(false);
        ElectroEffects?.SetActive(false);

        // Templates stay kinematic for the garage; a car in the chase is a real body, and a reused one must not
        // bring the speed it had when it was wrecked.
        if (myRigid is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        _turning = false;

        // The launch of Accelerate(2, LaunchMultiplier), counted down here rather than by a routine: a police car
        // joins the chase every half second, and a routine started each time would leave garbage every time.
        float launch = m_verticalInput * motorForce * accelerate * LaunchMultiplier;
        frontDriverW.MotorTorque = launch;
        frontPassengerW.MotorTorque = launch;
        _launchEnds = Time.TimeAsDouble + (2 + 1.5f);
        _launchFrame = Time.FrameCount;
    }

    private void CountDownLaunch()
    {
        if (double.IsNegativeInfinity(_launchEnds) || Time.FrameCount <= _launchFrame || Time.TimeAsDouble + 1e-7 < _launchEnds)
        {
            return;
        }

        _launchEnds = double.NegativeInfinity;
        float cruise = m_verticalInput * motorForce;
        frontDriverW.MotorTorque = cruise;
        frontPassengerW.MotorTorque = cruise;
    }

    /// <summary>
    /// Comes into the chase already moving: <paramref name="margin"/> m/s faster than the player's car is going, and
    /// able to reach <see cref="pursuitSpeed"/> over the player car's top speed. Grip caps what the launch torque can
    /// add, so from a standstill a police car would never catch a car at speed.
    /// </summary>
    public void JoinChase(PlayerCarController? player, float margin)
    {
        if (player is null || myRigid is not { IsKinematic: false } body)
        {
            return;
        }

        SetTopSpeed(player.TopSpeed + pursuitSpeed);
        body.Velocity = Transform.Forward * ((player.myRigid?.Velocity.Length() ?? 0f) + margin);
    }

    /// <summary>Turns the whole body toward the player's car; the wheels themselves stay straight.</summary>
    public override void Steer()
    {
        var player = GameplayController.Instance?.Player;
        if (player is null)
        {
            return;
        }

        _rotationBeforeTurn = Transform.Rotation;
        _turning = true;
        Tween.LookAt(Transform, player.Position, TurnSeconds);
    }

    /// <inheritdoc />
    public override void SetSideSlip() => base.SetSideSlip();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        CountDownLaunch();
        if (!_turning)
        {
            return;
        }

        _turning = false;

        // The turn is written to the transform, not steered by the tyres. Turning the velocity with it, as far as
        // the car's grip allows, keeps it from scrubbing all its speed away sideways; what is left over the tyres
        // take up, sliding.
        if (myRigid is not { IsKinematic: false } body)
        {
            return;
        }

        // Only the heading is carried over: a car thrown into the air keeps its climb and fall while it turns.
        float yaw = MathF.IEEERemainder(Heading(Transform.Forward) - Heading(Vector3.Transform(Vector3.UnitZ, _rotationBeforeTurn)), 2f * MathF.PI);
        if (MathF.Abs(yaw) < 1e-5f)
        {
            return;
        }

        var v = body.Velocity;
        float most = turnGrip * Time.DeltaTime / Math.Max(MathF.Sqrt(v.X * v.X + v.Z * v.Z), 1f);
        yaw = Math.Clamp(yaw, -most, most);
        var flat = Vector3.Transform(new Vector3(v.X, 0f, v.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        body.Velocity = new Vector3(flat.X, v.Y, flat.Z);
        body.AngularVelocity = Vector3.Zero;
    }

    // Heading in radians about +Y, positive from +Z toward +X.
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    /// <summary>
    /// The crash rule. Ground is harmless, and so is a wreck, which is only bumped aside. Another police car and this
    /// one are both wrecked (each counts a crash).
    /// The player's car is wrecked unless it is shielded or giant or this car is tiny, and this car is wrecked in
    /// any case. Walls and the wrecking ball stay and wreck this car. Anything else is wrecked along with it.
    /// </summary>
    protected override void OnHit(Collision collision)
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is null)
        {
            return;
        }

        var other = collision.Transform;
        switch (other.GameObject.Tag)
        {
            case "Ground":
                return;
            case GameplayController.WreckTag:
                // A wreck is scrap that looks like the police car it was: it is only bumped aside.
                return;
            case "Police":
                // The other car is switched off at once and so never hears this contact itself: wreck both here.
                gameplay.ExploseObject(other, true);
                gameplay.ExploseObject(Transform, true);
                return;
            case "Player":
                // This car is counted before the player's car records the run, so the record includes the car
                // that made the arrest.
                bool wrecksPlayer = other.GameObject.GetComponent<PlayerCarController>() is { } car
                                    && !car.isImmortal && !car.isGiant && !isTiny;
                gameplay.ExploseObject(Transform, true);
                if (wrecksPlayer)
                {
                    gameplay.ExploseObject(other, false);
                }

                return;
            case "BigBall" or "Wall":
                gameplay.ExploseObject(Transform, true);
                return;
            default:
                gameplay.ExploseObject(other, false);
                gameplay.ExploseObject(Transform, true);
                return;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (isTiny && other.GameObject.CompareTag("Player"))
        {
            GameplayController.Instance?.ExploseObject(Transform, true);
        }
    }
}
