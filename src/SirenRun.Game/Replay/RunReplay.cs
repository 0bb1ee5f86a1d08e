using SirenRun.Platform;

namespace SirenRun.Game.Replay;

/// <summary>
/// One recorded run: a load of the main scene from the moment it was built (the menu included, when the run began
/// there) until a few seconds after the crash, or until the scene was left. It holds what that load started from
/// (the seed of its random streams and every stored preference) and the frames it ran with their input, which is
/// all a fresh game needs to play it again exactly.
/// </summary>
public sealed class RunReplay
{
    /// <summary>The version of the file layout this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Creates a replay.</summary>
    public RunReplay(string gameVersion, DateTime recordedUtc, ulong seed, IReadOnlyList<KeyValuePair<string, object>> preferences,
        InputRecording recording, RunResult? result, int? weather = null)
    {
        if (weather is < 1 or > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(weather), weather, "A weather look is 1 to 4.");
        }

        ArgumentNullException.ThrowIfNull(gameVersion);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(recording);
        GameVersion = gameVersion;
        RecordedUtc = recordedUtc;
        Seed = seed;
        Preferences = preferences;
        Recording = recording;
        Result = result;
        Weather = weather;
    }

    /// <summary>The version of the game that recorded it.</summary>
    public string GameVersion { get; }

    /// <summary>When it was recorded.</summary>
    public DateTime RecordedUtc { get; }

    /// <summary>The seed of the load's random streams.</summary>
    public ulong Seed { get; }

    /// <summary>Every preference as it stood when the load began (boxed int, float or string values).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Preferences { get; }

    /// <summary>The frames and their input.</summary>
    public InputRecording Recording { get; }

    /// <summary>How the run ended, or null when it was left before the crash.</summary>
    public RunResult? Result { get; }

    /// <summary>The weather look forced on the game that recorded it (1 to 4), or null when the load drew its own.</summary>
    public int? Weather { get; }
}
