using System.Globalization;
using SirenRun.Platform;

namespace SirenRun.Game.Replay;

/// <summary>
/// The replays folder in the data folder: each recorded run is a file named after the moment it was kept
/// ("run-20250101-120000-000-00.replay"), and only the newest <see cref="Kept"/> stay. A folder that cannot take a file
/// costs that replay and one log line; the game plays on.
/// </summary>
public static class ReplayFolder
{
    /// <summary>The folder's name inside the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>How many replays are kept.</summary>
    public const int Kept = 20;

    private const string Prefix = "run-";

    /// <summary>The replays folder of a data folder.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>The replay files in the folder, oldest first (none when there is no folder).</summary>
    public static IReadOnlyList<string> List(string dataDirectory)
    {
        string folder = PathIn(dataDirectory);
        try
        {
            return Directory.Exists(folder)
                ? Directory.GetFiles(folder, Prefix + "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToArray()
                : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Writes a replay as the newest and lets the oldest beyond <see cref="Kept"/> go; the file's path, or null when it could not be written.</summary>
    public static string? Keep(string dataDirectory, RunReplay replay, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string folder = PathIn(dataDirectory);
        string? path = null;
        try
        {
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(folder);
                }
                else
                {
                    Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }

            // A counter of fixed width, so two replays of the same moment still sort in the order they were kept.
            string stem = Prefix + nowUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            int n = 0;
            do
            {
                path = Path.Combine(folder, stem + "-" + n++.ToString("00", CultureInfo.InvariantCulture) + ReplayFile.Extension);
            }
            while (File.Exists(path));

            ReplayFile.Write(path, replay);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The run could not be kept as a replay in {Log.Escape(folder)} ({ex.Message.TrimEnd('.')}); the game plays on.");
            return null;
        }

        Prune(dataDirectory);
        return path;
    }

    private static void Prune(string dataDirectory)
    {
        var files = List(dataDirectory);
        for (int i = 0; i < files.Count - Kept; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"An old replay could not be removed ({Log.Escape(files[i])}: {ex.Message.TrimEnd('.')}).");
            }
        }
    }
}
