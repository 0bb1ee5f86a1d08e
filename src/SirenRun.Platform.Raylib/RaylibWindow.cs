using System.Globalization;
using Rl = Raylib_cs.Raylib;
using RlConfigFlags = Raylib_cs.ConfigFlags;
using RlKeyboardKey = Raylib_cs.KeyboardKey;
using Rlgl = Raylib_cs.Rlgl;
using GlNative = SirenRun.Platform.Raylib.Rendering.GlNative;

namespace SirenRun.Platform.Raylib;

/// <summary>
/// The native window: opening and closing it, frame pacing, the begin/end of each drawn frame and screenshots.
/// Drawing itself belongs to the backend; this type only brackets it. One window per process.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly List<ScreenshotRequest> _pendingScreenshots = new();
    private int _targetFrameRate = -1;
    private bool _inFrame;
    private bool _framePending;
    private bool _eventsDue;
    private bool _ownClock;
    private double _lastShown = -1;
    private double _lastFrameSeconds;
    private bool _closed;

    private RaylibWindow(WindowSettings settings) => Settings = settings;

    /// <summary>How the window was opened.</summary>
    public WindowSettings Settings { get; }

    /// <summary>Client-area width in pixels (0 while minimised on some systems).</summary>
    public int Width => Rl.GetScreenWidth();

    /// <summary>Client-area height in pixels (0 while minimised on some systems).</summary>
    public int Height => Rl.GetScreenHeight();

    /// <summary>True while the window is minimised.</summary>
    public bool IsMinimized => Rl.IsWindowMinimized();

    /// <summary>True when there is a visible area to draw into: not minimised and at least one pixel each way.</summary>
    public bool CanDraw => !IsMinimized && Width > 0 && Height > 0;

    /// <summary>True once the player closed the window (its close button, or the system's close command).</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    /// <summary>Real seconds the previous frame took, pacing included.</summary>
    public double LastFrameSeconds => _ownClock ? _lastFrameSeconds : Rl.GetFrameTime();

    /// <summary>The frame rate the window paces to.</summary>
    public int TargetFrameRate => _targetFrameRate;

    /// <summary>
    /// Raised on the main thread at the end of the frame a screenshot was taken from, once for every file written
    /// (a script's and F12's alike), with the file's absolute path; not for one that could not be written.
    /// </summary>
    public event Action<string>? ScreenshotWritten;

    /// <summary>
    /// Opens the window. Never throws for a missing or broken display: the result then carries one sentence
    /// saying why, and the native layer's own messages go to the log file only.
    /// </summary>
    public static WindowOpenResult Open(WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Width < 1 || settings.Height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), "The window needs at least one pixel each way.");
        }

        RaylibLog.Install();

        // The frame rate is paced with SetTargetFPS, not vertical sync: vsync is ignored under virtual displays,
        // and the game's fixed step wants frames of an exact length.
        Rl.SetConfigFlags(RlConfigFlags.ResizableWindow);

        // raylib's own F12 capture cannot be switched off. It writes into the folder that was current when the window
        // opened, through a fixed 512-byte buffer that a long folder name overflows (the process then aborts in native
        // code). So the window opens in a short folder where no file can be written: raylib's capture always fails,
        // harmlessly, and F12 pictures are taken by the game's own writer instead (ScreenshotKey). raylib reads the
        // folder only while the window opens (and when it loads OBJ models, which the game never does).
        var sink = CaptureSink.Enter();
        RaylibLog.Hold();
        try
        {
            Rl.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        finally
        {
            sink.Leave();
        }

        var held = RaylibLog.Release();
        if (!Rl.IsWindowReady())
        {
            WriteHeld(held);
            string? detail = FailureDetail(held);
            return WindowOpenResult.Failed("Siren Run could not open its window" + (detail is null ? "" : $" ({detail})")
                + "; check that a display is running and that OpenGL 3.3 is available.");
        }

        foreach (var (level, message) in held)
        {
            RaylibLog.Write(level, message);
        }

        Rl.SetWindowMinSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);

        // Escape belongs to the game (pause), not to raylib's "close the window".
        Rl.SetExitKey(RlKeyboardKey.Null);
        if (settings.Fullscreen)
        {
            Rl.ToggleBorderlessWindowed();
        }

        var window = new RaylibWindow(settings);
        int monitor = Rl.GetCurrentMonitor();
        Log.Info(settings.Fullscreen
            ? string.Create(CultureInfo.InvariantCulture, $"Window open, full screen on a {Rl.GetMonitorWidth(monitor)}x{Rl.GetMonitorHeight(monitor)} monitor.")
            : string.Create(CultureInfo.InvariantCulture, $"Window open: {window.Width}x{window.Height}."));
        return WindowOpenResult.Opened(window);
    }

    /// <summary>
    /// Paces frames to <paramref name="framesPerSecond"/>; 0 (or less) does not wait at all. A no-op when it is already that.
    /// </summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        int fps = Math.Max(0, framesPerSecond);
        if (fps == _targetFrameRate)
        {
            return;
        }

        _targetFrameRate = fps;
        Rl.SetTargetFPS(fps);
    }

    /// <summary>
    /// True to show each frame late: <see cref="EndFrame"/> hands the frame to the GL and returns, and the frame is
    /// shown by the next <see cref="ShowPendingFrame"/> or <see cref="BeginFrame"/>; the window's events are then
    /// polled by <see cref="PollEvents"/>. The backend uses the time between to simulate the next frame and send
    /// its sun depth map while the GL still fills this one's pixels. False shows each frame as it ends.
    /// </summary>
    public bool PresentLate { get; set; }

    /// <summary>True while a frame has ended but is not on screen yet (see <see cref="PresentLate"/>).</summary>
    public bool FramePending => _framePending;

    /// <summary>
    /// Starts a drawn frame; shows a frame still pending first. Pair every call with <see cref="EndFrame"/>, also
    /// when drawing fails.
    /// </summary>
    public void BeginFrame()
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        ShowPendingFrame();
        Rl.BeginDrawing();
        _inFrame = true;
    }

    /// <summary>
    /// Ends the frame: takes a pending screenshot of what was drawn, then shows the frame, polls the window's
    /// events and waits out the rest of the frame time. With <see cref="PresentLate"/> the showing and the waiting
    /// are left to <see cref="ShowPendingFrame"/>, and the events to <see cref="PollEvents"/>.
    /// </summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        _inFrame = false;
        if (_pendingScreenshots.Count > 0 && CanDraw)
        {
            Capture(_pendingScreenshots);
            _pendingScreenshots.Clear();
        }

        if (PresentLate)
        {
            // What is still in raylib's batch goes to the GL now, and the GL starts filling it: the frame must be
            // complete before anything else is drawn, and the fill threads should not wait for the swap to begin.
            Rlgl.DrawRenderBatchActive();
            GlNative.Flush();
            _framePending = true;
            return;
        }

        // raylib's EndDrawing polls the events itself (a second poll in one frame would hide a key's press).
        _eventsDue = false;
        Rl.EndDrawing();
        _ownClock = false;
        _lastShown = -1;
    }

    /// <summary>
    /// Shows the frame that ended with <see cref="PresentLate"/> on and waits out the rest of the frame time. The
    /// window's events are polled later, by <see cref="PollEvents"/> just before the next frame reads its input,
    /// so that a frame shown late does not also make the player's input a frame older. Nothing may be drawn into
    /// the window between <see cref="EndFrame"/> and this (into a texture, yes). Does nothing when no frame is
    /// pending.
    /// </summary>
    public void ShowPendingFrame()
    {
        if (!_framePending)
        {
            return;
        }

        _framePending = false;

        // Whoever drives the window without reading input still gets its events handled, once a frame.
        PollEvents();
        Rlgl.DrawRenderBatchActive();
        Rl.SwapScreenBuffer();

        // raylib's own frame clock and pacing live in EndDrawing, which polls the events as well: both are done
        // here instead, with the same clock.
        double now = Rl.GetTime();
        if (_targetFrameRate > 0 && _lastShown >= 0 && now - _lastShown < 1.0 / _targetFrameRate)
        {
            Rl.WaitTime(1.0 / _targetFrameRate - (now - _lastShown));
            now = Rl.GetTime();
        }

        _lastFrameSeconds = _lastShown >= 0 ? now - _lastShown : Rl.GetFrameTime();
        _lastShown = now;
        _ownClock = true;
        _eventsDue = true;
    }

    /// <summary>
    /// Polls the window's events (keys, mouse, pads, resizes, the close button) when a frame was shown late since
    /// they were last polled; a frame shown at once polls them itself. Call it before reading input.
    /// </summary>
    public void PollEvents()
    {
        if (!_eventsDue)
        {
            return;
        }

        _eventsDue = false;
        Rl.PollInputEvents();
    }

    /// <summary>
    /// Asks for a PNG of the next frame drawn, written to exactly <paramref name="path"/> (folders are created; any
    /// length of path the system takes). While the window is minimised the request waits. Requests made before the
    /// same frame are all taken from it (a script's screenshot and an F12 press do not cancel each other).
    /// </summary>
    public ScreenshotRequest RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var request = new ScreenshotRequest(System.IO.Path.GetFullPath(path));
        _pendingScreenshots.Add(request);
        return request;
    }

    /// <summary>Closes the window. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        if (_inFrame || _framePending)
        {
            _inFrame = false;
            _framePending = false;
            Rl.EndDrawing();
        }

        Rl.CloseWindow();
    }

    private void Capture(List<ScreenshotRequest> requests)
    {
        // The screen is read before the buffers swap, so shapes still queued in raylib's batch must reach GL first.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            foreach (var request in requests)
            {
                if (Write(image, request))
                {
                    ScreenshotWritten?.Invoke(request.Path);
                }
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static bool Write(Raylib_cs.Image image, ScreenshotRequest request)
    {
        string path = request.Path;
        string folder = System.IO.Path.GetDirectoryName(path) ?? ".";

        // Written under a temporary name and renamed, so a script polling for the file never reads half of it.
        string partial = System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture,
            $".{System.IO.Path.GetFileNameWithoutExtension(path)}.{Environment.ProcessId}.partial.png"));
        try
        {
            Directory.CreateDirectory(folder);
            if (!Rl.ExportImage(image, partial))
            {
                TryDelete(partial);
                Fail(request, "the image could not be encoded or written");
                return false;
            }

            File.Move(partial, path, overwrite: true);
            request.Succeed(image.Width, image.Height);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screenshot {image.Width}x{image.Height} written to {Log.Escape(path)}."));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(partial);
            Fail(request, ex.Message);
            return false;
        }
    }

    private static void Fail(ScreenshotRequest request, string why)
    {
        request.Fail(why);
        Log.Error($"The screenshot could not be written to {Log.Escape(request.Path)}: {why.TrimEnd('.')}.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; nothing to tell the player.
        }
    }

    // The library's own lines go where every other line goes: the log file and standard error alike.
    private static void WriteHeld(IReadOnlyList<(LogLevel Level, string Message)> messages)
    {
        foreach (var (level, message) in messages)
        {
            RaylibLog.Write(level, message);
        }
    }

    private static string? FailureDetail(IReadOnlyList<(LogLevel Level, string Message)> messages)
    {
        // GLFW's own words ("X11: Failed to open display :5") say the most in the fewest.
        const string marker = "Description:";
        foreach (var (_, message) in messages)
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                return message[(at + marker.Length)..].Trim();
            }
        }

        return null;
    }
}
