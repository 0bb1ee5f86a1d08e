/*
 * Checks how a Bar turns an assigned number into the one it stores: clamped to the range, rounded
 * when WholeNumbers is on, and corrected again when the range moves. The tests open a TestEngine
 * before creating objects, and the bar tests then assign a value and read it back. The last test
 * covers a Label given null text.
 */
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.UI;

public sealed class BarTests
{
    private static Bar NewBar(TestEngine t, float min, float max, bool whole)
    {
        var bar = new GameObject("bar").AddComponent<Bar>();
        bar.SetRange(min, max);
        bar.WholeNumbers = whole;
        return bar;
    }

    [Theory]
    [InlineData(14.5f, 14f)]
    [InlineData(15.5f, 16f)]
    [InlineData(14.49f, 14f)]
    [InlineData(14.51f, 15f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(25f, 20f)]
    public void WholeNumberBar_ClampsThenRoundsHalfToEven(float given, float stored)
    {
        using var t = new TestEngine();
        var bar = NewBar(t, 0f, 20f, whole: true);

        // Halves go to the even neighbour, so 14.5 is stored as 14 but 15.5 as 16; 25 is clamped
        // to 20.
        bar.Value = given;

        Assert.Equal(stored, bar.Value);
    }

    [Fact]
    public void ChangingTheRange_ReappliesTheRulesToTheCurrentValue()
    {
        using var t = new TestEngine();
        var bar = NewBar(t, 0f, 20f, whole: true);
        bar.Value = 18f;

        bar.MaxValue = 10f;
        Assert.Equal(10f, bar.Value);

        // The earlier clamp replaced 18 with 10, so widening the range does not bring 18 back.
        bar.MaxValue = 30f;
        Assert.Equal(10f, bar.Value);

        bar.MinValue = 12f;
        Assert.Equal(12f, bar.Value);
    }

    [Fact]
    public void PlayTimeGauge_ReadsFullInTheLastHalfSecondBeforeItsGoal_OnlyWithWholeNumbers()
    {
        using var t = new TestEngine();
        var whole = NewBar(t, 0f, 15f, whole: true);
        var fractional = NewBar(t, 0f, 15f, whole: false);

        // The remainder of 14.6 by 15 is still 14.6; rounding lifts it to 15, the maximum, while
        // the fractional bar stays below it.
        whole.Value = 14.6f % whole.MaxValue;
        fractional.Value = 14.6f % fractional.MaxValue;

        Assert.True(whole.Value >= whole.MaxValue);
        Assert.False(fractional.Value >= fractional.MaxValue);

        whole.MaxValue += 15f; // the goal moves on; the stored 15 stays
        Assert.Equal(15f, whole.Value);
    }

    [Fact]
    public void BackwardsRange_IsLoggedAndUsedTheRightWayRound_AndNonNumbersAreRefused()
    {
        using var t = new TestEngine();
        using var log = new LogCapture();
        // The log capture must already exist here, because the backwards range is reported while
        // the bar is being built.
        var bar = NewBar(t, 5f, 1f, whole: false);

        Assert.True(log.Any("above its maximum"));
        Assert.Equal(1f, bar.MinValue);
        Assert.Equal(5f, bar.MaxValue);
        bar.Value = 9f;
        Assert.Equal(5f, bar.Value);

        // NaN leaves the stored 5 in place, which normalizes to (5 - 1) / (5 - 1) = 1.
        bar.Value = float.NaN;
        Assert.Equal(5f, bar.Value);
        Assert.Equal(1f, bar.NormalizedValue);
    }

    [Fact]
    public void Label_GivenNullText_ShowsNothing()
    {
        using var t = new TestEngine();
        var label = new GameObject("txtCars").AddComponent<Label>();
        label.Text = "7";

        label.Text = null!;

        Assert.Equal(string.Empty, label.Text);
    }
}
