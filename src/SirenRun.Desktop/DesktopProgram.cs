using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using SirenRun.Game;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Desktop;

/// <summary>
/// The executable from command line to exit code: options, data folder and log, the engine, the window, the
/// frame loop, and the way out.
/// </summary>
internal static class DesktopProgram
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            error.WriteLine($"SirenRun: {parsed.Error}.");
            error.WriteLine();
            error.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            output.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        // Checked before anything is written, so a run without a display leaves the player's logs as they were.
        if (DisplayAvailability.Check(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return ExitCodes.Failure;
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        Log.Open(dataDir);
        Log.InstallUnhandledExceptionHandler();
        try
        {
            return RunGame(options, dataDir, output, error);
        }
        finally
        {
            Log.Close();
        }
    }

    private static int RunGame(DesktopOptions options, string dataDir, TextWriter output, TextWriter error)
    {
        ulong seed = options.Seed ?? FreshSeed();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Siren Run {Application.Version}. Data folder {dataDir}; seed {seed} (pass --seed {seed} to repeat this run)."));
        Uri? remoteConfig = RemoteConfigAddress.Resolve(options.RemoteConfig, Environment.GetEnvironmentVariable);

        // Resolved now: the window briefly changes the current folder while it opens.
        string? screenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);

        var engine = SirenRunGame.CreateEngine(new EngineOptions { DataDirectory = dataDir, Seed = seed, RemoteConfigAddress = remoteConfig });
        string scene = options.Scene ?? SirenRunGame.LoadingScene;
        if (!engine.HasScene(scene))
        {
            engine.Dispose();
            error.WriteLine($"SirenRun: there is no scene named '{scene}'.");
            return ExitCodes.Usage;
        }

        if (options.Autoplay)
        {
            SirenRun.Game.Hosting.Autopilot.Attach(engine);
            Log.Info("Autoplay: the autopilot drives.");
        }

        if (options.Weather is { } look)
        {
            SirenRun.Game.Hosting.WeatherChoice.Force(engine, look);
        }

        // What the command line says wins; otherwise the window comes back as the player left it.
        var remembered = WindowMemory.Recall();
        var size = options.Size
            ?? (remembered is { } r ? new WindowSize(r.Width, r.Height) : new WindowSize(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight));
        bool fullscreen = options.WindowMode is { } mode ? mode == WindowMode.Fullscreen : remembered is { Fullscreen: true };
        var opened = RaylibWindow.Open(new WindowSettings
        {
            Width = size.Width,
            Height = size.Height,
            Fullscreen = fullscreen,
            Quality = options.Quality,
            ScreenCaptureFolder = dataDir,
        });
        if (opened.Window is not { } window)
        {
            engine.Dispose();
            Log.Error(opened.Failure!);
            return ExitCodes.Failure;
        }

        int exitCode;
        var closing = new Stopwatch();
        using (window)
        {
            using var backend = new RaylibBackend(window);
            try
            {
                engine.Backend = backend;
                engine.Boot(scene);
                exitCode = new DesktopLoop(engine, window, options with { ScreenshotPath = screenshotPath }, output).Run();
            }
            finally
            {
                closing.Start();
                engine.Shutdown();
            }
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Saved and closed in {closing.Elapsed.TotalMilliseconds:0} ms. Goodbye."));
        return exitCode;
    }

    private static ulong FreshSeed()
    {
        Span<byte> bytes = stackalloc byte[sizeof(ulong)];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToUInt64(bytes);
    }
}
