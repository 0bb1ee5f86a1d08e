using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Something drawn on a canvas inside its <see cref="RectTransform"/>: the base of labels, images and bars.
/// A widget that is a <see cref="RaycastTarget"/> catches pointers (the topmost one under a pointer gets it, and
/// hides whatever is behind); the others let pointers through.
/// </summary>
public abstract class Widget : Component
{
    [NonCopied] private RectTransform? _rect;

    /// <summary>The tint of the widget (its fill, or its text colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the widget catches pointers.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle (added to the object the first time it is asked for).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed || _rect.GameObject != GameObject)
            {
                _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            return _rect;
        }
    }

    /// <summary>The nearest canvas above (or on) the widget's object, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The rectangle in reference units.</summary>
    public UiRect CanvasRect => RectTransform.CanvasRect;

    /// <summary>The rectangle in screen pixels.</summary>
    public UiRect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The centre of the widget in screen pixels (where a test or a key binding presses it).</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>True when a reference-space point falls on the widget.</summary>
    public virtual bool ContainsReferencePoint(Vector2 point) => CanvasRect.Contains(point);
}
