using System.Collections;
using System.Numerics;
using SirenRun.Game.Vehicles;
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

        MakeRoomForACopy();
        return Instantiate(copInstance, parent?.Transform);
    }

    private int _copiesMade;

    /// <summary>
    /// Any copy may join the chase's list of police cars later, and a police car turns with a tween, one at a time,
    /// while a wrecked one still finishes its last turn: room for both is made in the frame that copies anyway, not in
    /// the one that first sends the car, or the one in which more cars turn at once than ever before.
    /// </summary>
    private void MakeRoomForACopy()
    {
        listEnemies.EnsureCapacity(++_copiesMade);
        Tween.Reserve(2 * _copiesMade);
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
        // One routine that repeats rather than a fresh instance every half second: the same timing, no garbage.
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            if (!isPause && CopTemplates.Length > 0 && objPos is not null && Player is not null)
            {
                int k = GameRandom.Gameplay.Range(0, Math.Min(LVCop, CopTemplates.Length));
                var at = objPos.Position;
                var spot = new Vector3(at.X, 0.2f, at.Z);
                if (SpawnSpotClear(spot))
                {
                    var cop = SpawnObject(CopTemplates[k], CopParents[k], spot);
                    cop.Transform.LookAt(Player.Position, Vector3.UnitY);
                    if (cop.GetComponent<EnemyCarController>() is { } enemy)
                    {
                        enemy.JoinChase(playerScript, PursuitMargin);
                        if (!listEnemies.Contains(enemy))
                        {
                            listEnemies.Add(enemy);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Metres per second a police car joining the chase is faster than the player's car.</summary>
    public const float PursuitMargin = 4f;

    /// <summary>Clearance a new police car needs around its spawn point from other police cars, metres.</summary>
    public const float SpawnClearance = 5f;

    /// <summary>Room a new police car needs around its spawn point from walls and obstacles, metres.</summary>
    public const float SpawnRoom = 2.5f;

    // Room for what a pile-up of wrecks puts around a spawn point, so that the query never grows it mid-chase.
    private readonly List<Collider> _spawnBlockers = new(128);

    // A car dropped onto one still pulling away wrecks both before either has moved, and one dropped into a
    // building or a pile of crates blows up where it appears, counted as a crash the player had no part in: such
    // a spawn is skipped.
    private bool SpawnSpotClear(Vector3 spot)
    {
        Physics.OverlapSphere(spot + new Vector3(0f, SpawnRoom, 0f), SpawnRoom, _spawnBlockers);
        for (int i = 0; i < _spawnBlockers.Count; i++)
        {
            var tag = _spawnBlockers[i].GameObject.Tag;
            if (tag is not ("Ground" or "Police" or "Power"))
            {
                _spawnBlockers.Clear();
                return false;
            }
        }

        _spawnBlockers.Clear();
        for (int i = 0; i < listEnemies.Count; i++)
        {
            var other = listEnemies[i];
            if (!other.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = other.Transform.Position - spot;
            if (d.X * d.X + d.Z * d.Z < SpawnClearance * SpawnClearance)
            {
                return false;
            }
        }

        return true;
    }
}
