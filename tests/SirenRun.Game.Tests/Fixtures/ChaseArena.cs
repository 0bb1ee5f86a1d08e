using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.Vehicles;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Fixtures;

/// <summary>
/// A run that has just started, held still (so no police car joins by itself), with helpers to put police cars and
/// obstacles exactly where a test wants them, away from the player's car at the start line. The guard ring at the
/// start line is switched off unless a test asks for it, so police cars reach the player's car from the first second.
/// The ground east and west of the start (the road arms at x = ±25..80 m) is cleared of map furniture, and the road
/// junk the map laid for this seed is cleared everywhere, so what a test places meets only what the test put there.
/// </summary>
internal sealed class ChaseArena : IDisposable
{
    public ChaseArena(bool hold = true, bool startGuard = false)
    {
        Game = new GameSession(seed: GameSession.RunAtOnce);
        Assert.True(Game.Host.AdvanceUntil(() => !Gameplay.Pause, 5.0), "the countdown never ended");
        if (!startGuard)
        {
            Gameplay.startGuard?.SetActive(false);
        }

        ClearMapAround(new Vector3(52f, 0f, 0f), 30f);
        ClearMapAround(new Vector3(-52f, 0f, 0f), 30f);
        ClearRoadJunk();
        if (hold)
        {
            Gameplay.Pause = true;
        }
    }

    public GameSession Game { get; }

    public GameplayController Gameplay => Game.Gameplay;

    public HeadlessHost Host => Game.Host;

    /// <summary>A police car of kind 0 at <paramref name="at"/>, facing <paramref name="toward"/> and moving at <paramref name="speed"/>.</summary>
    public EnemyCarController Cop(Vector3 at, Vector3 toward, float speed)
    {
        var go = Gameplay.SpawnObject(Gameplay.CopTemplates[0], Gameplay.CopParents[0], at);
        go.Transform.LookAt(new Vector3(toward.X, at.Y, toward.Z), Vector3.UnitY);
        var cop = go.GetComponent<EnemyCarController>()!;
        cop.myRigid!.Velocity = go.Transform.Forward * speed;
        return cop;
    }

    /// <summary>A fixed box with the given tag.</summary>
    public static GameObject Obstacle(string tag, Vector3 at)
    {
        var go = new GameObject("Obstacle " + tag) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 1f);
        return go;
    }

    private static void ClearMapAround(Vector3 centre, float radius)
    {
        foreach (var c in Physics.OverlapSphere(centre, radius))
        {
            if (c.GameObject.Tag is not ("Ground" or "Player" or "Police"))
            {
                c.GameObject.SetActive(false);
            }
        }
    }

    public static int ActiveChildren(GameObject pool)
    {
        int n = 0;
        for (int i = 0; i < pool.Transform.ChildCount; i++)
        {
            n += pool.Transform.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        }

        return n;
    }

    public void Dispose() => Game.Dispose();

    private static void ClearRoadJunk()
    {
        foreach (var slot in Component.FindObjectsOfType<BuildMap>())
        {
            if (slot.pos.Count == 0)
            {
                continue; // a slot of the map's grid, not of junk
            }

            foreach (var marker in slot.pos)
            {
                for (int i = 0; i < marker.ChildCount; i++)
                {
                    marker.GetChild(i).GameObject.SetActive(false);
                }
            }
        }
    }
}
