/*
 * Drives headless game sessions and checks the ground that BuildMapGrid lays around the moving
 * car. One test looks at a single run in detail, one compares maps built from equal and different
 * seeds, and one samples a long autopilot drive. The first and last share AssertCarIsInsideTheMap,
 * which demands a filled and visible piece in every cell near the car. The seed test instead turns
 * the filled cells into text through Slots and compares the strings. Runs must be past their start
 * and pause before the grid is examined, so they wait for that first.
 */
using System.Numerics;
using System.Text;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

public sealed class EndlessMapTests
{
    /// <summary>How far around the car (on either axis) the ground must be there and shown: the camera's view and then some.</summary>
    private const float MustSee = 96f;

    [Fact]
    public void Run_LaysEachCellOnce_FillsAheadOfTheCar_AndHidesPiecesLeftBehind()
    {
        using var session = new GameSession(seed: GameSession.RunAtOnce);
        Assert.True(session.Host.AdvanceUntil(() => session.Gameplay is { isStart: true, Pause: false }, 10.0));
        var grid = Component.FindObjectOfType<BuildMapGrid>()!;
        Assert.True(grid.GameObject.ActiveInHierarchy);
        AssertCarIsInsideTheMap(grid, session.Gameplay.Player!);

        // Eight simulated seconds carry the car beyond 60 m in Z, so the second check covers
        // ground away from where the run began.
        session.Host.Advance(8.0);
        var car = session.Gameplay.Player!;
        Assert.True(car.Position.Z > 60f, $"the car only reached {car.Position}");
        AssertCarIsInsideTheMap(grid, car);

        var (cx, cz) = grid.CellOf(car.Position);
        var ahead = grid.SlotAt(cx, cz + 2);
        Assert.True(ahead is { IsFilled: true }, "the cells two ahead are already filled");

        // HashSet.Add returns false for a position already in the set, so two slots laid on the
        // same cell fail here. Positions must match exactly to count as equal.
        var seen = new HashSet<Vector3>();
        foreach (var slot in Slots(grid))
        {
            Assert.True(seen.Add(slot.Transform.Position), $"two slots at {slot.Transform.Position}");
            Assert.InRange(slot.Transform.ChildCount, 0, 1);
            var offset = slot.Transform.Position - car.Position;
            // Distance is taken on the larger axis, so the shown area is a square. The extra 8 m
            // is slack, leaving pieces right at the edge of showReach out of the check.
            bool far = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)) > grid.showReach + 8f;
            if (far && slot.IsFilled)
            {
                // The piece under the slot is what gets switched off, so the check reads the
                // child's own flag and not the slot's.
                Assert.False(slot.Transform.GetChild(0).GameObject.ActiveSelf, $"{slot.GameObject.Name} is shown {offset} from the car");
            }
        }
    }

    [Fact]
    public void SameSeed_LaysTheSameMap_AnotherSeedAnother()
    {
        // Runs with equal seeds must match in slot order, piece, rotation and junk, since the
        // whole text is compared. A fresh temporary data directory for every run keeps saved data
        // from one out of the next.
        string first = MapOfAutoplayRun(seed: 21);
        Assert.Equal(first, MapOfAutoplayRun(seed: 21));
        Assert.NotEqual(first, MapOfAutoplayRun(seed: 22));
    }

    [Fact]
    public void LongAutopilotDrive_NeverLeavesTheBuiltMap_ThroughCrashesAndRestarts()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-map-").FullName;
        try
        {
            Log.EchoToStandardError = false;
            using var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = folder, Autoplay = true, Seed = 6 });
            host.SetScreenSize(1280, 720);
            Assert.True(host.AdvanceUntil(() => GameplayController.Instance is { IsAlive: true, isStart: true, Pause: false }, 20.0));
            float driven = 0f;
            Transform? last = null;
            var lastAt = Vector3.Zero;
            // 140 checks half a second apart cover 70 simulated seconds. A sample without a
            // living, active car in a running game is skipped, so crashes and restarts neither
            // fail the check nor end the loop.
            for (int check = 0; check < 140; check++)
            {
                host.Advance(0.5);
                if (GameplayController.Instance is not { IsAlive: true, isStart: true, Player: { IsAlive: true } car } ||
                    !car.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var grid = Component.FindObjectOfType<BuildMapGrid>()!;
                AssertCarIsInsideTheMap(grid, car);
                // Distance counts only between samples of the same car. After a restart with
                // another car, the jump back to its starting place is left out and measuring
                // begins again from there.
                if (car == last)
                {
                    driven += Vector3.Distance(car.Position, lastAt);
                }

                last = car;
                lastAt = car.Position;
            }

            Assert.True(driven > 300f, $"the drive only covered {driven} m");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void AssertCarIsInsideTheMap(BuildMapGrid grid, Transform car)
    {
        // The span is rounded up so that the loops reach every cell that may touch the square.
        // With 40 m cells, for example, (96 + 20) / 40 = 2.9 gives 3 cells to either side.
        int span = (int)MathF.Ceiling((MustSee + grid.cellSize / 2f) / grid.cellSize);
        var (cx, cz) = grid.CellOf(car.Position);
        for (int dz = -span; dz <= span; dz++)
        {
            for (int dx = -span; dx <= span; dx++)
            {
                var centre = new Vector3((cx + dx) * grid.cellSize, 0f, (cz + dz) * grid.cellSize);
                var offset = centre - car.Position;
                // A cell whose centre is farther than MustSee plus half a cell on either axis lies
                // wholly outside the square and may be empty or hidden. With 40 m cells that limit
                // is 116 m.
                if (MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)) > MustSee + grid.cellSize / 2f)
                {
                    continue;
                }

                var slot = grid.SlotAt(cx + dx, cz + dz);
                // The pattern also fails on a null slot, so a cell that was not laid is reported
                // with the same message as an empty one.
                Assert.True(slot is { IsFilled: true }, $"cell {cx + dx},{cz + dz} is not filled with the car at {car.Position}");
                Assert.Equal(1, slot!.Transform.ChildCount);
                Assert.True(slot.Transform.GetChild(0).GameObject.ActiveInHierarchy, $"cell {cx + dx},{cz + dz} is hidden with the car at {car.Position}");
            }
        }
    }

    private static IEnumerable<BuildMap> Slots(BuildMapGrid grid)
    {
        for (int i = 0; i < grid.Transform.ChildCount; i++)
        {
            // Looks at direct children of the grid alone, so slots nested inside a placed piece
            // are not returned, and children without a BuildMap are passed over.
            if (grid.Transform.GetChild(i).GameObject.GetComponent<BuildMap>() is { } slot)
            {
                yield return slot;
            }
        }
    }

    /// <summary>Every filled cell: where, which piece, which way round, and what junk its lanes got.</summary>
    private static string MapOfAutoplayRun(ulong seed)
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-map-").FullName;
        try
        {
            Log.EchoToStandardError = false;
            using var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = folder, Autoplay = true, Seed = seed });
            host.SetScreenSize(1280, 720);
            Assert.True(host.AdvanceUntil(() => GameplayController.Instance is { IsAlive: true, isStart: true, Pause: false }, 20.0));
            host.Advance(6.0);
            var grid = Component.FindObjectOfType<BuildMapGrid>()!;
            var text = new StringBuilder();
            foreach (var slot in Slots(grid).Where(s => s.IsFilled))
            {
                var piece = slot.Transform.GetChild(0);
                text.Append(slot.GameObject.Name).Append(' ').Append(piece.GameObject.Name).Append(' ')
                    .Append(MathF.Round(Quat.ToEuler(piece.Rotation).Y)).Append(':');
                // Inactive objects are included, because pieces far from the car are hidden and
                // their junk would otherwise drop out of the text.
                foreach (var junk in piece.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
                {
                    if (junk.Parent?.GameObject.Name.StartsWith("Spot", StringComparison.Ordinal) == true)
                    {
                        // Three decimals in the invariant culture keep the text the same under any
                        // regional settings.
                        text.Append(' ').Append(junk.GameObject.Name).Append('@').Append(junk.LocalPosition.X.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
                    }
                }

                text.AppendLine();
            }

            return text.ToString();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
