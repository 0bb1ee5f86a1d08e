using SirenRun.Game;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Platform;
using PlatformEngine = SirenRun.Platform.Engine;

namespace SirenRun.Bench.Weather;

/// <summary>
/// The real main scene in one weather look, with a run started and then held: the player's car parked at the start
/// line with the map laid around it, the camera following it, and no police joining. What changes from look to
/// look is only the weather's own cost.
/// </summary>
internal sealed class ParkedChase : IDisposable
{
    private readonly string _folder;

    public ParkedChase(int look, IEngineBackend? backend)
    {
        Log.EchoToStandardError = false;
        _folder = Directory.CreateTempSubdirectory("sirenrun-bench-").FullName;
        var store = PreferenceStore.Load(Path.Combine(_folder, PlatformEngine.PreferencesFileName));
        store.SetInt("First_time", 1);
        store.SetInt("Reset_Game", 1);
        store.Save();

        Engine = SirenRunGame.CreateEngine(new EngineOptions { Seed = 1, DataDirectory = _folder });
        WeatherChoice.Force(Engine, look);
        Engine.Backend = backend;
        Engine.Boot(SirenRunGame.MainScene);
        for (int i = 0; i < 400 && GameplayController.Instance is not { Pause: false }; i++)
        {
            Frame();
        }

        var gameplay = GameplayController.Instance ?? throw new InvalidOperationException("The main scene has no gameplay controller.");
        if (gameplay.Pause)
        {
            throw new InvalidOperationException("The run never started.");
        }

        gameplay.Pause = true;
        if (gameplay.playerScript?.myRigid is { } body)
        {
            body.IsKinematic = true;
        }
    }

    public PlatformEngine Engine { get; }

    public void Frame() => Engine.RunFrame(1.0 / 80.0);

    public void Dispose()
    {
        Engine.Shutdown();
        Engine.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
