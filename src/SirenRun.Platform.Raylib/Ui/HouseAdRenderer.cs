using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace SirenRun.Platform.Raylib.Ui;

/// <summary>
/// Draws the local ad layer over everything: the full-screen house-ad card (dimmed game behind, the emblem, the
/// promotion, a close button that counts down until the card can be closed, a play bar for videos) and a banner at
/// its edge. Laid out in the 1920×1080 reference canvas like the rest of the interface.
/// </summary>
internal sealed class HouseAdRenderer
{
    private static readonly RlColor Dim = new(0, 0, 0, 190);
    private static readonly RlColor CardFace = new(16, 20, 34, 250);
    private static readonly RlColor Text = new(246, 246, 246, 255);
    private static readonly RlColor Muted = new(170, 178, 196, 255);
    private static readonly RlColor Tag = new(255, 200, 40, 255);

    private readonly UiPainter _painter;

    public HouseAdRenderer(UiPainter painter) => _painter = painter;

    public void Draw(int width, int height)
    {
        var layout = UiLayout.ForWindow(width, height);
        if (HouseAds.Banner is { } banner)
        {
            DrawBanner(banner.Creative, banner.Size, banner.Position, banner.IsTestAd, layout);
        }

        if (HouseAds.Card is { } card)
        {
            UiPainter.Panel(new RlRectangle(0f, 0f, width, height), 0f, Dim);
            DrawCard(card, layout);
        }
    }

    private void DrawCard(HouseAdCard card, UiLayout layout)
    {
        var creative = card.Creative;
        var accent = CanvasRenderer.ToRl(creative.Accent);
        float s = layout.Scale;
        RlRectangle R(float x, float y, float w, float h) => CanvasRenderer.ToScreen(new UiRect(x, y, w, h), layout);

        var face = R(320f, 170f, 1280f, 740f);
        UiPainter.Panel(face, 40f * s, CardFace);
        UiPainter.Border(face, 40f * s, MathF.Max(2f, 4f * s), accent);

        // The emblem: a tinted panel with a car and a padlock, or a burst for a power.
        var emblem = R(370f, 220f, 470f, 560f);
        UiPainter.Panel(emblem, 30f * s, WithAlpha(accent, 70));
        if (creative.Emblem == HouseAdEmblem.Car)
        {
            DrawCar(R(400f, 400f, 410f, 190f), accent, s);
            UiPainter.LockIcon(R(545f, 610f, 120f, 120f), Text);
        }
        else
        {
            UiPainter.StarIcon(R(445f, 330f, 320f, 320f), accent);
        }

        // The promotion.
        string tag = card.IsTestAd ? "TEST AD" : "AD";
        var tagSize = _painter.Measure(tag, 28f * s);
        var tagRect = new RlRectangle(R(890f, 220f, 0f, 0f).X, R(0f, 220f, 0f, 0f).Y, tagSize.X + 30f * s, 46f * s);
        UiPainter.Panel(tagRect, 23f * s, Tag);
        _painter.Text(tag, tagRect, 28f * s, 0.5f, 0.5f, new RlColor(20, 20, 20, 255), 0f, default);
        Fitted(creative.Kicker, R(890f, 280f, 660f, 50f), 36f * s, Lighter(accent));
        Fitted(creative.Headline, R(890f, 330f, 660f, 120f), 96f * s, Text);
        Fitted(creative.Body, R(890f, 460f, 660f, 50f), 36f * s, Text);
        float y = 530f;
        foreach (string line in creative.Details.Take(4))
        {
            UiPainter.Ellipse(R(894f, y + 17f, 14f, 14f), accent);
            Fitted(line, R(926f, y, 630f, 48f), 32f * s, Muted);
            y += 56f;
        }

        // Closing: a countdown in the corner until it can be closed, then a cross; videos also show how far they got.
        var close = R(1486f, 194f, 88f, 88f);
        UiPainter.Ellipse(close, card.CanClose ? WithAlpha(Text, 235) : WithAlpha(Muted, 90));
        if (card.CanClose)
        {
            UiPainter.CloseIcon(R(1508f, 216f, 44f, 44f), CardFace);
        }
        else
        {
            _painter.Text(card.SecondsUntilClosable.ToString(System.Globalization.CultureInfo.InvariantCulture), close, 44f * s, 0.5f, 0.5f, Text, 0f, default);
        }

        string hint = !card.CanClose ? "The ad can be closed in a moment"
            : card.IsVideo && !card.Watched ? "Click, Esc or Enter to skip"
            : "Click, Esc or Enter to close";
        if (card.IsVideo)
        {
            UiPainter.Bar(R(370f, 820f, 1180f, 18f), card.Progress, new RlColor(255, 255, 255, 40), accent, rounded: true);
            _painter.Text(hint, R(370f, 846f, 1180f, 44f), 30f * s, 1f, 0.5f, Muted, 0f, default);
        }
        else
        {
            _painter.Text(hint, R(370f, 820f, 1180f, 60f), 30f * s, 1f, 0.5f, Muted, 0f, default);
        }
    }

