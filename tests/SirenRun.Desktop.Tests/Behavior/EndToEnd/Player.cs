using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace SirenRun.Desktop.Tests.Behavior.EndToEnd;

/// <summary>
/// A player at the real window: keys and clicks through xdotool, each held over several frames (raylib samples input
/// once a frame, so a shorter press never reaches the game), and a screenshot of every step taken with the game's
/// own F12 writer and kept under the step's name.
/// </summary>
internal sealed class Player
{
    private static readonly TimeSpan ShotTimeout = TimeSpan.FromSeconds(20);

    private readonly GameProcess _game;
    private readonly TraceReader _trace;
    private readonly string _shots;
    private readonly ITestOutputHelper _log;
    private int _steps;

    public Player(GameProcess game, TraceReader trace, string shotFolder, ITestOutputHelper log)
    {
        _game = game;
        _trace = trace;
        _shots = shotFolder;
        _log = log;
        Window = XDo.WindowOf(game);
    }

    /// <summary>The game's X window.</summary>
    public string Window { get; }

    /// <summary>The screenshots taken so far, in order.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>
    /// How long a press is held: three of the slowest frames of the last second the trace reported (at least 60 ms),
    /// so even a loaded machine drawing slow frames sees it down for two frames or more.
    /// </summary>
    public TimeSpan Hold => TimeSpan.FromMilliseconds(Math.Clamp(3 * (_trace.Last?.FrameP99Ms ?? 0), 60, 1000));

    public void Press(string key)
    {
        KeyDown(key);
        Thread.Sleep(Hold);
        KeyUp(key);
    }

    public void KeyDown(string key) => XDo.Run("keydown", "--window", Window, key);

    public void KeyUp(string key) => XDo.Run("keyup", "--window", Window, key);

    /// <summary>A left click at a window position.</summary>
    public void Click(Vector2 at)
    {
        XDo.Run("mousemove", "--window", Window, Whole(at.X), Whole(at.Y));
        XDo.Run("mousedown", "1");
        Thread.Sleep(Hold);
        XDo.Run("mouseup", "1");
    }

    /// <summary>Logs the step and keeps a picture of the window as it is now, named after the step.</summary>
    public string Screenshot(string step)
    {
        _steps++;
        _log.WriteLine($"{_steps:00} {step}: {_trace.Last}");
        int before = _game.CountOutput(DesktopLoop.ScreenshotWrittenMarker);
        string saved = XDo.HoldUntil(Window, "F12", () => _game.WaitForScreenshot(before + 1, ShotTimeout));
        string kept = Path.Combine(_shots, $"{_steps:00}-{step}.png");
        File.Move(saved, kept, overwrite: true);
        Screenshots.Add(kept);
        return kept;
    }

    private static string Whole(float v) => Math.Round(v).ToString(CultureInfo.InvariantCulture);
}
