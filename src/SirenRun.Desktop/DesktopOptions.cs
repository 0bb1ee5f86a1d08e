using SirenRun.Platform.Raylib;

namespace SirenRun.Desktop;

/// <summary>What the command line asked for. Unset values mean "the game's own default".</summary>
internal sealed record DesktopOptions
{
    /// <summary>Windowed or full screen; null lets the game choose (windowed for now).</summary>
    public WindowMode? WindowMode { get; init; }

    /// <summary>The windowed size; null means the default size.</summary>
    public WindowSize? Size { get; init; }

    /// <summary>Seed of the random streams; null picks a fresh one per run (and logs it).</summary>
    public ulong? Seed { get; init; }

    /// <summary>The data folder as given (possibly relative); null uses the environment or the platform's folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>A registered scene to open instead of the loading scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The remote-configuration address given on the command line; null leaves it to SIRENRUN_REMOTE_CONFIG or the build.</summary>
    public Uri? RemoteConfig { get; init; }

    /// <summary>The PNG file to write a screenshot to, as given.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds after the first frame at which the screenshot is taken.</summary>
    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>Seconds after the first frame at which the game quits by itself; null runs until closed.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>The car is driven by a simple autopilot (demos and soak runs).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The weather look forced on every run (1 clear, 2 rain, 3 snow, 4 night); null draws one per run.</summary>
    public int? Weather { get; init; }

    /// <summary>The graphics quality asked for; null keeps the one remembered (else high).</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>The file the state trace is written to, as given; null writes none.</summary>
    public string? TracePath { get; init; }

    /// <summary>A recorded run to play back instead of playing, as given.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Play the replay without a window and print how it ended.</summary>
    public bool Headless { get; init; }

    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; init; }
}
