using System.Diagnostics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;
using SirenRun.Game.UI;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// A long headless game with the autopilot at the wheel: from the loading screen it plays run after run, driving
/// again after every crash and firing every power it gets the moment it has it, and measures how the game holds
/// up: each run's frame times and the heap after it, the powers played, and every error the game logs.
/// </summary>
public sealed partial class Soak
{
    /// <summary>Game seconds from a crash (or the start) without a run starting, after which the soak counts the game as stuck and stops.</summary>
    public const double StuckSeconds = 120;

    private const int FirstErrorsKept = 5;

    private readonly SoakOptions _options;
    private readonly FrameTimes _runFrames = new(1 << 18);
    private readonly List<SoakRun> _runs = new();
    private readonly int[] _fired = new int[PowerTable.Count];
    private readonly int[] _granted = new int[PowerTable.Count];
    private readonly List<string> _firstErrors = new();
    private int _errors;
    private int _warnings;
    private int _nextPower;
    private long _heapAtStart;

    private Soak(SoakOptions options) => _options = options;

    /// <summary>Plays for <see cref="SoakOptions.GameSeconds"/> of game time and reports.</summary>
    public static SoakReport Run(SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new Soak(options).Play();
    }

    private SoakReport Play()
    {
        string folder = _options.DataDirectory ?? Directory.CreateTempSubdirectory("sirenrun-soak-").FullName;
        var clock = Stopwatch.StartNew();
        long frames = 0;
        double slowest = 0;
        Log.MessageLogged += Count;
        try
        {
            var host = SirenRunGame.StartHeadless(new HostOptions
            {
                Seed = _options.Seed,
                FrameRate = _options.FrameRate,
                DataDirectory = folder,
                Autoplay = true,
                TracePath = _options.TracePath,
            });
            try
            {
                host.SetScreenSize(1280, 720);
                if (host.Engine.GetSystem<Autopilot>() is { } autopilot)
                {
                    autopilot.FireDelay = (0f, 0f);
                }

                var run = new RunWatch();
                double lastChange = 0;
                long limit = (long)Math.Ceiling(_options.GameSeconds * _options.FrameRate);
                while (frames < limit)
                {
                    long start = Stopwatch.GetTimestamp();
                    try
                    {
                        host.Step();
                    }
                    catch (Exception ex)
                    {
                        // The engine guards every callback, so this is a fault of the engine itself.
                        Log.Exception(ex, "A soak frame failed");
                    }

                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    frames++;
                    slowest = Math.Max(slowest, ms);
                    double now = frames / (double)_options.FrameRate;
                    switch (run.Look())
                    {
                        case RunWatch.Change.Started:
                            lastChange = now;
                            _heapAtStart = HeapAfterFullCollection();
                            _runFrames.Clear();
                            break;
                        case RunWatch.Change.Ended:
                            lastChange = now;
                            EndRun(run);
                            break;
                    }

                    if (run.InRun)
                    {
                        _runFrames.Add(ms);
                        Watch(run);
                    }
                    else if (now - lastChange > StuckSeconds)
                    {
                        Log.Error($"Soak: no run has started for {StuckSeconds:0} s of game time since the last one ended (scene '{host.Scene.Name}'); the game is stuck.");
                        break;
                    }
                }
            }
            finally
            {
                host.Dispose();
                Time.TimeScale = 1f;
            }
        }
        finally
        {
            Log.MessageLogged -= Count;
            if (_options.DataDirectory is null)
            {
                TryDelete(folder);
            }
        }

        return new SoakReport(_runs, _fired, _granted, _errors, _warnings, _firstErrors, frames / (double)_options.FrameRate,
            clock.Elapsed, frames, slowest);
    }

    /// <summary>Counts the powers of a run in progress, and hands out the next power in turn when a gift grants one.</summary>
    private void Watch(RunWatch run)
    {
        var gameplay = run.Gameplay!;
        if (gameplay.playerScript is { } car && car.countPickPower != run.PowersFired)
        {
            run.PowersFired = car.countPickPower;
            if (PowerTable.IsPower(car.lastPowerFired))
            {
                _fired[car.lastPowerFired]++;
            }
        }

        int held = gameplay.powerID;
        if (held != PowerTable.None && held != run.Held)
        {
            if (_options.EveryPowerInTurn)
            {
                held = _nextPower;
                _nextPower = (_nextPower + 1) % PowerTable.Count;
                gameplay.powerID = held;
                UIManager.Instance?.ChangeText(PowerTable.NameOf(held));
            }

            _granted[held]++;
        }

        run.Held = held;
    }

    private void EndRun(RunWatch run)
    {
        var gameplay = run.Gameplay!;
        var car = gameplay.playerScript;
        Watch(run);
        var figures = new SoakRun(_runs.Count + 1, car?.timeGame ?? 0, car?.distance ?? 0, gameplay.countCopCarCrashed,
            run.PowersFired, _runFrames.Frames, _runFrames.Percentile(0.50), _runFrames.Percentile(0.99), _runFrames.SlowestMs,
            _heapAtStart);
        _runs.Add(figures);
        _options.RunEnded?.Invoke(figures);
    }

    /// <summary>
    /// The managed heap once everything unreachable is gone. Taken as each run starts: by then the scene of the run
    /// before has been replaced, so what a run leaves behind shows in the next one's figure, and the figure does not
    /// depend on how far the run drove (the world it built is still alive at its crash).
    /// </summary>
    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void Count(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            Interlocked.Increment(ref _warnings);
        }
        else if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref _errors);
            lock (_firstErrors)
            {
                if (_firstErrors.Count < FirstErrorsKept)
                {
                    _firstErrors.Add(message);
                }
            }
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
