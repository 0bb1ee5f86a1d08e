using System.Collections;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

public partial class PlayerCarController
{
    /// <summary>Reach of the shrinking power around the car, metres.</summary>
    public const float TinyRadius = 30f;

    /// <summary>Seconds from firing the shock wave to the hit.</summary>
    public const float ShockDelay = 0.5f;

    /// <summary>Seconds the wave stays on show after the hit.</summary>
    public const float WaveLinger = 2f;

    private readonly List<Collider> _overlaps = new();

    /// <summary>Lightning strikes every police car in the chase.</summary>
    private void LightingEnemy()
    {
        var enemies = GameplayController.Instance!.listEnemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (IsLive(enemies[i]))
            {
                enemies[i].LightingPower();
            }
        }
    }

    /// <summary>A shock wave from the car: the police cars in the chase half a second later are stopped and wrecked.</summary>
    private void ElectronicEnemy()
    {
        wave?.SetActive(true);
        StartRoutine(DisableLighting());
    }

    /// <summary>The shock wave's timeline: the hit at 0.5 s, the wave gone two seconds after it.</summary>
    private IEnumerator DisableLighting()
    {
        yield return Wait.Seconds(ShockDelay);
        var enemies = GameplayController.Instance!.listEnemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (IsLive(enemies[i]))
            {
                enemies[i].ElectroPower();
            }
        }

        yield return Wait.Seconds(WaveLinger);
        wave?.SetActive(false);
    }

    /// <summary>Every active police car in the scene, in the chase list or not, is thrown into the air.</summary>
    private void BemUpEnemy()
    {
        foreach (var cop in FindObjectsOfType<EnemyCarController>())
        {
            cop.BemUpPower();
        }
    }

    /// <summary>Shrinks every police car within <see cref="TinyRadius"/> of the car, for good.</summary>
    public void TinyEnemy()
    {
        _overlaps.Clear();
        Physics.OverlapSphere(Transform.Position, TinyRadius, _overlaps);
        foreach (var c in _overlaps)
        {
            if (c.GameObject.CompareTag("Police") && c.GameObject.GetComponent<EnemyCarController>() is { } cop)
            {
                cop.Tiny = true;
            }
        }

        _overlaps.Clear();
    }

    private static bool IsLive(EnemyCarController? cop) => EngineObject.Exists(cop) && cop!.GameObject.ActiveInHierarchy;
}
