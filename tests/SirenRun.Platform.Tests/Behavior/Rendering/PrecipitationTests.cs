/*
 * Checks how a falling rain or snow field moves, guards its settings and is listed for drawing,
 * along with the clamping of a scene's wetness. Each test starts a TestEngine first, then works on
 * components or scene settings and reads back their public state. Eighty steps make one second, so
 * an expected offset is speed times seconds, wrapped into the box. Time.TimeScale is static, so
 * the test that changes it has to put it back.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Rendering;

public sealed class PrecipitationTests
{
    [Fact]
    public void Drops_FallAndDriftOnScaledTime_WrappedInsideTheirBox_AndHoldWhilePaused()
    {
        using var t = new TestEngine();
        var rain = new GameObject("rain").AddComponent<Precipitation>();
        rain.AreaSize = new Vector3(10f, 8f, 6f);
        rain.FallSpeed = 20f;
        rain.Wind = new Vector3(3f, 5f, -2f); // a rising wind is only its level part
        Assert.Equal(new Vector3(3f, 0f, -2f), rain.Wind);

        t.Step(80);
        var size = rain.AreaSize;
        var offset = rain.FallOffset;
        Assert.InRange(offset.X, 0f, size.X);
        Assert.InRange(offset.Y, 0f, size.Y);
        Assert.InRange(offset.Z, 0f, size.Z);

        // One second: 3 m right, 20 m down (8 m box: 4 m short of 3 boxes), 2 m back (6 m box: 4 m into the next).
        Assert.Equal(3f, offset.X, 2);
        Assert.Equal(4f, offset.Y, 2);
        Assert.Equal(4f, offset.Z, 2);
        Assert.Equal(1f, rain.Clock, 2);
        // The direction comes from the velocity, level wind plus 20 downwards, so the wrapping
        // that turned the downward offset into +4 must not affect it.
        Assert.Equal(Vector3.Normalize(new Vector3(3f, -20f, -2f)), rain.FallDirection);

        // Forty steps at scale zero must leave the offset exactly as it was. The finally block
        // restores 1 even if the assertion fails, so later tests don't run frozen.
        Time.TimeScale = 0f;
        try
        {
            t.Step(40);
            Assert.Equal(offset, rain.FallOffset);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void TheSwayClock_WrapsEveryMinute_AndALongFallStaysInTheBox()
    {
        using var t = new TestEngine();
        var snow = new GameObject("snow").AddComponent<Precipitation>();
        snow.Kind = PrecipitationKind.Snow;
        snow.FallSpeed = 1.5f;
        // This is 75 seconds: the clock wraps at 60 and shows 15, while a fall of about 112 m must
        // still be reduced into the box height.
        t.Step(80 * 75);
        Assert.Equal(15f, snow.Clock, 1);
        Assert.InRange(snow.FallOffset.Y, 0f, snow.AreaSize.Y);
    }

    [Fact]
    public void BadSettings_AreRefusedOrClamped_AndTheFieldKeepsFalling()
    {
        using var t = new TestEngine();
        using var log = new LogCapture();
        var rain = new GameObject("rain").AddComponent<Precipitation>();
        var area = rain.AreaSize;
        rain.AreaSize = new Vector3(0f, 10f, 10f);
        rain.AreaSize = new Vector3(float.NaN, 10f, 10f);
        rain.FallSpeed = -4f;
        rain.DropSize = 0f;
        rain.DropCount = 0;
        Assert.Equal(1, rain.DropCount);
        rain.DropCount = 1_000_000;
        Assert.Equal(Precipitation.MaxDrops, rain.DropCount);

        Assert.Equal(area, rain.AreaSize);
        Assert.True(rain.FallSpeed > 0f);
        Assert.True(rain.DropSize > 0f);
        // Six bad assignments give six lines: two areas, the speed, the drop size and both drop
        // counts.
        Assert.Equal(6, log.Lines.Count(l => l.Contains("Precipitation on", StringComparison.Ordinal)));
        t.Step(10);
        Assert.NotEqual(Vector3.Zero, rain.FallOffset);
    }

    [Fact]
    public void OnlyShownFields_AreListedForDrawing()
    {
        using var t = new TestEngine();
        var go = new GameObject("snow");
        var snow = go.AddComponent<Precipitation>();
        // The list is fetched once and read again right after SetActive with no step between, so
        // this same object has to reflect the change at once.
        var fields = RenderingSystem.Of(t.Engine).Precipitation;
        t.Step();
        Assert.Same(snow, Assert.Single(fields));

        go.SetActive(false);
        Assert.Empty(fields);
        go.SetActive(true);
        Assert.Single(fields);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Wetness_IsClampedToDryAndSoaked(float given, float kept)
    {
        using var t = new TestEngine();
        var settings = t.Engine.ActiveScene.RenderSettings;
        settings.Wetness = given;
        Assert.Equal(kept, settings.Wetness);
        // NaN has no nearest bound, so it is ignored and the earlier value stays: after 2 became
        // 1, it is still 1.
        settings.Wetness = float.NaN;
        Assert.Equal(kept, settings.Wetness);
    }
}
