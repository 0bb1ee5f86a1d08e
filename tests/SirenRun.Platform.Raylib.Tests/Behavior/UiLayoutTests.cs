/*
 * Checks the mapping between a 1920 × 1080 reference canvas and a window: both axes share one
 * scale, the smaller of the two size ratios, and the space left over is split evenly as the
 * offset. Windows with no area must still give a mapping that works in both directions.
 */
using System.Numerics;
using SirenRun.Platform.Raylib.Ui;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

public class UiLayoutTests
{
    /// <summary>
    /// For 1000 × 500 the height decides: 500 / 1080 = 0.463 makes the canvas 888.9 wide, and half
    /// of the remaining 111.1 is 55.555.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    [InlineData(3840, 2160, 2f, 0f, 0f)]
    [InlineData(1000, 500, 500f / 1080f, 55.555f, 0f)] // wide: bars at the sides
    [InlineData(800, 600, 800f / 1920f, 0f, 75f)] // tall: bars above and below
    public void Layout_FitsTheReferenceCanvasInsideTheWindowAndCentresIt(int width, int height, float scale, float offsetX, float offsetY)
    {
        var layout = UiLayout.ForWindow(width, height);

        Assert.Equal(scale, layout.Scale, 3);
        Assert.Equal(offsetX, layout.Offset.X, 1);
        Assert.Equal(offsetY, layout.Offset.Y, 1);
        var corner = layout.ToScreen(new Vector2(1920f, 1080f));
        Assert.True(corner.X <= width + 0.01f && corner.Y <= height + 0.01f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-5, 300)]
    public void Layout_OfADegenerateWindow_StaysFiniteBothWays(int width, int height)
    {
        var layout = UiLayout.ForWindow(width, height);

        // ToReference has to undo the scale, so a scale of zero would leave no way back.
        Assert.True(layout.Scale > 0f && float.IsFinite(layout.Scale));
        var back = layout.ToReference(layout.ToScreen(new Vector2(960f, 945f)));
        Assert.True(float.IsFinite(back.X) && float.IsFinite(back.Y));
        Assert.Equal(960f, back.X, 1);
    }
}
