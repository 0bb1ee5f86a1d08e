using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Fixtures;

/// <summary>The game in a headless host with its own data folder, booted into the main scene.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly bool _ownsFolder;

    public GameSession(string? dataDirectory = null, Action<PreferenceStore>? seed = null, string firstScene = SirenRunGame.MainScene,
        Uri? remoteConfig = null)
    {
        Log.EchoToStandardError = false;
        _ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("sirenrun-test-").FullName;
        if (seed is not null)
        {
            var store = PreferenceStore.Load(Path.Combine(DataDirectory, Engine.PreferencesFileName));
            seed(store);
            store.Save();
        }

        Host = SirenRunGame.StartHeadless(new HostOptions { DataDirectory = DataDirectory, FirstScene = firstScene, RemoteConfig = remoteConfig });
        Host.Step();
    }

    public string DataDirectory { get; }

    public HeadlessHost Host { get; }

    public GameplayController Gameplay => GameplayController.Instance!;

    public UIManager Ui => UIManager.Instance!;

    /// <summary>Marks the device as started before, so the first-start wipe leaves seeded values alone.</summary>
    public static void NotFirstStart(PreferenceStore store) => store.SetInt("First_time", 1);

    /// <summary>As after a restart: the next load of the main scene starts a run at once.</summary>
    public static void RunAtOnce(PreferenceStore store)
    {
        NotFirstStart(store);
        store.SetInt("Reset_Game", 1);
    }

    public void Dispose()
    {
        Host.Dispose();
        Time.TimeScale = 1f;
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
