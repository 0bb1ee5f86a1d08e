using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Chase;

/// <summary>What a crowded chase leaves on the road, and what it costs.</summary>
public sealed class PileUpTests
{
    /// <summary>
    /// A wreck is the police car's own body, paint and lights: when cars drove through wrecks, a pile-up looked like
    /// police cars passing through each other. A wreck is bumped aside now, and is no crash.
    /// </summary>
    [Fact]
    public void PoliceCarDrivingIntoAWreck_BumpsItAside_AndNeitherExplodes()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var crashed = arena.Cop(new Vector3(40f, 0.2f, 0f), new Vector3(40f, 0.2f, 20f), 0f);
        gameplay.ExploseObject(crashed.Transform, true);
        var wreck = gameplay.copActorParents[0].Transform.GetChild(0);
        Assert.True(wreck.GameObject.ActiveSelf);
        arena.Host.Advance(1.5);
        Assert.True(wreck.GameObject.GetComponent<Rigidbody>()!.IsSleeping, "a wreck lying still should sleep");
        var restingAt = wreck.Position;

        var cop = arena.Cop(new Vector3(restingAt.X, 0.2f, restingAt.Z + 12f), new Vector3(restingAt.X, 0.2f, restingAt.Z - 20f), 10f);
        arena.Host.Advance(1.6);
        Assert.True(cop.GameObject.ActiveSelf, "the police car crashed on the wreck");
        Assert.True(wreck.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(restingAt, wreck.Position) > 1f, $"the wreck stayed at {restingAt} while the car drove through it");
        Assert.Equal(1, gameplay.countCopCarCrashed);
    }

    [Fact]
    public void PastTheWreckLimit_TheOldestWrecksGoBackToTheirPoolFirst()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var lives = new List<(WreckLife Wreck, int Generation)>();
        for (int i = 0; i < GameplayController.MaxWrecks + 3; i++)
        {
            var at = new Vector3(60f + 8f * (i % 16), 0.2f, 8f * (i / 16));
            var cop = arena.Cop(at, at + new Vector3(0f, 0f, 50f), 0f);
            gameplay.ExploseObject(cop.Transform, true);
            var wreck = WreckAt(gameplay.copActorParents[0], at);
            lives.Add((wreck, wreck.Generation));
        }

        // A life is over when its wreck is off, or was taken up again by a later crash.
        bool Over((WreckLife Wreck, int Generation) life) => !life.Wreck.GameObject.ActiveSelf || life.Wreck.Generation != life.Generation;
        Assert.Equal(GameplayController.MaxWrecks, ChaseArena.ActiveChildren(gameplay.copActorParents[0]));
        Assert.All(lives.Take(3), life => Assert.True(Over(life)));
        Assert.All(lives.Skip(3), life => Assert.False(Over(life)));
        Assert.Equal(GameplayController.MaxWrecks + 3, gameplay.countCopCarCrashed);
    }

    /// <summary>
    /// A frame with no explosion, no new piece of map and no new copy in a pool leaves no garbage of the game's: not
    /// the clock, the speed and distance, the spawner, the steering. The police cars pass through the player's car (as
    /// under the ghost power) so that the chase goes on. What allocates now and then is the physics library's own book
    /// of touching bodies, which grows the first time a body meets more at once than it ever did, and the books of a
    /// pooled copy's first use; a label or routine rebuilt every frame or every tenth of a second would show in far
    /// more frames than that.
    /// </summary>
    [Fact]
    public void SteadyChaseFrames_LeaveNoGarbageOfTheGames()
    {
        using var arena = new ChaseArena(hold: false);
        var gameplay = arena.Gameplay;
        gameplay.playerScript!.isImmortal = true;
        Physics.IgnoreLayerCollision(GameplayController.PlayerLayer, GameplayController.PoliceLayer);
        var grid = arena.Host.Scene.FindObjectsOfType<BuildMapGrid>()[0];
        int MapPieces() => grid.CellCount + arena.Host.Scene.FindObjectsOfType<BuildMap>().Count(slot => slot.IsFilled);
        int Copies() => gameplay.CopParents.Sum(p => p.Transform.ChildCount) + gameplay.copActorParents.Sum(p => p.Transform.ChildCount)
                        + gameplay.exploseParent.Transform.ChildCount;
        arena.Host.KeyDown(KeyCode.LeftArrow);
        arena.Host.Advance(0.2);
        arena.Host.KeyUp(KeyCode.LeftArrow);

        // The skid marks' mesh takes its full size at its first upload: a short trail far away, before the count.
        var marks = arena.Host.Scene.FindObjectsOfType<Skidmarks>()[0];
        int trail = marks.AddSkidMark(new Vector3(0f, 0.1f, -500f), Vector3.UnitY, 1f, -1);
        marks.AddSkidMark(new Vector3(0f, 0.1f, -499f), Vector3.UnitY, 1f, trail);
        arena.Host.Advance(6.0);

        int steady = 0, allocating = 0;
        long garbage = 0;
        for (int i = 0; i < 800; i++)
        {
            if (i % 50 == 10)
            {
                arena.Host.KeyDown(KeyCode.LeftArrow);
            }
            else if (i % 50 == 25)
            {
                arena.Host.KeyUp(KeyCode.LeftArrow);
            }

            int explosions = gameplay.ExplosionCount, pieces = MapPieces(), copies = Copies();
            long before = GC.GetAllocatedBytesForCurrentThread();
            arena.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (gameplay.ExplosionCount == explosions && MapPieces() == pieces && Copies() == copies)
            {
                steady++;
                garbage += bytes;
                allocating += bytes > 0 ? 1 : 0;
            }
        }

        Assert.True(steady > 400, $"only {steady} steady frames");
        Assert.True(allocating * 20 <= steady && garbage <= 32 * steady, $"{allocating} of {steady} steady frames allocated, {garbage} bytes in all");
    }

    [Fact]
    public void PoliceCarFromItsPool_JoinsAndLeavesWithoutGarbage()
    {
        using var arena = new ChaseArena();
        var gameplay = arena.Gameplay;
        var at = new Vector3(40f, 0.2f, 0f);
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var cop = gameplay.SpawnObject(gameplay.CopTemplates[0], gameplay.CopParents[0], at);
            cop.Transform.LookAt(at + Vector3.UnitZ, Vector3.UnitY);
            cop.SetActive(false);
            long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0)
            {
                Assert.Equal(0, garbage);
            }
        }
    }

    private static int CountActive(GameObject pool) => ChaseArena.ActiveChildren(pool);

    private static WreckLife WreckAt(GameObject pool, Vector3 at)
    {
        for (int i = 0; i < pool.Transform.ChildCount; i++)
        {
            var child = pool.Transform.GetChild(i);
            var d = child.Position - at;
            if (child.GameObject.ActiveSelf && d.X * d.X + d.Z * d.Z < 0.25f)
            {
                return child.GameObject.GetComponent<WreckLife>()!;
            }
        }

        throw new InvalidOperationException($"no wreck at {at}");
    }
}
