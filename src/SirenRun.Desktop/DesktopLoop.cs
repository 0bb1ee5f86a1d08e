using System.Diagnostics;
using System.Globalization;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;

namespace SirenRun.Desktop;

/// <summary>
/// The real-time frame loop: the same engine frame the headless host runs, fed with the window's measured frame
/// time and paced by the window to the game's target frame rate.
/// </summary>
internal sealed class DesktopLoop
{
    /// <summary>Printed on standard output once the first frame is on screen, for scripts that send input.</summary>
    public const string ReadyMarker = "READY";

    /// <summary>
    /// Printed on standard output, followed by the file's path, once for every screenshot written (the one asked
    /// for with --screenshot and every F12 picture), so a script can wait for the file instead of guessing.
    /// </summary>
    public const string ScreenshotWrittenMarker = "screenshot written";

    /// <summary>
    /// Printed on standard output, followed by the new size (<c>800x600</c>), once each time the window's drawing
    /// area changes size after the first frame: dragged, resized by a script, or switched to or from full screen.
    /// </summary>
    public const string WindowResizedMarker = "window resized";

    private readonly Engine _engine;
    private readonly RaylibWindow _window;
    private readonly DesktopOptions _options;
    private readonly TextWriter _output;
    private readonly InputPlayback? _playback;
    private readonly FrameClock _clock = new();

    public DesktopLoop(Engine engine, RaylibWindow window, DesktopOptions options, TextWriter output, InputPlayback? playback = null)
    {
        _engine = engine;
        _window = window;
        _options = options;
        _output = output;
        _playback = playback;
    }

    private void RunFrame()
    {
        if (_playback is { IsFinished: false } playback)
        {
            // A replay runs its recorded frames, paced to their own length so it plays at the speed it was played.
            double next = playback.NextFrameSeconds;
            _window.SetTargetFrameRate(next > 0 ? (int)Math.Clamp(Math.Round(1.0 / next), 10, 1000) : Application.TargetFrameRate);
            playback.RunFrame();
            return;
        }

        // The game may change its frame rate at any time (a menu at a lower rate, say); the player's cap wins.
        int cap = Display.FrameRateCap;
        _window.SetTargetFrameRate(cap == Display.FollowTargetFrameRate ? Application.TargetFrameRate : cap);

        // A finished replay stands still on its last frame.
        _engine.RunFrame(_playback is null ? _clock.Next(_window.LastFrameSeconds) : 0.0);
    }

    /// <summary>Runs frames until the window is closed, the game quits or the time is up; returns the exit code.</summary>
    public int Run()
    {
        _window.ScreenshotWritten += OnScreenshotWritten;
        try
        {
            return RunFrames();
        }
        finally
        {
            _window.ScreenshotWritten -= OnScreenshotWritten;
        }
    }

    private int RunFrames()
    {
        ScreenshotRequest? screenshot = null;
        bool ready = false;
        long frames = 0;
        var clock = new Stopwatch();
        (int Width, int Height) size = default;

        while (true)
        {
            RunFrame();
            frames++;

            if (!ready)
            {
                // The first frame is shown at once, for the script waiting on the marker; the window shows the
                // later ones late (RaylibWindow.PresentLate).
                _window.ShowPendingFrame();
                ready = true;
                clock.Start();
                size = (_window.Width, _window.Height);
                Say(ReadyMarker);
            }
            else if ((_window.Width, _window.Height) != size && _window.Width > 0 && _window.Height > 0)
            {
                size = (_window.Width, _window.Height);
                Say(string.Create(CultureInfo.InvariantCulture, $"{WindowResizedMarker} {size.Width}x{size.Height}"));
            }

            double elapsed = clock.Elapsed.TotalSeconds;
            if (screenshot is null && _options.ScreenshotPath is { } path && elapsed >= _options.ScreenshotAfterSeconds)
            {
                screenshot = _window.RequestScreenshot(path);
            }

            bool screenshotWaiting = screenshot is { Completed: false };
            if (_window.CloseRequested || Application.QuitRequested)
            {
                break;
            }

            if (_options.QuitAfterSeconds is { } quitAfter && elapsed >= quitAfter && !screenshotWaiting)
            {
                Log.Info("Quitting: the time given with --quit-after is up.");
                break;
            }
        }

        double seconds = clock.Elapsed.TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames in {seconds:0.00} s ({(seconds > 0 ? (frames - 1) / seconds : 0):0.0} frames per second, paced to {_window.TargetFrameRate})."));

        if (_options.ScreenshotPath is null || screenshot is { Completed: true, Error: null })
        {
            return ExitCodes.Ok;
        }

        // A script that asked for a picture must learn that it has none; the reason is in the log already when
        // the write failed.
        if (screenshot is not { Completed: true })
        {
            Log.Error($"The game ended before the screenshot for {_options.ScreenshotPath} was taken.");
        }

        return ExitCodes.Failure;
    }

    private void OnScreenshotWritten(string path) => Say($"{ScreenshotWrittenMarker} {Log.Escape(path)}");

    // Each line is flushed at once: a script waits on it, and a pipe would otherwise hold it back.
    private void Say(string line)
    {
        _output.WriteLine(line);
        _output.Flush();
    }
}
