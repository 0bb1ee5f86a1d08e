/*
 * Checks that one flow holds at most one running engine, and that the place is free again after a
 * failed start or a Dispose.
 */
namespace SirenRun.Platform.Tests.Api.Core;

public sealed class EngineStartTests
{
    [Fact]
    public void AStartThatThrows_LeavesNoCurrentEngine_AndTheNextStartWorks()
    {
        Log.EchoToStandardError = false;

        // A folder name no file system takes: the preferences cannot even be looked for.
        Assert.ThrowsAny<ArgumentException>(() => new Engine(new EngineOptions { DataDirectory = "saves\0elsewhere" }));

        // Were the failed engine still current, the next start would be refused just as a second
        // engine is in the test below.
        Assert.Null(Engine.Current);
        using var next = new TestEngine();
        next.Step(3);
        Assert.Same(next.Engine, Engine.Current);
    }

    [Fact]
    public void ASecondEngineWhileOneRuns_IsRefusedWithAReason_AndTheFirstRunsOn()
    {
        using var first = new TestEngine();

        var refused = Assert.Throws<InvalidOperationException>(() => new Engine());

        Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        Assert.Same(first.Engine, Engine.Current);
        first.Step(2);
    }

    [Fact]
    public void EnginesOneAfterAnother_EachStartOnceTheLastIsDisposed()
    {
        for (int i = 0; i < 3; i++)
        {
            // Disposed at the end of each pass; left running, it would make the next pass throw.
            using var engine = new TestEngine();
            engine.Step();
            Assert.Same(engine.Engine, Engine.Current);
        }

        Assert.Null(Engine.Current);
    }
}
