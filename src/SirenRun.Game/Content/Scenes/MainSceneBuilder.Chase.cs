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

        // Wrecks tumble on the ground and the police cars bump them aside (a wreck is no crash, see the police car's
        // collision rule): before, they drove through them, and as a wreck is the police car's own body, a pile-up
        // looked like police cars passing through each other. The player's car and what it carries (the shield,
        // the laser) still pass through wrecks, and wrecks pass through each other: in a pile-up of dozens, wrecks
        // thrown into wrecks were most of the contacts the solver had to settle.
        Physics.IgnoreLayerCollision(GameplayController.WreckLayer, GameplayController.PlayerLayer);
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
