/*
 * Runs a MonitorWatch through scripted frames and checks on which of them it calls the monitor
 * query it was given. Each run builds a new watch around a counting fake, so a frame's result
 * depends on the frames before it and their order matters.
 */
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

public sealed class MonitorWatchTests
{
    /// <summary>One frame: when it runs (seconds), the window as it is then, and whether the monitor must be asked.</summary>
    public sealed record Frame(double Now, bool Fullscreen, int Width, int Height, bool Asks);

    /// <summary>
    /// The second counts from the last question: asked at 10.0, kept at 10.99, asked at 11.0, kept
    /// at 11.5. Going back to 1000 × 600 at 5.5 asks again, since an answer is kept for the latest
    /// window only.
    /// </summary>
    public static TheoryData<string, Frame[]> Runs => new()
    {
        {
            "kept for a second, then asked again",
            [new(10.0, false, 1280, 720, true), new(10.2, false, 1280, 720, false), new(10.99, false, 1280, 720, false),
             new(11.0, false, 1280, 720, true), new(11.5, false, 1280, 720, false)]
        },
        {
            "a new size or mode is asked about at once",
            [new(5.0, false, 1280, 720, true), new(5.1, false, 1000, 600, true), new(5.2, false, 1000, 600, false),
             new(5.3, true, 1920, 1080, true), new(5.4, true, 1920, 1080, false), new(5.5, false, 1000, 600, true)]
        },
        {
            "a clock that goes back asks again",
            [new(20.0, false, 1280, 720, true), new(3.0, false, 1280, 720, true), new(3.5, false, 1280, 720, false)]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheMonitorIsAskedOnlyWhenTheAnswerMayHaveChanged(string run, Frame[] frames)
    {
        int asked = 0;
        // Two different sizes given in turn, so a stale answer can't pass for a new one.
        var answers = new[] { (1920, 1080), (2560, 1440) };
        var watch = new MonitorWatch(() => answers[asked++ % answers.Length]);
        foreach (var frame in frames)
        {
            int before = asked;
            var size = watch.Size(frame.Now, frame.Fullscreen, frame.Width, frame.Height);
            Assert.True(frame.Asks == (asked > before), $"{run}: at {frame.Now} s the monitor was {(frame.Asks ? "not asked" : "asked again")}");

            // Whatever was asked last is what the game is told, asked this frame or kept.
            Assert.Equal(answers[(asked - 1) % answers.Length], size);
        }
    }
}
