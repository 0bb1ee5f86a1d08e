/*
 * Checks that a failed boot cleans up: an unknown first scene throws and leaves Engine.Current
 * null, so a second host can start in the same process and become the current engine.
 */
using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Api.Hosting;

public sealed class HeadlessHostStartTests
{
    [Fact]
    public void AHostThatFailsToBoot_LeavesNoEngineRunning_SoTheNextHostStarts()
    {
        Log.EchoToStandardError = false;

        Assert.Throws<ArgumentException>(() => SirenRunGame.StartHeadless(new HostOptions { FirstScene = "No Such Scene" }));

        Assert.Null(Engine.Current);
        using var next = SirenRunGame.StartHeadless(new HostOptions { FirstScene = SirenRunGame.MainScene });
        next.Step(2);
        Assert.Same(next.Engine, Engine.Current);
    }
}
