using SirenRun.Platform.Raylib;

namespace SirenRun.Bench.Render;

/// <summary>The window a drawing group measures in, or the one line saying why there is none.</summary>
internal static class BenchWindow
{
    // A virtual X server starts afresh whenever its last window closes, and turns away whoever comes next meanwhile:
    // the second drawing group of a run then finds no display.
    private const string ResetHint = "; under xvfb-run, start the server with -noreset: -s \"-screen 0 1920x1080x24 -noreset\"";

    /// <summary>
    /// Opens a 1280×720 window, or says on standard error that <paramref name="what"/> ("render:", "weather: drawn
    /// rows") is skipped and why, and returns null.
    /// </summary>
    public static RaylibWindow? Open(string what)
    {
        if (DisplayAvailability.Check(Environment.GetEnvironmentVariable) is { } reason)
        {
            Console.Error.WriteLine($"{what} skipped ({reason}){ResetHint}");
            return null;
        }

        var opened = RaylibWindow.Open(new WindowSettings { Width = 1280, Height = 720, Title = "Siren Run bench" });
        if (opened.Window is not { } window)
        {
            Console.Error.WriteLine($"{what} skipped ({opened.Failure}){ResetHint}");
            return null;
        }

        return window;
    }
}
