using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Replay;

/// <summary>
/// Records every run and plays one back. Each load of the main scene gets a seed of its own (the first, the game's
/// seed; later ones derived from it), so a load plays the same whatever came before it, and the load is recorded
/// from the moment it is built; once it held a run, it is kept as a replay in the data folder. When the game is
/// started to play a replay, the load is instead fed the replay's seed, preferences and frames, and nothing is
/// recorded or saved.
/// </summary>
public sealed class ReplayService : EngineSystem
{
    /// <summary>The replay being played, or null.</summary>
    public RunReplay? Playing { get; private set; }

    /// <summary>The playback of <see cref="Playing"/>, or null.</summary>
    public InputPlayback? Playback { get; private set; }

    /// <summary>Loads of the main scene so far.</summary>
    public int Loads { get; private set; }

    /// <summary>How the last run ended (recorded or played back), or null while none has.</summary>
    public RunResult? LastResult { get; internal set; }

    /// <summary>The replay file last written, or null.</summary>
    public string? LastWritten { get; internal set; }

    /// <summary>The replay service of an engine.</summary>
    public static ReplayService Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<ReplayService>() ?? engine.AddSystem(new ReplayService());
    }

    /// <summary>
    /// Makes <paramref name="engine"/> play <paramref name="replay"/>: its preferences replace the store's (which must be
    /// a memory-only one), and its frames become the input. Call before the main scene is booted.
    /// </summary>
    public static void BeginPlayback(Engine engine, RunReplay replay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        var store = Preferences.Store;
        if (store.FilePath is not null)
        {
            throw new InvalidOperationException("A replay plays on a memory-only preference store, so that nothing of it is saved.");
        }

        store.DeleteAll();
        foreach (var (key, value) in replay.Preferences)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                case string s:
                    store.SetString(key, s);
                    break;
            }
        }

        if (replay.Weather is { } look)
        {
            WeatherChoice.Force(engine, look);
        }

        var service = Of(engine);
        service.Playing = replay;
        service.Playback = InputPlayback.Begin(engine, replay.Recording);
    }

    /// <summary>
    /// The start of a load of the main scene: the moment it becomes the active scene, before any of its components
    /// wakes (a background load is built earlier, while the loading screen still runs; its start is this moment too).
    /// Seeds the random streams for the load and, unless a replay plays, begins recording it (when there is a data
    /// folder to keep it in).
    /// </summary>
    internal static void BeginLoad(Engine engine, RunRecorder recorder)
    {
        var service = Of(engine);
        service.Loads++;
        ulong seed = service.Playing is { } replay && service.Loads == 1
            ? replay.Seed
            : unchecked(engine.Options.Seed + 0x9E37_79B9_7F4A_7C15UL * (ulong)(service.Loads - 1));
        recorder.seed = seed;
        if (service.Playing is null && engine.Options.DataDirectory is { } folder)
        {
            recorder.folder = folder;
            recorder.weather = engine.GetSystem<WeatherChoice>()?.Look;
            recorder.preferences = Preferences.Store.Snapshot();
            recorder.recorder = InputRecorder.Begin(engine);
        }

        GameRandom.Reseed(seed);
    }

    /// <summary>The run of this load ended.</summary>
    internal void RunEnded(RunResult result)
    {
        LastResult = result;
        Log.Info($"{(Playing is null ? "Run" : "Replayed run")} over: {result}.");
    }
}
