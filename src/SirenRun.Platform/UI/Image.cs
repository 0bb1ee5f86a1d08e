using System.Numerics;

namespace SirenRun.Platform;

/// <summary>A filled shape or a built-in icon in one colour: panels, button faces, the sound button's symbol.</summary>
public sealed class Image : Widget
{
    private float _cornerRadius = 16f;

    /// <summary>What is drawn.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The symbol drawn when <see cref="Shape"/> is <see cref="ImageShape.Icon"/>.</summary>
    public UiIcon Icon { get; set; } = UiIcon.None;

    /// <summary>Corner radius of a rounded rectangle, reference units, 0 or more.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) && value >= 0f ? value : _cornerRadius;
    }

    /// <summary>A circle only catches pointers inside the circle; other shapes use their rectangle.</summary>
    public override bool ContainsReferencePoint(Vector2 point)
    {
        var r = CanvasRect;
        if (Shape != ImageShape.Circle || r.Width <= 0f || r.Height <= 0f)
        {
            return r.Contains(point);
        }

        var d = (point - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
