/*
 * Checks that the current engine, and what static facades such as Time and Preferences report,
 * belong to the execution flow that built it. RunInOwnFlow builds and steps an engine in a task
 * cut off from its caller's context, and a shared Barrier makes two such tasks overlap. The other
 * tests build an engine in the test's own flow and look at what a started task sees, what is left
 * after Dispose, and whether failure counts carry over to the next engine.
 */
namespace SirenRun.Platform.Tests.Api.Core;

/// <summary>Each engine is current in the flow that made it: engines side by side keep their state to themselves.</summary>
public sealed class EngineFlowTests
{
    [Fact]
    public async Task EnginesInTwoFlows_RunSideBySide_EachWithItsOwnClockStoreLayersStreamsAndQuit()
    {
        using var gate = new Barrier(2);

        // Both frame loops run at the same time, and each checks what its facades say between the other's frames.
        var a = RunInOwnFlow(seed: 7, frames: 30, timeScale: 0.5f, quit: false, gate);
        var b = RunInOwnFlow(seed: 8, frames: 50, timeScale: 1f, quit: true, gate);
        var (ra, rb) = (await a, await b);

        // A frame is 1/80 s of game time: 30 frames at half speed give 30 / 80 * 0.5 = 0.1875, and
        // 50 frames at full speed give 50 / 80 = 0.625.
        Assert.Equal((30L, 0.1875, "7", true, false, new GameRandom(7).NextUInt()), ra);
        Assert.Equal((50L, 0.625, "8", true, true, new GameRandom(8).NextUInt()), rb);
        Assert.Null(Engine.Current);
    }

    [Fact]
    public async Task ATaskTheGameStarts_SeesItsEngine()
    {
        using var game = new TestEngine();
        game.Step(3);

        // Task.Run hands the caller's execution context to the task, which is how the engine made
        // here is current there too.
        var (seen, frames) = await Task.Run(() => (Engine.Current, Time.FrameCount));

        Assert.Same(game.Engine, seen);
        Assert.Equal(3, frames);
    }

    [Fact]
    public void OnceDisposed_TheEngineIsNoLongerCurrent_AndTheFacadesReadAsStopped()
    {
        var game = new TestEngine();
        Time.TimeScale = 0.25f;
        game.Step(4);

        game.Dispose();

        Assert.Null(Engine.Current);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void AComponentFailingEveryFrame_IsCountedPerEngine_SoANewEngineReportsItInFullAgain()
    {
        using var log = new LogCapture();
        for (int run = 0; run < 2; run++)
        {
            using var game = new TestEngine(scene => new GameObject("Broken").AddComponent<Throws>());
            game.Step(10);
        }

        // Three full reports and one "keeps failing" line per engine.
        Assert.Equal(6, log.Lines.Count(l => l.Contains("Update of Throws on 'Broken'", StringComparison.Ordinal) && l.Contains("InvalidOperationException", StringComparison.Ordinal) && !l.Contains("keeps failing", StringComparison.Ordinal)));
        Assert.Equal(2, log.Lines.Count(l => l.Contains("keeps failing (4 times so far)", StringComparison.Ordinal)));
    }

    private static Task<(long Frames, double Time, string Pref, bool Ignored, bool Quit, uint FirstDraw)> RunInOwnFlow(
        ulong seed, int frames, float timeScale, bool quit, Barrier gate)
    {
        // With the flow suppressed, the task does not inherit the caller's context. The
        // suppression is undone on return, on the same thread, without waiting for the task.
        using var noFlow = ExecutionContext.SuppressFlow();
        return Task.Run(() =>
        {
            using var game = new TestEngine(options: new EngineOptions { Seed = seed });
            // Drawn before any frame runs, so it must equal the first number of a fresh GameRandom
            // with the same seed.
            uint firstDraw = GameRandom.Gameplay.NextUInt();
            Time.TimeScale = timeScale;
            Preferences.SetString("who", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SirenRun.Platform.Physics.IgnoreLayerCollision(9, 10);
            if (quit)
            {
                Application.Quit();
            }

            gate.SignalAndWait(TimeSpan.FromSeconds(30));
            game.Step(frames);
            // Neither engine is read or disposed until both have stepped, unless the 30 s wait
            // runs out.
            gate.SignalAndWait(TimeSpan.FromSeconds(30));
            return (Time.FrameCount, Math.Round(Time.TimeAsDouble, 9), Preferences.GetString("who"), SirenRun.Platform.Physics.GetIgnoreLayerCollision(9, 10),
                Application.QuitRequested, firstDraw);
        });
    }

    private sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }
}
