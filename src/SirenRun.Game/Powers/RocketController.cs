using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// A homing rocket: it flies straight along its launch direction for 0.7 s, then turns toward its police car every
/// physics step, wrecking every police car it passes through, and retires to its pool once its own is gone.
/// </summary>
public sealed class RocketController : Component
{
    /// <summary>Seconds of straight flight after launch.</summary>
    public const float LaunchSeconds = 0.7f;

    /// <summary>Seconds each turn toward the target is given (a fresh turn starts every step).</summary>
    public const float TurnSeconds = 0.1f;

    /// <summary>The police car this rocket hunts.</summary>
    public Transform? target;

    /// <summary>Flight speed, metres per second.</summary>
    public float speed = 30f;

    private Rigidbody? myRigid;

    // Flight time since the rocket was made; it is never reset, so a rocket used again homes from its first step.
    private float time;

    /// <summary>Seconds of flight since the rocket was made.</summary>
    public float FlightTime => time;

    /// <inheritdoc />
    protected override void Awake() => myRigid = GetComponent<Rigidbody>();

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        time += Time.FixedDeltaTime;
        if (target is not null && time > LaunchSeconds)
        {
            Tween.LookAt(Transform, target.Position, TurnSeconds);
        }

        if ((target is null || !target.GameObject.ActiveInHierarchy) && time > LaunchSeconds)
        {
            if (myRigid is not null)
            {
                myRigid.Velocity = System.Numerics.Vector3.Zero;
            }

            GameObject.SetActive(false);
        }

        // The speed always follows the facing: the homing comes from the turns alone.
        if (myRigid is not null)
        {
            myRigid.Velocity = Transform.Forward * speed;
        }
    }

    /// <summary>Every police car in the way is wrecked; the rocket flies on.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Police"))
        {
            GameplayController.Instance?.ExploseObject(other.Transform, true);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => target = null;
}
