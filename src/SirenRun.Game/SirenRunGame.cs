using SirenRun.Game.Ads;
using SirenRun.Game.Content.Scenes;
using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game;

/// <summary>The game as a whole: its scenes, and the ways to run it (the desktop window or the headless host).</summary>
public static class SirenRunGame
{
    /// <summary>The scene the application opens with.</summary>
    public const string LoadingScene = "Loading";

    /// <summary>The scene of the menu, the garage and the chase.</summary>
    public const string MainScene = "Main";

    /// <summary>A scene that shows everything the renderer draws, for the window tests and the render bench.</summary>
    public const string ShowcaseScene = "Showcase";

    /// <summary>Registers every scene of the game with the engine.</summary>
    public static void RegisterScenes(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(LoadingScene, LoadingSceneBuilder.Build);
        engine.RegisterScene(MainScene, MainSceneBuilder.Build);
        engine.RegisterScene(ShowcaseScene, ShowcaseSceneBuilder.Build);
    }

    /// <summary>Creates an engine for the game, registers its scenes and systems, and gives the ad layer the game's house ads. The caller boots it.</summary>
    public static Engine CreateEngine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var engine = new Engine(options);
        try
        {
            RegisterScenes(engine);
        }
        catch
        {
            engine.Dispose();
            throw;
        }

        HouseAds.Source = new HouseAdCatalog(options.Seed).Pick;

        // From the very first frame (the loading screen), not only once the main scene is there.
        Settings.GameSettings.ApplyToEngine();
        return engine;
    }

    /// <summary>Starts the game with no window: the real frame loop at a fixed frame time.</summary>
    public static HeadlessHost StartHeadless(HostOptions? options = null) => new(options ?? new HostOptions());
}
