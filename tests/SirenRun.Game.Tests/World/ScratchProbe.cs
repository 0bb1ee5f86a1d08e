/*
 * Times twenty seconds of autoplayed game and prints the figure with the object count; it asserts
 * nothing, so a slow run does not fail.
 */
using SirenRun.Game.Gameplay;
using SirenRun.Platform;
using Xunit.Abstractions;

namespace SirenRun.Game.Tests.World;

public sealed class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-probe-").FullName;
        Log.EchoToStandardError = false;
        using var host = SirenRunGame.StartHeadless(new SirenRun.Game.Hosting.HostOptions { DataDirectory = folder, Autoplay = true, Seed = 42 });
        host.SetScreenSize(1280, 720);
        // Gets the start-up out of the way first, so the stopwatch covers a run in progress.
        host.AdvanceUntil(() => GameplayController.Instance is { IsAlive: true, isStart: true, Pause: false }, 20.0);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        host.Advance(20.0);
        output.WriteLine($"20 s of game in {sw.ElapsedMilliseconds} ms; objects {host.Scene.Objects.Count}");
    }
}
