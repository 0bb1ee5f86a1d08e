using SirenRun.Platform.Raylib;

namespace SirenRun.Bench.Render;

/// <summary>The window a drawing group measures in, or the one line saying why there is none.</summary>
internal static class BenchWindow
{
    /// <summary>
    /// Opens a 1280×720 window, or says on standard error that <paramref name="what"/> ("render:", "weather: drawn
    /// rows") is skipped and why, and returns null.
    /// </summary>
    public static RaylibWindow? Open(string what)
    {
        Func<string, string?> environment = Environment.GetEnvironmentVariable;
        string? reason = DisplayAvailability.Check(environment);

        // A virtual X server starts afresh when its last window closes (the group before this one just closed its
        // own) and turns connections away meanwhile: with a display named, ask again for a few seconds.
        for (int i = 0; i < 20 && reason is not null && DisplayAvailability.CheckEnvironment(environment) is null; i++)
        {
            Thread.Sleep(250);
            reason = DisplayAvailability.Check(environment);
        }

        if (reason is not null)
        {
            Console.Error.WriteLine($"{what} skipped ({reason})");
            return null;
        }

        var opened = RaylibWindow.Open(new WindowSettings { Width = 1280, Height = 720, Title = "Siren Run bench" });
        if (opened.Window is not { } window)
        {
            Console.Error.WriteLine($"{what} skipped ({opened.Failure})");
            return null;
        }

        return window;
    }
}
