using System.Numerics;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// Sits on a wheel object of a car and, while the car slides sideways harder than its engine's threshold, lays two
/// mark trails (at its own position and at the second wheel <see cref="pos"/>), puffs smoke and, on the car that
/// carries the laser (the player's), keeps the drift hiss going. Nothing marks during the first second after the
/// wheel becomes active, so a car that has just appeared never leaves a stripe from where it was placed.
/// </summary>
public sealed class WheelSkid : Component
{
    /// <summary>From slip to mark opacity.</summary>
    public float intensityModifier = 2f;

    /// <summary>Smoke puffs while sliding.</summary>
    public ParticleSystem? smoke;

    /// <summary>The second wheel point whose trail this component also lays.</summary>
    public Transform? pos;

    [NonCopied] public Skidmarks? skidmarksController;
    [NonCopied] public PlayerCarController? carController;
    [NonCopied] public int lastSkidId = -1;
    [NonCopied] public int lastSkidId2 = -1;
    [NonCopied] public bool isDriff;
    [NonCopied] public float moc;

    // When marking may begin (scaled time) and the frame the wheel became active in, which never begins it: the rule
    // of a one-second timed wait, kept without starting a routine each time a pooled police car joins the chase.
    private double _driftFrom = double.PositiveInfinity;
    private long _enabledFrame;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        isDriff = false;
        _driftFrom = Time.TimeAsDouble + 1.0;
        _enabledFrame = Time.FrameCount;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!isDriff && Time.FrameCount > _enabledFrame && Time.TimeAsDouble + 1e-7 >= _driftFrom)
        {
            isDriff = true;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        skidmarksController = FindObjectOfType<Skidmarks>();
        carController = GetComponentInParent<PlayerCarController>();
        if (carController is null)
        {
            Log.Warning($"Wheel marks on '{Name}' belong to no car; they stay off.");
            return;
        }

        // Stronger engines need a harder slide before the tyres mark.
        moc = carController.motorForce <= 200 ? 0.3f : carController.motorForce / 120f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var car = carController;
        if (car is null)
        {
            return;
        }

        float slip = MathF.Abs(car.sideSlipAmount);
        if (slip > moc && isDriff)
        {
            float intensity = slip * intensityModifier;
            var up = Transform.Up;
            if (skidmarksController is { } marks)
            {
                var here = Transform.Position;
                lastSkidId = marks.AddSkidMark(new Vector3(here.X, 0.1f, here.Z), up, intensity, lastSkidId);
                if (pos is not null)
                {
                    var there = pos.Position;
                    lastSkidId2 = marks.AddSkidMark(new Vector3(there.X, 0.1f, there.Z), up, intensity, lastSkidId2);
                }
            }

            smoke?.Play();
            if (car.laser is not null)
            {
                AudioManager.Instance?.DriffPlay();
            }
        }
        else
        {
            lastSkidId = -1;
            lastSkidId2 = -1;
            smoke?.Stop();
            if (car.laser is not null)
            {
                AudioManager.Instance?.DriffStop();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (carController?.laser is not null)
        {
            AudioManager.Instance?.DriffStop();
        }
    }
}
