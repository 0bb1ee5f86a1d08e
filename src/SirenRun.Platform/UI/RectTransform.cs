using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// The rectangle of a widget, anchored in its parent's rectangle (the nearest ancestor with a RectTransform, or
/// the canvas's 1920×1080 reference rectangle). UI space has x to the right and y downward; anchors and pivot are
/// fractions of a rectangle with (0, 0) its top-left corner and (1, 1) its bottom-right. The anchors mark a
/// region of the parent; <see cref="SizeDelta"/> is how much bigger than that region this rectangle is, and
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from its place in the anchor region.
/// The object's Transform position and scale play no part in the layout.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower anchor corner, fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchor corner, fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that <see cref="AnchoredPosition"/> places, fractions of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its place in the anchor region, reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchor region, reference units (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Pins the rectangle to one point of the parent: both anchors and the pivot at <paramref name="anchor"/>,
    /// the pivot moved by <paramref name="position"/>, and the size <paramref name="size"/>.
    /// (0, 0) with a position of (20, 20) puts a widget 20 units in from the top-left corner.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="margin"/> on every side.</summary>
    public RectTransform Fill(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>The rectangle in the canvas's reference units.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var parent = ParentRect();
            var min = parent.Position + AnchorMin * parent.Size;
            var max = parent.Position + AnchorMax * parent.Size;
            var size = max - min + SizeDelta;
            var pivotAt = Vector2.Lerp(min, max, Pivot) + AnchoredPosition;
            var topLeft = pivotAt - Pivot * size;
            return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public UiRect ScreenRect => Canvas.ReferenceToScreen(CanvasRect);

    private UiRect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is not null)
            {
                return Canvas.ReferenceRect;
            }

            if (go.GetComponent<RectTransform>() is { } rt)
            {
                return rt.CanvasRect;
            }
        }

        return Canvas.ReferenceRect;
    }
}
