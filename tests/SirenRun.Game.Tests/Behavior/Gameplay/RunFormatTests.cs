/*
 * Pins down the texts that RunFormat makes for times and distances, above all at the points where
 * rounding or the unit changes. Both methods are called directly, without a game session.
 */
using SirenRun.Game.Gameplay;

namespace SirenRun.Game.Tests.Behavior.Gameplay;

public sealed class RunFormatTests
{
    /// <summary>
    /// Rounding to hundredths comes before the split into minutes: 119.996 becomes 120.00 and so
    /// 02:00.00. Minutes run on past 99, and negative or NaN input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(5.25f, "00:05.25")]
    [InlineData(59.99f, "00:59.99")]
    [InlineData(59.994f, "00:59.99")]
    [InlineData(59.999f, "01:00.00")]   // carries instead of "00:60.00"
    [InlineData(60f, "01:00.00")]
    [InlineData(75.5f, "01:15.50")]
    [InlineData(119.996f, "02:00.00")]
    [InlineData(600f, "10:00.00")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(-3f, "00:00.00")]
    [InlineData(float.NaN, "00:00.00")]
    public void FormatTime_ReadsMinutesAndSecondsWithTwoDecimals(float seconds, string expected)
        => Assert.Equal(expected, RunFormat.FormatTime(seconds));

    /// <summary>
    /// Exactly 1000 still reads in metres.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00m")]
    [InlineData(250f, "250.00m")]
    [InlineData(1000f, "1000.00m")]
    [InlineData(1000.5f, "1.00km")]
    [InlineData(1500f, "1.50km")]
    [InlineData(12345.6f, "12.35km")]
    public void FormatDistance_UsesMetresUpToAThousandThenKilometres(float metres, string expected)
        => Assert.Equal(expected, RunFormat.FormatDistance(metres));
}
