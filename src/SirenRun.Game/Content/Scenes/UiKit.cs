/*
 * Each method creates a named object, attaches it to the given parent, adds a widget and returns
 * that widget, or the object itself, for further setup. Place does the shared work of parenting
 * and positioning; Panel, Label and Bar go through it, and the two button builders stack a face
 * from Panel with a caption or glyph on top. Canvas makes the root that the others hang from. No
 * state is kept between calls beyond the constant colours and anchors.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Content.Scenes;

/// <summary>Builds widgets for authored scenes: positions are in the 1920×1080 reference layout, y down.</summary>
internal static class UiKit
{
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.13f, 0.82f);
    public static readonly Color Accent = new(1f, 0.78f, 0.16f);
    public static readonly Color ButtonColor = new(0.16f, 0.42f, 0.95f);
    public static readonly Color DangerColor = new(0.9f, 0.2f, 0.22f);
    public static readonly Color TextColor = new(0.97f, 0.97f, 0.97f);

    /// <summary>
    /// Anchors are fractions of the parent's size. With y pointing down, 0 is the top and 1 the
    /// bottom, so offsets from a bottom or right anchor are negative to move inwards.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>
    /// The object has no parent and keeps the default sort order; a caller that needs another one
    /// sets it on the Canvas component.
    /// </summary>
    public static GameObject Canvas(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>().Fill();
        return go;
    }

    /// <summary>An empty layout node filling its parent (a panel without a face).</summary>
    public static GameObject Group(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Fill();
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Reuses a RectTransform that is already there, so it works on bare objects and on ones that
    /// have been laid out before.
    /// </summary>
    public static RectTransform Place(GameObject go, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        return rt.Place(anchor, position, size);
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 24f)
    {
        var go = new GameObject(name);
        Place(go, parent, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        // A radius of zero or less gives square corners.
        image.Shape = radius > 0f ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A full-screen dimmed backdrop that also catches pointers so nothing behind it is pressed.</summary>
    public static Image Backdrop(GameObject parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Fill();
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A null colour stands for TextColor, since a static readonly value cannot be a default
    /// argument.
    /// </summary>
    public static Label Label(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var go = new GameObject(name);
        Place(go, parent, anchor, position, size);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextColor;
        label.Outline = true;
        // Text lets pointers through, so a caption lying over a button does not take its presses.
        label.RaycastTarget = false;
        return label;
    }

    public static (Button Button, Label Label) Button(GameObject parent, string name, string text, Vector2 anchor,
        Vector2 position, Vector2 size, Color color, float fontSize = 44f)
    {
        // Corners are rounded by half the height, up to 36: a button 62 high gets 31 and fully
        // round ends, one 110 high gets 36.
        var face = Panel(parent, name, anchor, position, size, color, Math.Min(size.Y * 0.5f, 36f));
        var button = face.GameObject.AddComponent<Button>();
        var label = Label(face.GameObject, name + " Label", text, fontSize, Center, Vector2.Zero, size);
        return (button, label);
    }

    public static (Button Button, Image Glyph) IconButton(GameObject parent, string name, UiIcon icon, Vector2 anchor, Vector2 position, float size, Color background)
    {
        var face = Panel(parent, name, anchor, position, new Vector2(size, size), background, size * 0.5f);
        // Replaces the rounded rectangle that Panel picked for the positive radius.
        face.Shape = ImageShape.Circle;
        var button = face.GameObject.AddComponent<Button>();
        var glyph = new GameObject(name + " Icon");
        // The glyph takes 60% of the face, so a button of 100 holds an icon of 60.
        Place(glyph, face.GameObject, Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f));
        var image = glyph.AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = icon;
        image.Color = TextColor;
        image.RaycastTarget = false;
        return (button, image);
    }

    /// <summary>
    /// Sets the range but no value; the caller supplies that. The bar only displays, so it lets
    /// pointers through.
    /// </summary>
    public static Bar Bar(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float min, float max, bool whole = false)
    {
        var go = new GameObject(name);
        Place(go, parent, anchor, position, size);
        var bar = go.AddComponent<Bar>();
        bar.SetRange(min, max);
        bar.WholeNumbers = whole;
        bar.Color = fill;
        bar.BackgroundColor = new Color(0f, 0f, 0f, 0.45f);
        bar.RaycastTarget = false;
        return bar;
    }
}
