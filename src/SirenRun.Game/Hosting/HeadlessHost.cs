using SirenRun.Game.Replay;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// Runs the game's real frame loop with no window, one exact frame at a time. Tests drive it as a player would:
/// advance time, inject input, look at the scene.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    internal HeadlessHost(HostOptions options)
    {
        if (options.FrameRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The frame rate must be positive.");
        }

        Options = options;
        FrameTime = 1.0 / options.FrameRate;
        var replay = options.Replay;
        Engine = SirenRunGame.CreateEngine(new EngineOptions
        {
            DataDirectory = replay is null ? options.DataDirectory : null,
            Seed = replay?.Seed ?? options.Seed,
            RemoteConfigAddress = replay is null ? options.RemoteConfig : null,
        });
        try
        {
            if (options.ExtraScenes is not null)
            {
                foreach (var (name, build) in options.ExtraScenes)
                {
                    Engine.RegisterScene(name, build);
                }
            }

            if (replay is not null)
            {
                ReplayService.BeginPlayback(Engine, replay);
                _playback = ReplayService.Of(Engine).Playback;
                Engine.Boot(SirenRunGame.MainScene);
                return;
            }

            if (options.Autoplay)
            {
                Autopilot.Attach(Engine);
            }

            if (options.Weather is { } look)
            {
                WeatherChoice.Force(Engine, look);
            }

            if (options.TracePath is { } trace)
            {
                Trace = StateTrace.Attach(Engine, trace);
            }

            Engine.Boot(options.FirstScene);
        }
        catch
        {
            // A host that never started must not leave its engine running: the next host could not start.
            Engine.Dispose();
            throw;
        }
    }

    private readonly InputPlayback? _playback;

    /// <summary>How the host was started.</summary>
    public HostOptions Options { get; }

    /// <summary>The state trace asked for by <see cref="HostOptions.TracePath"/>, or null.</summary>
    public StateTrace? Trace { get; }

    /// <summary>The engine the host runs.</summary>
    public Engine Engine { get; }

    /// <summary>Seconds of one frame.</summary>
    public double FrameTime { get; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Engine.ActiveScene;

    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }

    /// <summary>True once a replay the host was started with has played to its end.</summary>
    public bool ReplayFinished => _playback is { IsFinished: true };

    /// <summary>Runs one frame: the replay's next one when the host plays a replay (once it is over, still frames).</summary>
    public void Step()
    {
        if (_playback is not { } playback || !playback.RunFrame())
        {
            Engine.RunFrame(_playback is null ? FrameTime : 0.0);
        }

        Frame++;
    }

    /// <summary>Plays the replay the host was started with to its end; how its run ended, or null when it was left first.</summary>
    public RunResult? PlayReplay()
    {
        if (_playback is null)
        {
            throw new InvalidOperationException("The host was not started with a replay.");
        }

        while (!_playback.IsFinished)
        {
            Step();
        }

        return ReplayService.Of(Engine).LastResult;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (rounded to whole frames).</summary>
    public void Advance(double seconds)
    {
        long frames = (long)Math.Round(seconds / FrameTime);
        for (long i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within the timeout.</summary>
    public bool AdvanceUntil(Func<bool> condition, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        long limit = (long)Math.Ceiling(timeoutSeconds / FrameTime);
        for (long i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Shuts the engine down as a quit would (quit callbacks, preferences saved).</summary>
    public void Dispose() => Engine.Shutdown();
}
