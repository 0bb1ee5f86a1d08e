/*
 * Checks how TextFit.Layout splits text into lines and how far it shrinks the letters to fit a
 * box. A simple made-up measure replaces a real font, so the expected breaks and sizes can be
 * worked out by hand. The tests go through the Layout helper, which collects the filled line list
 * and the returned size, and then check both against the box.
 */
namespace SirenRun.Platform.Tests.Behavior.UI;

public sealed class TextFitTests
{
    // Every letter (and space) half as wide as the letters are tall.
    private static float Measure(string line, float size) => line.Length * size * 0.5f;

    private static (List<string> Lines, float Size) Layout(string text, float size, float width, float height, bool wrap)
    {
        var lines = new List<string>();
        float fitted = TextFit.Layout(text, size, width, height, wrap, Measure, lines);
        return (lines, fitted);
    }

    [Theory]
    [InlineData("Play", 40f, 400f, 60f, new[] { "Play" }, 40f)]                                      // fits as it is
    [InlineData("Time Survive: 00:12.50\n", 40f, 1000f, 60f, new[] { "Time Survive: 00:12.50" }, 40f)] // a closing line break adds no line
    [InlineData("Drive again now", 40f, 150f, 60f, new[] { "Drive again now" }, 20f)]                  // 15 letters in 150: size 20 at most
    [InlineData("Ghost\nGiant", 40f, 400f, 60f, new[] { "Ghost", "Giant" }, 60f / (1f + TextFit.LineHeight))] // two lines in a one-line box
    public void Layout_KeepsWhatFits_AndShrinksWhatDoesNot_NoFurtherThanNeeded(string text, float size, float width, float height,
        string[] expected, float largestThatFits)
    {
        var (lines, fitted) = Layout(text, size, width, height, wrap: false);
        Assert.Equal(expected, lines);
        // The result may be up to 6% below the largest size that fits, but never above it. Fifteen
        // letters in a width of 150 allow 150 / (15 × 0.5) = 20, so 18.8 to 20 passes.
        Assert.InRange(fitted, largestThatFits * 0.94f, largestThatFits);
        Assert.All(lines, l => Assert.True(Measure(l, fitted) <= width));
        Assert.True(TextFit.BlockHeight(lines.Count, fitted) <= height);
    }

    [Fact]
    public void WrappingLabel_BreaksBetweenWords_BeforeItShrinks()
    {
        // 20 letters a line at size 20 in a box 200 wide and tall enough for three lines.
        var (lines, fitted) = Layout("New car unlocked! Look through the garage.", 20f, 200f, 80f, wrap: true);
        Assert.Equal(20f, fitted);
        // "New car unlocked!" has 17 letters, and adding " Look" would make 22, over the 20 a line
        // holds; the size stays at 20 because breaking is enough.
        Assert.Equal(["New car unlocked!", "Look through the", "garage."], lines);
    }

    [Fact]
    public void WrappingLabel_TooTallWhenWrapped_ShrinksUntilEverythingFits()
    {
        var (lines, fitted) = Layout(" Number cars survive 90s: 0/1\n Unlock All Car: 1/5\n", 30f, 300f, 70f, wrap: true);
        Assert.True(fitted < 30f);
        Assert.True(TextFit.BlockHeight(lines.Count, fitted) <= 70f);
        Assert.All(lines, l => Assert.True(Measure(l, fitted) <= 300f, $"'{l}' is {Measure(l, fitted)} wide"));
        // Joining the lines again shows that no word was lost. The second source line starts with
        // a space, so the join can leave a double space, which is collapsed before comparing.
        Assert.Equal(" Number cars survive 90s: 0/1 Unlock All Car: 1/5", string.Join(" ", lines).Replace("  ", " ", StringComparison.Ordinal));
    }

    [Fact]
    public void AWordWiderThanTheBox_StandsOnItsOwnLine_AndTheLettersShrinkToFitIt()
    {
        var (lines, fitted) = Layout("a Supercalifragilistic b", 20f, 100f, 200f, wrap: true);
        // The long word has 20 letters, so it fits 100 at size 10 or less; it is kept whole, not
        // split.
        Assert.Equal(["a", "Supercalifragilistic", "b"], lines);
        Assert.True(Measure("Supercalifragilistic", fitted) <= 100f);
    }

    [Fact]
    public void TextThatCannotFit_StopsShrinkingAtTheSmallestSize()
    {
        // Fitting 500 letters into 50 would take size 0.2. The limit stops the shrinking first,
        // and the range accepts a last size slightly above that limit.
        var (_, fitted) = Layout(new string('x', 500), 40f, 50f, 50f, wrap: false);
        Assert.InRange(fitted, 40f * TextFit.SmallestScale, 40f * TextFit.SmallestScale / 0.94f);
    }

    [Theory]
    [InlineData("", 40f, 100f, 100f)]
    [InlineData("Play", 40f, 0f, 100f)]
    [InlineData("Play", float.NaN, 100f, 100f)]
    public void EmptyTextOrAnEmptyBox_LaysOutWithoutShrinkingOrFailing(string text, float size, float width, float height)
    {
        var (lines, fitted) = Layout(text, size, width, height, wrap: true);
        Assert.Equal(text.Length == 0 ? 0 : 1, lines.Count);
        // The NaN row passes as well, because Assert.Equal treats NaN as equal to NaN.
        Assert.Equal(size, fitted);
    }
}
