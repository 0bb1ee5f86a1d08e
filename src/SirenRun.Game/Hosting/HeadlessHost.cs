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
        Engine = SirenRunGame.CreateEngine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            RemoteConfigAddress = options.RemoteConfig,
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

            if (options.Autoplay)
            {
                Autopilot.Attach(Engine);
            }

            if (options.Weather is { } look)
            {
                WeatherChoice.Force(Engine, look);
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

    /// <summary>How the host was started.</summary>
    public HostOptions Options { get; }

    /// <summary>The engine the host runs.</summary>
    public Engine Engine { get; }

    /// <summary>Seconds of one frame.</summary>
    public double FrameTime { get; }

    /// <summary>The active scene.</summary>
    public Scene Scene => Engine.ActiveScene;

    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Engine.RunFrame(FrameTime);
        Frame++;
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
