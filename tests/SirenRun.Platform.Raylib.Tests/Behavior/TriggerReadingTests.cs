/*
 * Checks how raw axis readings are made usable: a trigger's −1 to 1 becomes 0 to 1, while a stick
 * is only clamped to −1 to 1.
 */
using SirenRun.Platform.Raylib.Devices;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

public class TriggerReadingTests
{
    /// <summary>
    /// Half travel is 0.5; with a rest zone of 0.05 that gives (0.5 − 0.05) / 0.95 = 0.4737.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)] // at rest
    [InlineData(-0.95f, 0f)] // resting slightly pulled
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.4737f)] // half travel, rescaled past the rest zone
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    public void Trigger_ReadsZeroAtRestAndOneFullyPulled(float raw, float expected)
        => Assert.Equal(expected, DeadZone.ApplyToTrigger(raw), 3);

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1.4f, -1f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Stick_IsPassedOnClampedAndFinite(float raw, float expected)
        => Assert.Equal(expected, DeadZone.Stick(raw), 4);
}
