/*
 * Turns the engine's canvases into painter calls, once per frame through Draw. Draw builds one
 * layout from the window size, collects each canvas's widgets into a shared list and hands the
 * enabled ones to DrawWidget, which converts the rectangle to screen pixels and picks the drawing
 * by widget type. Images take their button's look on the way, and labels go through Fit, which
 * keeps a text layout per label between frames. Whatever is drawn later covers what came before,
 * so the order of both loops matters.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>
/// Draws the engine's canvases over the world, in their sort order, each widget in hierarchy order (later on
/// top): images (panels, circles, icons), bars and labels, with buttons' hover, pressed and disabled looks.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly UiPainter _painter;
    private readonly List<Widget> _widgets = new();

    // Per label; a label that goes away takes its entry with it.
    private readonly ConditionalWeakTable<Label, LabelFit> _fits = new();

    /// <summary>
    /// Held as a field so that the delegate is made once, not again for each text layout.
    /// </summary>
    private readonly Func<string, float, float> _measure;

    public CanvasRenderer(UiPainter painter)
    {
        _painter = painter;
        _measure = painter.Width;
    }

    /// <summary>Widgets drawn in the last frame.</summary>
    public int DrawnWidgets { get; private set; }

    public void Draw(Engine engine, int width, int height, Vector2 mouse)
    {
        DrawnWidgets = 0;
        var layout = UiLayout.ForWindow(width, height);
        var canvases = RenderingSystem.Of(engine).Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            // The list is reused from canvas to canvas; without this, widgets of the previous
            // canvas would be drawn again.
            _widgets.Clear();
            EventSystem.CollectInDrawOrder(canvas, _widgets);
            foreach (var widget in _widgets)
            {
                if (!widget.Enabled)
                {
                    continue;
                }

                DrawWidget(widget, layout, mouse);
                DrawnWidgets++;
            }
        }

        // Leaves no references behind, so the renderer does not keep removed widgets alive between
        // frames.
        _widgets.Clear();
    }

    /// <summary>
    /// The position goes through the layout's own mapping, while width and height are only scaled:
    /// at a scale of 1.5, a 200 by 40 rectangle becomes 300 by 60 pixels.
    /// </summary>
    internal static RlRectangle ToScreen(UiRect r, UiLayout layout)
    {
        var p = layout.ToScreen(r.Position);
        return new RlRectangle(p.X, p.Y, r.Width * layout.Scale, r.Height * layout.Scale);
    }

    private void DrawWidget(Widget widget, UiLayout layout, Vector2 mouse)
    {
        var rect = ToScreen(widget.CanvasRect, layout);
        // A widget of another type draws nothing here, yet Draw still counts it in DrawnWidgets.
        switch (widget)
        {
            case Image image:
                DrawImage(image, rect, layout, mouse);
                break;
            case Bar bar:
                UiPainter.Bar(rect, bar.NormalizedValue, ToRl(bar.BackgroundColor), ToRl(bar.Color), bar.Rounded);
                break;
            case Label label:
                DrawLabel(label, rect, layout);
                break;
        }
    }

    private static void DrawImage(Image image, RlRectangle rect, UiLayout layout, Vector2 mouse)
    {
        var color = image.Color;
        // Only the image the button names as its target changes its look; other images keep their
        // own colour. The mouse arrives in window pixels and is taken back to reference units for
        // the hit test.
        if (image.GameObject.GetComponent<Button>() is { } button && button.TargetImage == image)
        {
            color = ButtonLook(button, color, image.ContainsReferencePoint(layout.ToReference(mouse)));
        }

        var c = ToRl(color);
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                UiPainter.Panel(rect, 0f, c);
                break;
            case ImageShape.RoundedRectangle:
                UiPainter.Panel(rect, image.CornerRadius * layout.Scale, c);
                break;
            case ImageShape.Circle:
                UiPainter.Ellipse(rect, c);
                break;
            case ImageShape.Icon:
                DrawIcon(image.Icon, rect, c);
                break;
        }
    }

    /// <summary>A button's face: dimmed when it cannot be pressed, darker while held, a little brighter under the pointer.</summary>
    internal static Color ButtonLook(Button button, Color face, bool hovered)
    {
        // The order of the checks sets the priority: disabled wins over pressed, and pressed over
        // hovered.
        if (!button.Interactable)
        {
            return face * button.DisabledTint;
        }

        if (button.IsPressed)
        {
            return face * button.PressedTint;
        }

        return hovered ? new Color(Lighten(face.R), Lighten(face.G), Lighten(face.B), face.A) : face;

        // Moves a channel 18 % of the way to full, so 0.5 becomes 0.59 and 1 stays 1; alpha is
        // left out, so hovering never changes how see-through the face is.
        static float Lighten(float v) => v + (1f - v) * 0.18f;
    }

    private static void DrawIcon(UiIcon icon, RlRectangle r, RlColor c)
    {
        // Screen y grows downwards, so the up arrow points along negative Y. Play and ArrowRight
        // share one drawing, and an icon not listed draws nothing.
        switch (icon)
        {
            case UiIcon.Pause: UiPainter.PauseIcon(r, c); break;
            case UiIcon.Play: UiPainter.ArrowIcon(r, Vector2.UnitX, c); break;
            case UiIcon.Sound: UiPainter.SoundIcon(r, false, c); break;
            case UiIcon.SoundOff: UiPainter.SoundIcon(r, true, c); break;
            case UiIcon.ArrowLeft: UiPainter.ArrowIcon(r, -Vector2.UnitX, c); break;
            case UiIcon.ArrowRight: UiPainter.ArrowIcon(r, Vector2.UnitX, c); break;
            case UiIcon.ArrowUp: UiPainter.ArrowIcon(r, -Vector2.UnitY, c); break;
            case UiIcon.ArrowDown: UiPainter.ArrowIcon(r, Vector2.UnitY, c); break;
            case UiIcon.Close: UiPainter.CloseIcon(r, c); break;
            case UiIcon.Restart: UiPainter.RestartIcon(r, c); break;
            case UiIcon.Home: UiPainter.HomeIcon(r, c); break;
            case UiIcon.Lock: UiPainter.LockIcon(r, c); break;
            case UiIcon.Star: UiPainter.StarIcon(r, c); break;
            case UiIcon.Settings: UiPainter.SettingsIcon(r, c); break;
        }
    }

    private void DrawLabel(Label label, RlRectangle rect, UiLayout layout)
    {
        // Shares of the rectangle from its left and top edges: 0 is left or top, 0.5 the middle, 1
        // right or bottom. Any alignment not listed is centred both ways.
        var (ax, ay) = label.Alignment switch
        {
            TextAlignment.UpperLeft => (0f, 0f),
            TextAlignment.UpperCenter => (0.5f, 0f),
            TextAlignment.UpperRight => (1f, 0f),
            TextAlignment.MiddleLeft => (0f, 0.5f),
            TextAlignment.MiddleRight => (1f, 0.5f),
            TextAlignment.LowerLeft => (0f, 1f),
            TextAlignment.LowerCenter => (0.5f, 1f),
            TextAlignment.LowerRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        float outline = label.Outline ? label.OutlineWidth * layout.Scale : 0f;
        var fit = Fit(label, rect, layout);
        _painter.Lines(fit.Lines, rect, fit.Size, ax, ay, ToRl(label.Color), outline, ToRl(label.OutlineColor));
    }

    /// <summary>
    /// The lines and letter size a label is drawn with in its on-screen rectangle, laid out again only when its
    /// text, size, box or wrapping changed.
    /// </summary>
    internal LabelFit Fit(Label label, RlRectangle rect, UiLayout layout)
    {
        // Measured in screen pixels, so a new window scale changes the size and causes a fresh
        // layout even when the label itself is untouched.
        float size = label.FontSize * layout.Scale;
        if (!_fits.TryGetValue(label, out var fit))
        {
            fit = new LabelFit();
            _fits.Add(label, fit);
        }

        // Layout fills the cached entry's own Lines and returns the letter size to draw with.
        // Remember must get the same five values that IsFor compares, or a stale layout would be
        // kept or a good one redone each frame. Callers receive the cached object itself, so they
        // should only read it.
        if (!fit.IsFor(label.Text, size, rect.Width, rect.Height, label.Wrap))
        {
            fit.Size = TextFit.Layout(label.Text, size, rect.Width, rect.Height, label.Wrap, _measure, fit.Lines);
            fit.Remember(label.Text, size, rect.Width, rect.Height, label.Wrap);
        }

        return fit;
    }

    /// <summary>
    /// Adding 0.5 before the cast, which cuts off the fraction, rounds to the nearest step: 0.5
    /// gives 127.5 + 0.5 = 128. The clamp holds 1 at 255 instead of 255.5 and keeps channels
    /// outside 0 to 1 from wrapping round.
    /// </summary>
    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}
