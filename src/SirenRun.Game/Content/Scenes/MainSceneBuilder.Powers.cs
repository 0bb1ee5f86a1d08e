using SirenRun.Game.Content.Models;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    /// <summary>Radius of the guard ring at the start line, metres.</summary>
    private const float StartGuardRadius = 34f;

    /// <summary>Seconds the guard ring holds after the countdown.</summary>
    private const float StartGuardSeconds = 3.5f;

    /// <summary>The power-ups' templates and pools, the ghost's material, the start guard and the power layers.</summary>
    private static void BuildPowers(GameplayController gameplay, GameObject templates, GameObject pools)
    {
        gameplay.finishEffect = PowerFactory.Finish(templates.Transform);
        gameplay.finishParent = Pool(pools, "Power Ends");
        gameplay.giftTemplate = PowerFactory.Gift(templates.Transform);
        gameplay.giftParent = Pool(pools, "Gifts");
        gameplay.droneTemplate = PowerFactory.Drone(templates.Transform);
        gameplay.droneParent = Pool(pools, "Drones");
        gameplay.rocketTemplate = PowerFactory.Rocket(templates.Transform);
        gameplay.rocketParent = Pool(pools, "Rockets");
        gameplay.invicibleMat = new Material("Ghost", new Color(0.4f, 0.85f, 1f, 0.5f))
        {
            Transparent = true,
            UseVertexColors = false,
            Emission = new Color(0.25f, 0.6f, 0.85f),
        };
        gameplay.startGuard = PowerFactory.StartGuard(StartGuardRadius, StartGuardSeconds);

        // The power objects meet police cars whatever the ghost, giant and immortal powers do to the player's layer,
        // and never the player's car or the wrecks.
        foreach (int layer in new[] { PowerLayers.Shield, PowerLayers.Weapon, PowerLayers.Ball })
        {
            Physics.IgnoreLayerCollision(layer, GameplayController.PlayerLayer);
            Physics.IgnoreLayerCollision(layer, GameplayController.WreckLayer);
        }
    }
}
