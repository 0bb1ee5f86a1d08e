/*
 * Takes away write access to a folder for the life of an object and gives it back on Dispose, so
 * tests can see how saving fails. The constructor picks the means by user and platform, and
 * Dispose undoes that same means. Whether this works on the machine is found by a probe that makes
 * a temporary folder read-only and tries to write into it; tests should ask CanMake or Unavailable
 * before relying on it.
 */
using System.Diagnostics;

namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>
/// Makes a folder refuse new files for this process until disposed: a mode without write permission for an
/// ordinary user, the immutable attribute for root (whom modes do not stop). <see cref="CanMake"/> tells whether
/// this machine allows either.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    /// <summary>
    /// The probe runs on the first read and its answer, null included, is kept for the rest of the
    /// process.
    /// </summary>
    private static readonly Lazy<string?> ProbeResult = new(Probe);
    private readonly string _path;
    /// <summary>
    /// Decided once in the constructor, so Dispose reverses the method that was really applied.
    /// </summary>
    private readonly bool _immutable;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        _immutable = IsRoot();
        if (_immutable)
        {
            Chattr("+i", path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // Read and execute remain, so the folder can still be listed and entered while new
            // files are refused.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Null when a read-only folder can be made here; otherwise why not.</summary>
    public static string? Unavailable => ProbeResult.Value;

    public static bool CanMake => Unavailable is null;

    public void Dispose()
    {
        if (_immutable)
        {
            Chattr("-i", _path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // Sets a fixed mode, full access for the owner alone, whatever the folder had before.
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows())
        {
            return "folder modes are not how Windows refuses writes";
        }

        string folder = Path.Combine(Path.GetTempPath(), "sirenrun-readonly-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The using block ends before the outer finally runs, so the folder is writable again
            // by the time it is deleted.
            using (new ReadOnlyFolder(folder))
            {
                try
                {
                    File.WriteAllText(Path.Combine(folder, "x"), "x");
                    return "this machine lets the test's user write into a folder made read-only";
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        catch (Exception ex)
        {
            // Reached when the constructor itself fails, for example when chattr is missing or
            // refuses; its message becomes the reason.
            return "a read-only folder cannot be made here: " + ex.Message;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool IsRoot()
    {
        try
        {
            // The first number on the "Uid:" line is the real user id: "Uid:", "1000", ... gives
            // "1000", and "0" means root. Where /proc does not exist, the read throws an
            // IOException and the user counts as ordinary.
            return File.ReadAllLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void Chattr(string change, string path)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(change);
        start.ArgumentList.Add(path);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("chattr did not start");
        // Read to the end before waiting, since a process blocked on a full error pipe would never
        // exit.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {change} failed: {error.Trim()}");
        }
    }
}
