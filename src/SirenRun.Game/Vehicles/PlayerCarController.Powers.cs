using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

public partial class PlayerCarController
{
    /// <summary>
    /// Fires power <paramref name="num"/> on the car. Every call counts toward the powers of the run, also one with an
    /// id outside the table, which does nothing else. The timed states start the HUD's countdown; the others stop it.
    /// </summary>
    public void SpawnPower(int num)
    {
        countPickPower++;
        lastPowerFired = num;
        var gameplay = GameplayController.Instance;
        if (!PowerTable.IsPower(num) || gameplay is null)
        {
            return;
        }

        switch (num)
        {
            case PowerTable.LightingHitEnemy:
                LightingEnemy();
                break;
            case PowerTable.BrokeEngine:
                ElectronicEnemy();
                break;
            case PowerTable.BemItUp:
                BemUpEnemy();
                break;
            case PowerTable.Ghost:
                Invisible = true;
                break;
            case PowerTable.Giant:
                Giant = true;
                break;
            case PowerTable.Immortal:
                Immortal = true;
                break;
            case PowerTable.TinyEnemy:
                TinyEnemy();
                break;
            case PowerTable.WreckingBall:
                WreakingBall = true;
                break;
            case PowerTable.Laser:
                Laser = true;
                break;
            case PowerTable.Drone:
                Drone();
                break;
            case PowerTable.Rocket:
                Rocket();
                break;
        }

        gameplay.isCountDownSkill = PowerTable.HasCountdown(num);
    }

    /// <summary>A drone over the car, unless this run already had one: the drone stays in its pool for good.</summary>
    private void Drone()
    {
        var gameplay = GameplayController.Instance!;
        if (gameplay.droneParent.Transform.ChildCount > 0)
        {
            return;
        }

        gameplay.SpawnObject(gameplay.droneTemplate, gameplay.droneParent, Transform.Position + new System.Numerics.Vector3(0f, 3f, 0f));
    }

    /// <summary>One rocket for every police car in the chase, launched upward in a random direction.</summary>
    private void Rocket()
    {
        var gameplay = GameplayController.Instance!;
        var enemies = gameplay.listEnemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var cop = enemies[i];
            if (!EngineObject.Exists(cop) || !cop.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var rocket = gameplay.SpawnObject(gameplay.rocketTemplate, gameplay.rocketParent, Transform.Position);
            int pitch = GameRandom.Gameplay.Range(-150, -50);
            int yaw = GameRandom.Gameplay.Range(0, 360);
            rocket.Transform.LocalRotation = Quat.Euler(pitch, yaw, 0f);
            if (rocket.GetComponent<RocketController>() is { } controller)
            {
                controller.target = cop.Transform;
            }
        }
    }
}
