using SirenRun.Game.Content.Models;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

internal static partial class MainSceneBuilder
{
    /// <summary>The chase's own templates: what a crash leaves behind.</summary>
    private static void BuildChase(GameplayController gameplay, GameObject templates)
    {
        gameplay.exploseEffect = EffectFactory.Explosion(templates.Transform);

        // Wrecks tumble on the ground and the cars bump them aside (a police car only crashes into a real police car,
        // see its collision rule), but they pass through each other: in a pile-up of dozens, wrecks thrown into wrecks
        // were most of the contacts the solver had to settle.
        Physics.IgnoreLayerCollision(GameplayController.WreckLayer, GameplayController.WreckLayer);

        // The map's slots wait for the player's car alone.
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != GameplayController.PlayerLayer)
            {
                Physics.IgnoreLayerCollision(GameplayController.MapSlotLayer, layer);
            }
        }
    }
}
