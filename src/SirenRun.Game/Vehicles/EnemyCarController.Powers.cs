using System.Collections;
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

public partial class EnemyCarController
{
    /// <summary>Seconds the lightning shows before the car explodes.</summary>
    public const float LightingSeconds = 0.1f;

    /// <summary>Seconds the electric shock holds the car before it explodes.</summary>
    public const float ElectroSeconds = 1f;

    /// <summary>Upward impulse that throws the car into the air, newton-seconds.</summary>
    public const float LiftImpulse = 13000f;

    /// <summary>Seconds from the lift's blast to the throw.</summary>
    public const float LiftDelay = 0.2f;

    /// <summary>Seconds the car flies before it explodes.</summary>
    public const float LiftFlight = 0.8f;

    /// <summary>Seconds a police car's cloak lasts.</summary>
    public const float InvisibleSeconds = 1f;

    /// <summary>
    /// True while the car is shrunk to a third of its size, with its tiny trigger on: the player's car then runs it
    /// over. Writing false brings its size back and leaves the trigger as it is.
    /// </summary>
    public bool Tiny
    {
        get => isTiny;
        set
        {
            isTiny = value;
            if (value)
            {
                Transform.LocalScale = priScale / 3f;
                tinyCollider?.SetActive(true);
            }
            else
            {
                Transform.LocalScale = priScale;
            }
        }
    }

    /// <summary>A cloak that lifts itself after a second. Nothing in the chase reads it.</summary>
    public override bool Invisible
    {
        get => isInvisible;
        set
        {
            isInvisible = value;
            StartRoutine(DisableInvi());
        }
    }

    private IEnumerator DisableInvi()
    {
        yield return Wait.Seconds(InvisibleSeconds);
        isInvisible = false;
    }

    /// <summary>Struck by lightning: stopped dead, and wrecked a tenth of a second later.</summary>
    public void LightingPower() => StartRoutine(ShowLighting());

    /// <summary>Shocked: stopped, sparking for a second, then wrecked. The motor keeps pulling meanwhile.</summary>
    public void ElectroPower() => StartRoutine(ShowElectro());

    /// <summary>Thrown into the air by a blast under it, and wrecked in flight.</summary>
    public void BemUpPower() => StartRoutine(ShowBemUp());

    private IEnumerator ShowLighting()
    {
        LightingEffect?.SetActive(true);
        Stop();
        yield return Wait.Seconds(LightingSeconds);
        LightingEffect?.SetActive(false);
        GameplayController.Instance?.ExploseObject(Transform, true);
    }

    private IEnumerator ShowElectro()
    {
        ElectroEffects?.SetActive(true);
        Stop();
        yield return Wait.Seconds(ElectroSeconds);
        ElectroEffects?.SetActive(false);
        GameplayController.Instance?.ExploseObject(Transform, true);
    }

    private IEnumerator ShowBemUp()
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is not null)
        {
            gameplay.SpawnObject(gameplay.exploseEffect, gameplay.exploseParent, Transform.Position);
        }

        Stop();
        yield return Wait.Seconds(LiftDelay);
        myRigid?.AddForce(new Vector3(0f, LiftImpulse, 0f), ForceMode.Impulse);
        yield return Wait.Seconds(LiftFlight);
        GameplayController.Instance?.ExploseObject(Transform, true);
    }

    private void Stop()
    {
        if (myRigid is not null)
        {
            myRigid.Velocity = Vector3.Zero;
        }
    }
}
