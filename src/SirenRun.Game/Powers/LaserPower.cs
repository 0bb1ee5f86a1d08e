using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// The laser power's beam: while it is out it stands at the player's car, sweeps round three degrees a frame and
/// destroys what it touches. Its line's far end also marks where police cars join the chase.
/// </summary>
public sealed class LaserPower : Component
{
    /// <summary>Height of the beam above the ground, metres.</summary>
    public const float Height = 0.4f;

    /// <summary>Degrees of sweep per frame (counted in frames, not seconds).</summary>
    public const float DegreesPerFrame = 3f;

    /// <summary>The beam; it sits on the object at the beam's far end.</summary>
    public LineRenderer? laser;

    private static readonly Vector3 EffectLift = new(0f, 0.5f, 0f);

    /// <inheritdoc />
    protected override void Update()
    {
        if (GameplayController.Instance?.Player is { } player)
        {
            var p = player.Position;
            Transform.Position = new Vector3(p.X, Height, p.Z);
        }

        Transform.Rotate(0f, DegreesPerFrame, 0f);
        if (laser is not null)
        {
            laser.SetPosition(0, Transform.Position);
            laser.SetPosition(1, laser.Transform.Position);
        }
    }

    /// <summary>
    /// Police cars explode and count; the car itself, the ground, gifts, the wrecking ball and walls are passed
    /// over; anything else bursts and is gone at once, without counting.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is null)
        {
            return;
        }

        var go = other.GameObject;
        switch (go.Tag)
        {
            case "Player" or "Ground" or "Power" or "BigBall" or "Wall":
                return;
            case "Police":
                gameplay.ExploseObject(other.Transform, true);
                return;
            default:
                gameplay.SpawnObject(gameplay.exploseEffect, gameplay.exploseParent, other.Transform.Position + EffectLift);
                go.SetActive(false);
                return;
        }
    }
}
