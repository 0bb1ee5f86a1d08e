using System.Collections;
using System.Numerics;
using SirenRun.Game.UI;
using SirenRun.Game.Vehicles;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

public sealed partial class GameplayController
{
    /// <summary>A free (inactive) copy of <paramref name="copInstance"/> under <paramref name="parent"/>, or a new one.</summary>
    public GameObject GetCop(GameObject copInstance, GameObject? parent)
    {
        if (parent is not null)
        {
            var t = parent.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (!child.ActiveSelf)
                {
                    return child;
                }
            }
        }

        return Instantiate(copInstance, parent?.Transform);
    }

    /// <summary>Places a pooled copy at a world position and switches it on.</summary>
    public GameObject SpawnObject(GameObject copInstance, GameObject? parent, Vector3 pos)
    {
        var obj = GetCop(copInstance, parent);
        obj.Transform.Position = pos;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>One police car every half second of unpaused time, of a kind the pursuit level admits.</summary>
    public IEnumerator SpawnCopRoutine()
    {
        yield return Wait.Seconds(0.5f);
        if (!isPause && CopTemplates.Length > 0 && objPos is not null && Player is not null)
        {
            int k = GameRandom.Gameplay.Range(0, Math.Min(LVCop, CopTemplates.Length));
            var at = objPos.Position;
            var cop = SpawnObject(CopTemplates[k], CopParents[k], new Vector3(at.X, 0.2f, at.Z));
            cop.Transform.LookAt(Player.Position, Vector3.UnitY);
            if (cop.GetComponent<EnemyCarController>() is { } enemy && !listEnemies.Contains(enemy))
            {
                listEnemies.Add(enemy);
            }
        }

        StartRoutine(SpawnCopRoutine());
    }

    /// <summary>
    /// Destroys something in the run. For the player's car this ends the run: the music fades, the chase stops, the
    /// result is recorded and the game-over screen follows. Other objects are switched off (and return to their pools).
    /// </summary>
    public void ExploseObject(Transform obj, bool spawnGift)
    {
        _ = spawnGift;
        if (obj is null || !obj.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (obj == Player && playerScript is not null)
        {
            AudioManager.Instance?.FadeOutMusicBG();
            isPause = true;
            playerScript.UpdateResult();
            UIManager.Instance!.GameOverPanel(playerScript.timeGame, playerScript.distance, countCopCarCrashed);
            obj.GameObject.SetActive(false);
            return;
        }

        if (obj.GameObject.GetComponent<EnemyCarController>() is not null)
        {
            countCopCarCrashed++;
            UIManager.Instance!.CountCopCars(countCopCarCrashed);
        }

        obj.GameObject.SetActive(false);
    }
}
