using System.Diagnostics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Game.UI;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// Writes what the game is doing as JSON lines, for scripts and window tests that watch a run from outside: one line
/// per second of the game's real-time clock, and one at once whenever a scene has loaded, the player's car has been
/// wrecked, or a power has been fired. A frame only takes its time and looks at a few fields; the line is built when
/// one is due and handed to a writer thread, so the trace never holds a frame up and allocates nothing in the frames
/// between its lines.
/// </summary>
public sealed partial class StateTrace : EngineSystem
{
    private readonly TraceWriter _writer;
    private readonly FrameTimes _frames = new();
    private long _lastStamp;
    private double _nextLineAt = 1.0;

    // What this load of the scene has shown so far, so each event is written once.
    private GameplayController? _gameplay;
    private PlayerCarController? _car;
    private int _powersSeen;
    private bool _runOverSeen;
    private bool _pauseSeen;
    private LoadingScene? _loading;
    private SceneWeather? _weather;

    private StateTrace(TraceWriter writer) => _writer = writer;

    /// <summary>The trace file's full path.</summary>
    public string Path => _writer.Path;

    /// <summary>True when the trace could not be written to the end (the reason is in the log).</summary>
    public bool Failed => _writer.Failed;

    /// <summary>
    /// Starts tracing <paramref name="engine"/> into <paramref name="path"/> (created, with its folders, or emptied).
    /// Attach it before the engine boots to see the first scene load too. Null when the file cannot be made: the
    /// error is logged and the game runs without a trace.
    /// </summary>
    public static StateTrace? Attach(Engine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(path);
        var writer = TraceWriter.Open(path, out string? error);
        if (writer is null)
        {
            Log.Error($"No state trace: {Log.Escape(path)} cannot be written ({error}). The game runs without one.");
            return null;
        }

        Log.Info($"State trace: one line a second, and at every scene, crash, pause and power, to {Log.Escape(writer.Path)}.");
        return engine.AddSystem(new StateTrace(writer));
    }

    /// <inheritdoc />
    protected override void EndOfFrame() => Observe();

    /// <inheritdoc />
    protected override void SceneLoaded(Scene scene)
    {
        _gameplay = GameplayController.Instance is { IsAlive: true } gameplay ? gameplay : null;
        _car = null;
        _powersSeen = 0;
        _runOverSeen = false;
        _pauseSeen = _gameplay?.Pause ?? false;
        _loading = Component.FindObjectOfType<LoadingScene>();
        _weather = Component.FindObjectOfType<SceneWeather>();
        WriteLine(TraceEvent.Scene, firedPower: PowerTable.None);
    }

    /// <inheritdoc />
    protected override void Shutdown()
    {
        WriteLine(TraceEvent.Quit, firedPower: PowerTable.None);
        _writer.Dispose();
        _json?.Dispose();
    }

    /// <summary>One frame's look: its time, a crash or a power since the last frame, and the line a second when it is due.</summary>
    internal void Observe()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStamp != 0)
        {
            _frames.Add(Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds);
        }

        _lastStamp = now;
        if (_gameplay is { IsAlive: true } gameplay)
        {
            if (!_runOverSeen && gameplay.RunOver)
            {
                _runOverSeen = true;
                WriteLine(TraceEvent.GameOver, firedPower: PowerTable.None);
            }

            // The run held or going again (the countdown's end, the pause panel, resuming, the crash) is seen at once,
            // not up to a second later, when a short run may already be over.
            if (gameplay.Pause != _pauseSeen)
            {
                _pauseSeen = gameplay.Pause;
                WriteLine(TraceEvent.Pause, firedPower: PowerTable.None);
            }

            if (gameplay.playerScript is { } car)
            {
                if (car != _car)
                {
                    // A car shown in the garage, or the run's car: its powers are counted from here.
                    _car = car;
                    _powersSeen = car.countPickPower;
                }
                else if (car.countPickPower != _powersSeen)
                {
                    _powersSeen = car.countPickPower;
                    WriteLine(TraceEvent.Power, car.lastPowerFired);
                }
            }
        }

        double clock = Time.UnscaledTime;
        if (clock >= _nextLineAt)
        {
            WriteLine(TraceEvent.Second, firedPower: PowerTable.None);
            _frames.Clear();

            // After a long stall the next line is a second from now, not a burst catching up.
            _nextLineAt = Math.Max(_nextLineAt + 1.0, Math.Floor(clock) + 1.0);
        }
    }
}
