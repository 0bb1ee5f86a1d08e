using System.Runtime.InteropServices;

namespace SirenRun.Platform.Raylib;

/// <summary>Tells, before any raylib call, whether a window can be opened here.</summary>
/// <remarks>
/// raylib 5.5 does not survive a failed start of its window layer: after "Failed to initialize GLFW" the
/// process dies of a segmentation fault instead of returning, so whatever can be checked is checked first.
/// </remarks>
public static class DisplayAvailability
{
    /// <summary>Checks the environment only: on Linux the window needs an X display named in DISPLAY.</summary>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <returns>Null when a display may be there; otherwise one sentence for the player.</returns>
    public static string? CheckEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")))
        {
            return null;
        }

        // The window layer shipped with raylib speaks X11 only; a Wayland desktop provides it through XWayland.
        return !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
            ? "Siren Run needs an X display to open its window, and DISPLAY is not set (on Wayland, enable XWayland)."
            : "Siren Run needs a display to open its window, and DISPLAY is not set "
                + "(start it from a desktop session, or under xvfb-run for scripted runs).";
    }

    /// <summary>
    /// Checks the environment, then that the display answers and OpenGL is installed. Opens a short connection
    /// to the X server; draws nothing.
    /// </summary>
    /// <returns>Null when the window should open; otherwise one sentence for the player.</returns>
    public static string? Check(Func<string, string?> environment)
    {
        if (CheckEnvironment(environment) is { } missing)
        {
            return missing;
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (X11Probe.TryConnect(environment("DISPLAY")!) is { } unreachable)
        {
            return $"Siren Run cannot open its window: {unreachable}.";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return "Siren Run cannot open its window: OpenGL (libGL.so.1) is not installed (on Debian: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri).";
        }

        NativeLibrary.Free(gl);
        return null;
    }
}
