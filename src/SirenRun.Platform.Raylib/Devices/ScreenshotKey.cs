using System.Globalization;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// F12: a picture of the next frame drawn, written by the window's own path-safe writer into the capture folder
/// as the next free <c>screenshotNNN.png</c>.
/// </summary>
internal sealed class ScreenshotKey
{
    private readonly RaylibWindow _window;
    private ScreenshotRequest? _pending;
    private int _next;

    public ScreenshotKey(RaylibWindow window) => _window = window;

    /// <summary>Handles F12; returns a screenshot it asked for once that is done (written or failed), else null.</summary>
    public ScreenshotRequest? Poll()
    {
        ScreenshotRequest? done = null;
        if (_pending is { Completed: true })
        {
            done = _pending;
            _pending = null;
        }

        // One at a time: a held key or a burst of presses is one picture per frame at most.
        if (_pending is null && Rl.IsKeyPressed(RlKey.F12) && _window.Settings.ScreenCaptureFolder is { } folder)
        {
            _pending = _window.RequestScreenshot(NextFreeName(folder));
        }

        return done;
    }

    private string NextFreeName(string folder)
    {
        // Counting on from the last one taken, and past any a player kept from earlier runs.
        while (true)
        {
            string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"screenshot{_next:000}.png"));
            _next++;
            if (!File.Exists(path) || _next == int.MaxValue)
            {
                return path;
            }
        }
    }
}
