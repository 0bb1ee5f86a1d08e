using System.Numerics;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>
/// The 1920×1080 reference canvas fitted into a window of any shape: uniformly scaled to fit and centred, so
/// the layout keeps its proportions (bars at the sides or top and bottom show the world behind).
/// </summary>
internal readonly record struct UiLayout(float Scale, Vector2 Offset)
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>The layout for a window; a zero or negative size gives a tiny positive scale, never a division by zero.</summary>
    public static UiLayout ForWindow(int width, int height)
    {
        float w = Math.Max(width, 1);
        float h = Math.Max(height, 1);
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        var offset = new Vector2((w - ReferenceWidth * scale) * 0.5f, (h - ReferenceHeight * scale) * 0.5f);
        return new UiLayout(scale, offset);
    }

    public Vector2 ToScreen(Vector2 reference) => Offset + reference * Scale;

    public Vector2 ToReference(Vector2 screen) => (screen - Offset) / Scale;
}
