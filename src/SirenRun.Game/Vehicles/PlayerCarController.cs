using System.Collections;
using System.Globalization;
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Game.Progress;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>
/// The player's car: a rigid body on four wheel colliders that drives itself on a constant throttle through its
/// front wheels; the player only steers. Also the base of the police car, which overrides steering, activation and
/// the collision rule.
/// </summary>
public partial class PlayerCarController : Component
{
    [NonCopied] public Vector3 lastPos;
    [NonCopied] public float sideSlipAmount;
    [NonCopied] public float m_horizontalInput;
    [NonCopied] public float m_verticalInput;
    [NonCopied] public float m_steeringAngle;

    public WheelCollider frontDriverW = null!;
    public WheelCollider frontPassengerW = null!;
    public WheelCollider rearDriverW = null!;
    public WheelCollider rearPassengerW = null!;
    public Transform frontDriverT = null!;
    public Transform frontPassengerT = null!;
    public Transform rearDriverT = null!;
    public Transform rearPassengerT = null!;

    /// <summary>Steer angle at full input, degrees.</summary>
    public int maxSteerAngle = 30;

    /// <summary>Base motor torque.</summary>
    public int motorForce = 1000;

    /// <summary>Launch multiplier of the torque.</summary>
    public float accelerate = 2f;

    public GameObject? laser;
    public GameObject? wreckingBall;
    public GameObject? wave;
    public GameObject? immortal;
    public GameObject? actor;

    [NonCopied] public Rigidbody? myRigid;
    [NonCopied] public Vector3 priScale;
    /// <summary>Every material slot of every renderer at creation, in renderer and slot order (empty slots included).</summary>
    [NonCopied] public List<Material?> priMats = new();
    [NonCopied] public float timeGame;
    [NonCopied] public float maxspeed;
    [NonCopied] public float speed;
    [NonCopied] public float distance;
    [NonCopied] public int countPickPower;

    /// <summary>The id of the power fired last in this run, or -1 before the first.</summary>
    [NonCopied] public int lastPowerFired = -1;
    [NonCopied] public Immortal? immortalObj;
    [NonCopied] public bool isImmortal;
    [NonCopied] public bool isInvisible;
    [NonCopied] public bool isGiant;
    [NonCopied] public bool isWreckingBall;
    [NonCopied] public bool isLaser;

    // The HUD's speed and distance are written from here, as characters, every tenth of a second.
    private char[]? _hudText;

    /// <inheritdoc />
    protected override void Awake() => OnCreated();

