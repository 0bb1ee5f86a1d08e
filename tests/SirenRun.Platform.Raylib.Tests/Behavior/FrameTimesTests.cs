/*
 * Checks the average and the one-percent-low figures against frame times worked out by hand.
 */
using SirenRun.Platform.Raylib.Ui;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

public class FrameTimesTests
{
    [Fact]
    public void OneStutterInAHundredFrames_BarelyMovesTheAverage_ButIsTheOnePercentLow()
    {
        var times = new FrameTimes();
        for (int i = 0; i < 99; i++)
        {
            times.Add(0.010f);
        }

        times.Add(0.050f);

        // 99 frames of 10 ms and one of 50 ms make 1040 ms over 100 frames; the slowest hundredth
        // is the 50 ms frame, or 20 fps.
        Assert.Equal(10.4, times.AverageMilliseconds(), 2);
        Assert.Equal(20.0, times.OnePercentLowFps(), 2);
    }

    [Fact]
    public void OnlyTheLatestFramesCount_AndTimesThatAreNotPositiveNumbersAreLeftOut()
    {
        var times = new FrameTimes(capacity: 4);
        foreach (float t in new[] { 1f, 0.02f, float.NaN, 0f, -1f, float.PositiveInfinity, 0.02f, 0.02f, 0.02f })
        {
            times.Add(t);
        }

        // Five of the nine times are valid, and the capacity of four pushes out the oldest, the 1
        // s frame.
        Assert.Equal(4, times.Count);
        Assert.Equal(20.0, times.AverageMilliseconds(), 3);
        Assert.Equal(50.0, times.OnePercentLowFps(), 3);

        times.Clear();
        Assert.Equal(0.0, times.AverageMilliseconds());
        Assert.Equal(0.0, times.OnePercentLowFps());
    }
}
