using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

/// <summary>The main scene: placeholder until the menu, garage and chase are authored.</summary>
internal static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("Main Root");
    }
}
