using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace SirenRun.Platform;

/// <summary>
/// Finds the folder that holds the player's preferences, cached values and logs, and makes sure it exists
/// and can be written.
/// </summary>
/// <remarks>
/// Precedence: the folder given on the command line (<c>--data-dir</c>), else the <c>SIRENRUN_DATA_DIR</c>
/// environment variable, else the platform's own place for application data:
/// <c>$XDG_DATA_HOME/SirenRun</c> or <c>~/.local/share/SirenRun</c> on Linux,
/// <c>%LOCALAPPDATA%\SirenRun</c> on Windows and <c>~/Library/Application Support/SirenRun</c> on macOS.
/// A relative folder is taken relative to the current folder and made absolute, so that later changes of the
/// current folder cannot move the saves. A folder that exists but cannot be written (read-only, or a full disk) is
/// still the one used: the save in it loads, and the preference store plays on in memory and says so. Only when the
/// chosen folder cannot be made at all is a new private folder under the system temp folder used for this session,
/// and a warning says where.
/// </remarks>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the platform's default folder.</summary>
    public const string EnvironmentVariable = "SIRENRUN_DATA_DIR";

    /// <summary>The name of the game's folder inside the platform's application-data folder.</summary>
    public const string FolderName = "SirenRun";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Resolves, creates and checks the data folder using the process environment.</summary>
    /// <param name="overrideDirectory">The folder from the command line, or null.</param>
    /// <returns>The absolute path of a folder that exists and could be written when it was checked.</returns>
    public static string Resolve(string? overrideDirectory)
        => Resolve(overrideDirectory, Environment.GetEnvironmentVariable);

    /// <summary>Resolves, creates and checks the data folder, reading environment variables through <paramref name="environment"/>.</summary>
    /// <param name="overrideDirectory">The folder from the command line, or null.</param>
    /// <param name="environment">Returns the value of an environment variable, or null when it is not set.</param>
    /// <returns>The absolute path of a folder that exists and could be written when it was checked.</returns>
    public static string Resolve(string? overrideDirectory, Func<string, string?> environment)
        => Resolve(overrideDirectory, environment, CurrentPlatform(), Path.GetTempPath());

    internal static string Resolve(string? overrideDirectory, Func<string, string?> environment, OSPlatform platform, string tempRoot)
    {
        ArgumentNullException.ThrowIfNull(environment);

        string? chosen = null;
        string problem;
        try
        {
            chosen = Choose(overrideDirectory, environment, platform);
            if (TryPrepare(chosen, out problem))
            {
                return chosen;
            }

            if (Directory.Exists(chosen))
            {
                // A temp folder would hide the player's save behind a fresh game, and this session's progress would
                // go where the next run does not look.
                Log.Info($"The data folder {Log.Escape(chosen)} cannot be written ({problem}); its save is used as it is.");
                return chosen;
            }
        }
        catch (Exception ex)
        {
            problem = ex.Message;
        }

        string shownChoice = Log.Escape(chosen ?? overrideDirectory ?? "(no folder)");
        if (TryCreateFallback(tempRoot, out string fallback, out string fallbackProblem))
        {
            Log.Warning($"The data folder {shownChoice} cannot be used ({problem}). Saves and logs of this session go to "
                + $"{Log.Escape(fallback)} instead; the next run will not find them there unless it is given that folder.");
            return fallback;
        }

        Log.Error($"The data folder {shownChoice} cannot be used ({problem}), and neither can a folder under {Log.Escape(tempRoot)} "
            + $"({fallbackProblem}). Nothing of this session will be saved.");
        return fallback;
    }

    /// <summary>Picks the folder by precedence without touching the disk.</summary>
    internal static string Choose(string? overrideDirectory, Func<string, string?> environment, OSPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        return PlatformDefault(environment, platform);
    }

    internal static string PlatformDefault(Func<string, string?> environment, OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
        {
            string local = Qualified(environment("LOCALAPPDATA"))
                ?? Qualified(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData))
                ?? throw new InvalidOperationException("the local application data folder is unknown");
            return Path.Combine(local, FolderName);
        }

        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(Home(environment), "Library", "Application Support", FolderName);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string dataHome = Qualified(environment("XDG_DATA_HOME")) ?? Path.Combine(Home(environment), ".local", "share");
        return Path.Combine(dataHome, FolderName);
    }

    private static string Home(Func<string, string?> environment)
        => Qualified(environment("HOME"))
            ?? Qualified(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            ?? throw new InvalidOperationException("the home folder is unknown");

    private static string? Qualified(string? path)
        => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;

    private static OSPlatform CurrentPlatform()
        => OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;

    /// <summary>Creates the folder (owner-only on Unix) and proves it takes a file.</summary>
    internal static bool TryPrepare(string path, out string problem)
    {
        try
        {
            CreatePrivateDirectory(path);

            string probe = Path.Combine(path, string.Create(CultureInfo.InvariantCulture, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}"));
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(0);
            }

            File.Delete(probe);
            problem = string.Empty;
            return true;
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    internal static void CreatePrivateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Only new folders get this mode; a folder the player made themselves keeps the mode they chose.
            Directory.CreateDirectory(path, OwnerOnly);
        }
    }

    private static bool TryCreateFallback(string tempRoot, out string folder, out string problem)
    {
        // A fresh, unguessable name rather than a fixed per-user one: on a shared temp folder another account
        // could have made the fixed name first and would then see (or plant) this player's files.
        problem = "no attempt made";
        string root;
        try
        {
            root = Path.GetFullPath(tempRoot);
        }
        catch (Exception ex)
        {
            folder = Path.GetTempPath();
            problem = ex.Message;
            return false;
        }

        folder = root;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            string candidate = Path.Combine(root, $"{FolderName}-{SafeUserName()}-{Guid.NewGuid():N}");
            if (Directory.Exists(candidate))
            {
                continue;
            }

            folder = candidate;
            if (TryPrepare(candidate, out problem))
            {
                return true;
            }
        }

        return false;
    }

    private static string SafeUserName()
    {
        string name;
        try
        {
            name = Environment.UserName;
        }
        catch (Exception)
        {
            name = string.Empty;
        }

        var safe = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (safe.Length == 32)
            {
                break;
            }

            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' ? c : '_');
        }

        return safe.Length > 0 ? safe.ToString() : "user";
    }
}
