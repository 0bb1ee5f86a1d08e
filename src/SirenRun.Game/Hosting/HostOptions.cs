namespace SirenRun.Game.Hosting;

/// <summary>How a headless host runs the game.</summary>
public sealed class HostOptions
{
    /// <summary>Frames per second of the fixed frame clock.</summary>
    public int FrameRate { get; init; } = 80;

    /// <summary>Seed of the random streams.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Folder for preferences and logs; null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The scene to boot into.</summary>
    public string FirstScene { get; init; } = SirenRunGame.LoadingScene;

    /// <summary>Let the autopilot play (taps, Play, steering, driving again after a crash).</summary>
    public bool Autoplay { get; init; }

    /// <summary>A weather look (1 clear, 2 rain, 3 snow, 4 night) forced on every load of the main scene; null draws one.</summary>
    public int? Weather { get; init; }

    /// <summary>A file to write the state trace to (<see cref="StateTrace"/>); null writes none.</summary>
    public string? TracePath { get; init; }

    /// <summary>Where the remote configuration is fetched from; null (the default) fetches nothing.</summary>
    public Uri? RemoteConfig { get; init; }

    /// <summary>
    /// A recorded run to play back instead of playing: the host then boots the main scene with the replay's seed and
    /// preferences (in memory only; <see cref="DataDirectory"/>, <see cref="Seed"/>, <see cref="FirstScene"/> and
    /// <see cref="Autoplay"/> are not used), and every frame is the replay's, with its length and its input.
    /// </summary>
    public Replay.RunReplay? Replay { get; init; }

    /// <summary>Extra scenes (tests' own fixtures), registered after the game's.</summary>
    public IReadOnlyDictionary<string, Action<Platform.Scene>>? ExtraScenes { get; init; }
}
