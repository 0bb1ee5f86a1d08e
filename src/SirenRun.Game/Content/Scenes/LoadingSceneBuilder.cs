using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

/// <summary>The loading scene: placeholder until the loading screen is built.</summary>
internal static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("Loading Root");
    }
}