    /// <summary>Left-aligned text at <paramref name="size"/>, smaller when that would run past the rectangle (the game writes the texts).</summary>
    private void Fitted(string text, RlRectangle r, float size, RlColor color)
    {
        float width = _painter.Measure(text, size).X;
        if (width > r.Width && width > 0f)
        {
            size = MathF.Max(size * r.Width / width, size * 0.4f);
        }

        _painter.Text(text, r, size, 0f, 0.5f, color, 0f, default);
    }

    /// <summary>A side view of a car: body, cabin with a window, two wheels.</summary>
    private static void DrawCar(RlRectangle r, RlColor paint, float s)
    {
        float u = r.Width / 10f;
        var body = new RlRectangle(r.X, r.Y + r.Height * 0.38f, r.Width, r.Height * 0.38f);
        UiPainter.Panel(body, 18f * s, paint);
        var cabin = new RlRectangle(r.X + u * 2.2f, r.Y + r.Height * 0.06f, u * 5.2f, r.Height * 0.4f);
        UiPainter.Panel(cabin, 22f * s, paint);
        UiPainter.Panel(new RlRectangle(cabin.X + u * 0.5f, cabin.Y + cabin.Height * 0.2f, cabin.Width - u, cabin.Height * 0.55f), 12f * s, new RlColor(200, 225, 245, 230));
        foreach (float x in new[] { 2.2f, 7.8f })
        {
            var wheel = new RlRectangle(r.X + u * x - u * 1.05f, r.Y + r.Height * 0.58f, u * 2.1f, u * 2.1f);
            UiPainter.Ellipse(wheel, new RlColor(24, 24, 28, 255));
            UiPainter.Ellipse(new RlRectangle(wheel.X + wheel.Width * 0.3f, wheel.Y + wheel.Height * 0.3f, wheel.Width * 0.4f, wheel.Height * 0.4f), new RlColor(190, 190, 196, 255));
        }
    }

    private void DrawBanner(HouseAdCreative creative, AdSize size, AdPosition position, bool isTestAd, UiLayout layout)
    {
        // Points on a phone are about a third of the reference canvas's width for a standard banner.
        var extent = new Vector2(size.Width, size.Height) * 3f;
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => UiLayout.ReferenceWidth - extent.X,
            _ => (UiLayout.ReferenceWidth - extent.X) * 0.5f,
        };
        float y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
            AdPosition.Center => (UiLayout.ReferenceHeight - extent.Y) * 0.5f,
            _ => UiLayout.ReferenceHeight - extent.Y,
        };
        float s = layout.Scale;
        var strip = CanvasRenderer.ToScreen(new UiRect(x, y, extent.X, extent.Y), layout);
        var accent = CanvasRenderer.ToRl(creative.Accent);
        UiPainter.Panel(strip, 0f, CardFace);
        UiPainter.Panel(new RlRectangle(strip.X, strip.Y, 18f * s, strip.Height), 0f, accent);
        var text = new RlRectangle(strip.X + 40f * s, strip.Y, strip.Width - 60f * s, strip.Height * 0.5f);
        _painter.Text((isTestAd ? "TEST AD · " : "AD · ") + creative.Kicker, text, 30f * s, 0f, 0.7f, accent, 0f, default);
        _painter.Text(creative.Headline + " — " + creative.Body, new RlRectangle(text.X, strip.Y + strip.Height * 0.5f, text.Width, strip.Height * 0.45f),
            34f * s, 0f, 0.2f, Text, 0f, default);
    }

    private static RlColor WithAlpha(RlColor c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>The accent a third of the way to white, so a dark paint still reads as text on the dark card.</summary>
    private static RlColor Lighter(RlColor c) => new((byte)(c.R + (255 - c.R) / 3), (byte)(c.G + (255 - c.G) / 3), (byte)(c.B + (255 - c.B) / 3), c.A);
}
