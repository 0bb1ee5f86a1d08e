using System.Collections;
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

public partial class PlayerCarController
{
    /// <summary>Radius of the blast around the car, metres.</summary>
    public const float BombRadius = 30f;

    // Where the laser sits on the car while it is idle; it is put back there when the sweep ends.
    private Vector3 _laserLocalPosition;
    private Quaternion _laserLocalRotation = Quaternion.Identity;

    /// <summary>
    /// Shielded: police cars pass through the car, the shield destroys what it touches, and walls do the car no
    /// harm, for <see cref="GameplayController.TimeSkillPower"/> seconds. Setting it again while it lasts does nothing.
    /// </summary>
    public bool Immortal
    {
        get => isImmortal;
        set
        {
            if (!value || isImmortal)
            {
                return;
            }

            isImmortal = true;
            SetPoliceContact(false);
            SetShield(true);
            immortal?.SetActive(true);
            StartRoutine(DisableImmortal());
        }
    }

    /// <summary>
    /// A ghost: police cars drive through the car while every material slot shows the ghost material; walls still
    /// wreck it. Setting it again while it lasts does nothing.
    /// </summary>
    public virtual bool Invisible
    {
        get => isInvisible;
        set
        {
            if (!value || isInvisible)
            {
                return;
            }

            isInvisible = true;
            SetPoliceContact(false);
            var ghost = GameplayController.Instance?.invicibleMat;
            var renderers = GetComponentsInChildren<MeshRenderer>();
            foreach (var renderer in renderers)
            {
                var materials = renderer.Materials;
                Array.Fill(materials, ghost);
                renderer.Materials = materials;
            }

            StartRoutine(DisableInvisible(renderers));
        }
    }

    /// <summary>
    /// Three times the size, with the shield on. There is no guard: a second giant while one lasts starts a second
    /// timer, and the first to run out brings the car back.
    /// </summary>
    public bool Giant
    {
        get => isGiant;
        set
        {
            if (!value)
            {
                return;
            }

            isGiant = true;
            Transform.LocalScale = priScale * 3f;
            SetPoliceContact(false);
            SetShield(true);
            StartRoutine(DisableGiant());
        }
    }

    /// <summary>The wrecking ball behind the car, for twice the timed powers' length. Setting it again does nothing.</summary>
    public bool WreakingBall
    {
        set
        {
            if (!value || isWreckingBall)
            {
                return;
            }

            isWreckingBall = true;
            wreckingBall?.SetActive(true);
            StartRoutine(DisableWreckingBall());
        }
    }

    /// <summary>
    /// The sweeping laser: the beam leaves the car for the scene root, where it places itself at the car every frame.
    /// Setting it again does nothing.
    /// </summary>
    public bool Laser
    {
        set
        {
            if (!value || isLaser || laser is null)
            {
                return;
            }

            isLaser = true;
            _laserLocalPosition = laser.Transform.LocalPosition;
            _laserLocalRotation = laser.Transform.LocalRotation;
            laser.SetActive(true);
            laser.Transform.SetParent(null, keepWorld: true);
            StartRoutine(DisableLaser());
        }
    }

    private static float SkillSeconds => GameplayController.Instance?.TimeSkillPower ?? 5f;

    private IEnumerator DisableImmortal()
    {
        yield return Wait.Seconds(SkillSeconds);
        isImmortal = false;
        immortal?.SetActive(false);
        SetPoliceContact(true);
        SetShield(false);
        FinishEffect(Transform.Position);
    }

    private IEnumerator DisableInvisible(MeshRenderer[] tmp)
    {
        yield return Wait.Seconds(SkillSeconds);
        isInvisible = false;
        SetPoliceContact(true);

        // The same renderers in the same order as at creation: a running index walks the materials recorded then.
        int k = 0;
        foreach (var renderer in tmp)
        {
            var materials = renderer.Materials;
            for (int j = 0; j < materials.Length && k + j < priMats.Count; j++)
            {
                materials[j] = priMats[k + j];
            }

            renderer.Materials = materials;
            k += materials.Length;
        }

        FinishEffect(Transform.Position);
    }

    private IEnumerator DisableGiant()
    {
        yield return Wait.Seconds(SkillSeconds);
        isGiant = false;
        SetPoliceContact(true);
        SetShield(false);
        Transform.LocalScale = priScale;
        FinishEffect(Transform.Position);
    }

    private IEnumerator DisableWreckingBall()
    {
        yield return Wait.Seconds(2f * SkillSeconds);
        isWreckingBall = false;
        var at = wreckingBall?.Transform.Position ?? Transform.Position;
        wreckingBall?.SetActive(false);
        FinishEffect(at);
    }

    private IEnumerator DisableLaser()
    {
        yield return Wait.Seconds(SkillSeconds);
        isLaser = false;
        if (laser is not null)
        {
            laser.SetActive(false);
            laser.Transform.SetParent(Transform, keepWorld: true);

            // Back where it was authored: the beam's far end is also where police cars join the chase, which must
            // not stay wherever the sweep happened to stop (it could be right ahead of the car).
            laser.Transform.LocalPosition = _laserLocalPosition;
            laser.Transform.LocalRotation = _laserLocalRotation;
        }

        FinishEffect(Transform.Position);
    }

    /// <summary>Blows up everything within <see cref="BombRadius"/> of the car but the car itself and the ground.</summary>
    public void BombBoom()
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is null)
        {
            return;
        }

        foreach (var c in Physics.OverlapSphere(Transform.Position, BombRadius))
        {
            string tag = c.GameObject.Tag;
            if (tag is "Player" or "Ground")
            {
                continue;
            }

            gameplay.ExploseObject(c.Transform, tag == "Police");
        }
    }

    /// <summary>One global switch: the player's layer against the police layer.</summary>
    private static void SetPoliceContact(bool on)
        => Physics.IgnoreLayerCollision(GameplayController.PlayerLayer, GameplayController.PoliceLayer, !on);

    private void SetShield(bool on)
    {
        if (immortalObj?.box is { } box)
        {
            box.Enabled = on;
        }
    }

    private static void FinishEffect(Vector3 at) => GameplayController.Instance?.SpawnEffectFinish(at);
}
