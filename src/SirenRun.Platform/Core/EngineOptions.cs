namespace SirenRun.Platform;

/// <summary>How an engine instance is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for preferences and logs; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the gameplay and cosmetic random streams.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; init; } = Time.DefaultFixedDeltaTime;

    /// <summary>Most fixed steps run in one frame; the rest of a backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 4;

    /// <summary>
    /// Helper threads the frame may share work with (a crowd's wheels, its smoke's ageing); null picks from the
    /// machine's cores, 0 keeps everything on the game thread. The results are the same either way.
    /// </summary>
    public int? HelperThreads { get; init; }

    /// <summary>Where the remote configuration is fetched from at start; null fetches nothing and serves no values.</summary>
    public Uri? RemoteConfigAddress { get; init; }

    /// <summary>The cap on connecting to the remote-configuration server.</summary>
    public TimeSpan RemoteConfigConnectTimeout { get; init; } = RemoteConfig.DefaultConnectTimeout;

    /// <summary>The cap on the whole remote-configuration fetch.</summary>
    public TimeSpan RemoteConfigTimeout { get; init; } = RemoteConfig.DefaultTimeout;
}
