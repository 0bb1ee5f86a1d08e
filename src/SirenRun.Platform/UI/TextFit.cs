namespace SirenRun.Platform;

/// <summary>
/// Lays a label's text out in its box: the lines to draw and the letter size to draw them at, so that the text never
/// runs out of the box. Lines are the text's own (split at "\n"); a wrapping label also breaks them between words
/// to the box's width. When that is not enough, the letters shrink, down to <see cref="SmallestScale"/> of the
/// label's size. The backend measures with its real font; the layout itself is the same everywhere.
/// </summary>
public static class TextFit
{
    /// <summary>Distance from one line's top to the next line's, in letter heights.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>The smallest the letters are made, as a share of the label's own size.</summary>
    public const float SmallestScale = 0.35f;

    private const float Step = 0.94f;

    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/> laid out in a box of
    /// <paramref name="width"/> × <paramref name="height"/> and returns the letter size to draw them at, at most
    /// <paramref name="size"/>. <paramref name="measure"/> gives a line's width at a letter size, in the box's units.
    /// A final line break adds no line.
    /// </summary>
    public static float Layout(string text, float size, float width, float height, bool wrap, Func<string, float, float> measure, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (string.IsNullOrEmpty(text) || !(size > 0f) || !(width > 0f) || !(height > 0f))
        {
            if (!string.IsNullOrEmpty(text))
            {
                lines.Add(text);
            }

            return size;
        }

        float smallest = size * SmallestScale;
        for (float s = size; ; s *= Step)
        {
            bool last = s * Step < smallest;
            Break(text, s, wrap ? width : float.PositiveInfinity, measure, lines);
            if (last || Fits(lines, s, width, height, measure))
            {
                return s;
            }
        }
    }

    /// <summary>Height of <paramref name="count"/> lines at a letter size.</summary>
    public static float BlockHeight(int count, float size) => count <= 0 ? 0f : size + (count - 1) * size * LineHeight;

    private static bool Fits(List<string> lines, float size, float width, float height, Func<string, float, float> measure)
    {
        if (BlockHeight(lines.Count, size) > height)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (measure(line, size) > width)
            {
                return false;
            }
        }

        return true;
    }

    private static void Break(string text, float size, float width, Func<string, float, float> measure, List<string> lines)
    {
        lines.Clear();
        var paragraphs = text.Split('\n');
        int count = paragraphs.Length;
        if (count > 1 && paragraphs[^1].Length == 0)
        {
            count--;
        }

        for (int p = 0; p < count; p++)
        {
            string paragraph = paragraphs[p];
            if (float.IsPositiveInfinity(width) || measure(paragraph, size) <= width)
            {
                lines.Add(paragraph);
                continue;
            }

            // Greedy: as many words on each line as fit; a word wider than the box stands on its own line.
            int start = 0;
            int lastBreak = -1;
            for (int i = 0; i <= paragraph.Length; i++)
            {
                if (i < paragraph.Length && paragraph[i] != ' ')
                {
                    continue;
                }

                string candidate = paragraph[start..i];
                if (lastBreak > start && measure(candidate, size) > width)
                {
                    lines.Add(paragraph[start..lastBreak]);
                    start = lastBreak + 1;
                }

                lastBreak = i;
            }

            if (start < paragraph.Length)
            {
                lines.Add(paragraph[start..]);
            }
        }
    }
}
