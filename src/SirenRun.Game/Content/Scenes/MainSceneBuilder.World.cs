using SirenRun.Game.Content.Models;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    /// <summary>
    /// How far (on either axis) a piece's centre may be from the car while it is shown. The follow camera looks down
    /// at the road and sees under 80 m ahead, so this leaves a wide margin for turns without drawing the far fog.
    /// </summary>
    private const float MapReach = 160f;

    /// <summary>
    /// The endless map: an inactive root of piece templates (with the ground renderer whose material every piece's
    /// open ground wears), and the grid that lays slots around the car. The grid's object is what the run switches
    /// on, so the map stays hidden behind the garage until then.
    /// </summary>
    private static GameObject BuildWorld(WorldLooks looks)
    {
        var templates = new GameObject("Map Templates");
        templates.SetActive(false);
        looks.GroundSource.Transform.SetParent(templates.Transform, false);
        var districts = MapPieces.Build(templates.Transform, MapReach, looks);

        var world = new GameObject("World") { Tag = "Ground" };
        var grid = world.AddComponent<BuildMapGrid>();
        grid.cellSize = MapPieces.Cell;
        grid.showReach = MapReach;
        grid.districts = districts;
        return world;
    }
}
