using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using SirenRun.Game;
using SirenRun.Game.Replay;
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

        RunReplay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            // Read before anything else happens, so a file that cannot be played changes nothing at all.
            try
            {
                replay = ReplayFile.Read(replayPath);
            }
            catch (ReplayFileException ex)
            {
                error.WriteLine($"SirenRun: {ex.Message}");
                return ExitCodes.Usage;
            }

            if (options.Headless)
            {
                return HeadlessReplay.Run(replay, replayPath, output, error);
            }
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
            return RunGame(options, dataDir, replay, output, error);
        }
        finally
        {
            Log.Close();
        }
    }

    private static int RunGame(DesktopOptions options, string dataDir, RunReplay? replay, TextWriter output, TextWriter error)
    {
        ulong seed = replay?.Seed ?? options.Seed ?? FreshSeed();
        Log.Info(replay is null
            ? string.Create(CultureInfo.InvariantCulture, $"Siren Run {Application.Version}. Data folder {dataDir}; seed {seed} (pass --seed {seed} to repeat this run).")
            : string.Create(CultureInfo.InvariantCulture, $"Siren Run {Application.Version} plays the replay {Log.Escape(options.ReplayPath)}, recorded {replay.RecordedUtc:yyyy-MM-dd HH:mm} UTC; nothing is saved."));
        Uri? remoteConfig = replay is null ? RemoteConfigAddress.Resolve(options.RemoteConfig, Environment.GetEnvironmentVariable) : null;

        // Resolved now: the window briefly changes the current folder while it opens.
        string? screenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        string? tracePath = options.TracePath is null ? null : Path.GetFullPath(options.TracePath);

        // A replay keeps its preferences in memory only: nothing it does reaches the player's saves.
        var engine = SirenRunGame.CreateEngine(new EngineOptions { DataDirectory = replay is null ? dataDir : null, Seed = seed, RemoteConfigAddress = remoteConfig });
        if (replay is not null)
        {
            ReplayService.BeginPlayback(engine, replay);
        }

        string scene = replay is not null ? SirenRunGame.MainScene : options.Scene ?? SirenRunGame.LoadingScene;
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

        // What the command line says wins; otherwise the window comes back as the player left it, and a replay opens
        // at the size it was recorded at, which is the size its clicks were made on.
        var remembered = replay is null ? WindowMemory.Recall() : (replay.Recording.Start.ScreenWidth, replay.Recording.Start.ScreenHeight, false);
        var size = options.Size
            ?? (remembered is { } r
                ? new WindowSize(Math.Max(r.Width, WindowSettings.MinimumWidth), Math.Max(r.Height, WindowSettings.MinimumHeight))
                : new WindowSize(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight));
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

        // Each frame is shown once the next one has sent its sun depth map to the GL, so a software GL's
        // submitting thread and its fill threads overlap across frames (RaylibWindow.PresentLate).
        window.PresentLate = true;

        // A trace that cannot be written is logged and the game plays without it; the exit code tells the script.
        // Attached before the first scene loads, so its first line is that load.
        var trace = tracePath is null ? null : SirenRun.Game.Hosting.StateTrace.Attach(engine, tracePath);
        bool traceLost = tracePath is not null && trace is null;

        int exitCode;
        var closing = new Stopwatch();
        using (window)
        {
            using var backend = new RaylibBackend(window);
            try
            {
                engine.Backend = backend;

                // Fixed by each system's order, whatever was set up first; in the log for whoever reads a frame's trace.
                Log.Info($"Systems in frame order: {engine.DescribeSystems()}.");
                engine.Boot(scene);
                exitCode = new DesktopLoop(engine, window, options with { ScreenshotPath = screenshotPath }, output, ReplayService.Of(engine).Playback).Run();
            }
            finally
            {
                closing.Start();
                try
                {
                    backend.RememberWindow();
                }
                finally
                {
                    engine.Shutdown();
                }
            }
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Saved and closed in {closing.Elapsed.TotalMilliseconds:0} ms. Goodbye."));
        return traceLost || trace is { Failed: true } ? ExitCodes.Failure : exitCode;
    }

    private static ulong FreshSeed()
    {
        Span<byte> bytes = stackalloc byte[sizeof(ulong)];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToUInt64(bytes);
    }
}
