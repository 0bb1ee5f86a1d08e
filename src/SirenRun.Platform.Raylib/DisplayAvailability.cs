namespace SirenRun.Platform.Raylib;

/// <summary>Tells, before any native call, whether a window can possibly be opened here.</summary>
public static class DisplayAvailability
{
    /// <summary>
    /// On Linux a window needs an X or Wayland display named in the environment; without one the native layer
    /// only fails after a burst of its own messages, so the game checks first and says it plainly.
    /// </summary>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <returns>Null when a display may be there; otherwise one sentence for the player.</returns>
    public static string? MissingDisplayReason(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "Siren Run needs a display to open its window, and neither DISPLAY nor WAYLAND_DISPLAY is set "
            + "(start it from a desktop session, or under xvfb-run for scripted runs).";
    }
}
