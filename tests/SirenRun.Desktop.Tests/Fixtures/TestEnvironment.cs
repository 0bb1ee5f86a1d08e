/*
 * Decides whether window tests can run on this machine by checking the platform, then DISPLAY,
 * then each tool on PATH, and reports the first obstacle as a readable message.
 */
namespace SirenRun.Desktop.Tests.Fixtures;

internal static class TestEnvironment
{
    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? MissingForWindowTests(IEnumerable<string> tools)
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Window tests run on Linux under an X display (xvfb-run).";
        }

        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "No display: DISPLAY is not set. Run the tests under xvfb-run (as .ci/run does) to include the window tests.";
        }

        foreach (string tool in tools)
        {
            if (FindOnPath(tool) is null)
            {
                return $"This window test drives the window with {tool}, which is not installed.";
            }
        }

        return null;
    }

    public static string? FindOnPath(string program)
    {
        // An unset PATH counts as empty, so the loop never runs and the result is null. Folders
        // are tried in PATH order and the first that holds the file wins.
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
