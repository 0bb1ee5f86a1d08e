using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

public sealed class MapStockTests
{
    /// <summary>
    /// An autopilot drive across the map: once the stock is warm, every frame that fills map slots copies nothing
    /// (its pieces and their junk come ready from the stock, the stock's own copies come on other frames),
    /// and a car crossing into a new row of cells fills them a few frames apart, never the whole row at once.
    /// </summary>
    [Fact]
    public void SlotsFillFromTheStock_AFewAtATime_WithoutCopyingOnTheirFrame()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-stock-").FullName;
        try
        {
            Log.EchoToStandardError = false;
            using var host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = folder, Autoplay = true, Seed = 4 });
            host.SetScreenSize(1280, 720);
            Assert.True(host.AdvanceUntil(() => GameplayController.Instance is { IsAlive: true, isStart: true, Pause: false }, 20.0));
            GameplayController.Instance!.playerScript!.isImmortal = true; // the drive goes on however it goes
            var grid = Component.FindObjectOfType<BuildMapGrid>()!;
            var stock = BuildMapStock.Instance!;
            Assert.NotNull(stock);
            int madeAtStart = stock.CopiesMade;

            int fillFrames = 0, mostCellsInAFrame = 0;
            var filled = new HashSet<BuildMap>(Filled(grid));
            for (int frame = 0; frame < 80 * 25; frame++)
            {
                int objects = host.Scene.Objects.Count;
                host.Step();
                int cells = 0, slots = 0;
                foreach (var slot in Filled(grid).Concat(JunkSlots(grid)))
                {
                    if (filled.Add(slot))
                    {
                        slots++;
                        cells += slot.Transform.Parent == grid.Transform ? 1 : 0;
                    }
                }

                if (slots > 0)
                {
                    fillFrames++;
                    var copied = host.Scene.Objects.Skip(objects).Where(o => o.Transform.Parent != grid.Transform); // new cells may be laid
                    Assert.Empty(copied.Select(o => o.Name));
                }

                mostCellsInAFrame = Math.Max(mostCellsInAFrame, cells);
            }

            Assert.True(fillFrames > 20, $"only {fillFrames} frames filled slots");
            Assert.True(stock.CopiesMade > madeAtStart, "the stock never made a copy again after the start");
            Assert.InRange(mostCellsInAFrame, 1, 2);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static IEnumerable<BuildMap> Filled(BuildMapGrid grid)
    {
        for (int i = 0; i < grid.Transform.ChildCount; i++)
        {
            if (grid.Transform.GetChild(i).GameObject.GetComponent<BuildMap>() is { IsFilled: true } slot)
            {
                yield return slot;
            }
        }
    }

    private static IEnumerable<BuildMap> JunkSlots(BuildMapGrid grid)
        => Filled(grid).SelectMany(cell => cell.GetComponentsInChildren<BuildMap>()).Where(s => s.IsFilled && s.Transform.Parent != grid.Transform);
}