    /// <summary>Creation: throttle, body, shield and the materials to restore after the ghost power.</summary>
    protected virtual void OnCreated()
    {
        m_verticalInput = 0.5f;
        myRigid = GetComponent<Rigidbody>();
        immortalObj = GetComponentInChildren<Immortal>();
        priScale = Transform.LocalScale;
        priMats = new List<Material?>();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
        {
            // One entry per slot, empty ones too: the ghost's restore walks this list slot by slot.
            priMats.AddRange(renderer.Materials);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => OnActivated();

    /// <summary>Activation: back to the size the car was made at.</summary>
    protected virtual void OnActivated()
    {
        if (priScale != Vector3.Zero)
        {
            Transform.LocalScale = priScale;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is null || gameplay.Pause || gameplay.Player is null || !gameplay.Player.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Steer();
        SetSideSlip();
    }

    /// <summary>Turns the front wheels to the input and poses the wheel models.</summary>
    public virtual void Steer()
    {
        m_steeringAngle = m_horizontalInput * maxSteerAngle;
        frontDriverW.SteerAngle = m_steeringAngle;
        frontPassengerW.SteerAngle = m_steeringAngle;
        UpdateWheelPoses();
    }

    /// <summary>Measures the distance driven and the sideways slip of the last frame.</summary>
    public virtual void SetSideSlip()
    {
        var position = Transform.Position;
        var d = position - lastPos;
        distance += d.Length();
        var s = Transform.InverseTransformDirection(d);
        lastPos = position;
        sideSlipAmount = s.X * 100f;
    }

    /// <summary>Copies every wheel collider's pose to its model.</summary>
    protected void UpdateWheelPoses()
    {
        UpdateWheelPose(frontDriverW, frontDriverT);
        UpdateWheelPose(frontPassengerW, frontPassengerT);
        UpdateWheelPose(rearDriverW, rearDriverT);
        UpdateWheelPose(rearPassengerW, rearPassengerT);
    }

    /// <summary>Copies one wheel collider's pose to its model.</summary>
    protected void UpdateWheelPose(WheelCollider _collider, Transform _transform)
    {
        _collider.GetWorldPose(out var position, out var rotation);
        _transform.Position = position;
        _transform.Rotation = rotation;
    }

    /// <summary>Launch torque for <paramref name="tmp"/> + 1.5 s, then the cruise torque for good.</summary>
    public IEnumerator Accelerate(int tmp, int multi)
    {
        float launch = m_verticalInput * motorForce * accelerate * multi;
        frontDriverW.MotorTorque = launch;
        frontPassengerW.MotorTorque = launch;
        yield return Wait.Seconds(tmp + 1.5f);
        float cruise = m_verticalInput * motorForce;
        frontDriverW.MotorTorque = cruise;
        frontPassengerW.MotorTorque = cruise;
    }

    /// <summary>Every 0.1 s: speed and distance on the HUD.</summary>
    public IEnumerator Speed()
    {
        // One routine that repeats rather than a fresh one every tenth of a second: the same timing, no garbage.
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            speed = (myRigid?.Velocity.Length() ?? 0f) * 3.6f;
            if (speed > maxspeed)
            {
                maxspeed = speed;
            }

            var ui = UIManager.Instance;
            if (ui is not null)
            {
                var text = _hudText ??= new char[RunFormat.MaxLength];
                speed.TryFormat(text, out int n, "0", CultureInfo.CurrentCulture);
                " Km/h".CopyTo(text.AsSpan(n));
                ui.txtSpeed.SetText(text.AsSpan(0, n + 5));
                ui.txtDist.SetText(text.AsSpan(0, RunFormat.FormatDistance(distance, text)));
            }

            if (!GameObject.ActiveInHierarchy)
            {
                yield break;
            }
        }
    }

    /// <summary>Records the finished run in the progress store.</summary>
    public void UpdateResult()
    {
        int count = GameplayController.Instance?.countCopCarCrashed ?? 0;
        ConstantData.SetBestTimeSurvive(timeGame);
        ConstantData.SetGameTimes();
        ConstantData.SetTotalCarCrash(count);
        ConstantData.SetTotalCarCrashInOneGame(count);
        ConstantData.SetTotalCarSurvive30s(timeGame);
        ConstantData.SetTotalCarSurvive45s(timeGame);
        ConstantData.SetTotalCarSurvive60s(timeGame);
        ConstantData.SetTotalCarSurvive75s(timeGame);
        ConstantData.SetTotalCarSurvive90s(timeGame);
        ConstantData.SetTotalDistance(distance);
        ConstantData.SetTotalDistanceInOnceGame(distance);
        ConstantData.SetTotalPowerInOneGame(countPickPower);
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => OnHit(collision);

    /// <summary>
    /// The collision rule: ground, gifts and the wrecking ball are harmless; a wall wrecks the car unless it is giant
    /// or shielded; police cars decide for themselves; anything else is destroyed, and wrecks the car too unless it
    /// is giant or shielded.
    /// </summary>
    protected virtual void OnHit(Collision collision)
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is null)
        {
            return;
        }

        switch (collision.Transform.GameObject.Tag)
        {
            case "Ground" or "Power" or "BigBall" or "Police":
                return;
            case "Wall":
                if (!isGiant && !isImmortal)
                {
                    gameplay.ExploseObject(Transform, false);
                }

                return;
            default:
                gameplay.ExploseObject(collision.Transform, false);
                if (!isGiant && !isImmortal)
                {
                    gameplay.ExploseObject(Transform, false);
                }

                return;
        }
    }
}
