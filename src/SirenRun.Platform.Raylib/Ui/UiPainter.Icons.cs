/*
 * Builds the interface's icons from raylib primitives in window pixels, with no textures. Each
 * icon method first passes its rectangle through Square, then places its parts as fractions of
 * that square, so an icon scales with its box and never stretches. Solid parts go through Panel
 * and Triangle, strokes and arcs straight to raylib. Nothing is stored between calls, and later
 * shapes cover earlier ones.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace SirenRun.Platform.Raylib.Ui;

internal sealed partial class UiPainter
{
    /// <summary>Two upright bars.</summary>
    public static void PauseIcon(RlRectangle r, RlColor c)
    {
        var s = Square(r);
        // For a 100 px square the bars are 28 px wide, spanning 15 to 43 and 57 to 85, which
        // leaves a 14 px gap.
        float w = s.Width * 0.28f;
        Panel(new RlRectangle(s.X + s.Width * 0.15f, s.Y + s.Height * 0.1f, w, s.Height * 0.8f), w * 0.25f, c);
        Panel(new RlRectangle(s.X + s.Width * 0.85f - w, s.Y + s.Height * 0.1f, w, s.Height * 0.8f), w * 0.25f, c);
    }

    /// <summary>A triangle pointing the way given (a unit vector in screen axes).</summary>
    public static void ArrowIcon(RlRectangle r, Vector2 direction, RlColor c)
    {
        var s = Square(r);
        var center = new Vector2(s.X + s.Width * 0.5f, s.Y + s.Height * 0.5f);
        // The direction's length scales the arrow, hence the unit vector: a zero one collapses all
        // three corners onto the centre. In a 100 px square, (1, 0) gives the tip (90, 50) and
        // back corners (22, 90) and (22, 10).
        float h = s.Width * 0.4f;
        var d = direction;
        var side = new Vector2(-d.Y, d.X);
        var tip = center + d * h;
        var a = center - d * h * 0.7f + side * h;
        var b = center - d * h * 0.7f - side * h;
        Triangle(tip, a, b, c);
    }

    /// <summary>A speaker, crossed out when muted.</summary>
    public static void SoundIcon(RlRectangle r, bool muted, RlColor c)
    {
        var s = Square(r);
        float u = s.Width / 10f;
        Panel(new RlRectangle(s.X + u * 1.5f, s.Y + u * 3.8f, u * 2f, u * 2.4f), 0f, c);
        // The cone's point lies inside the box just drawn, so the two read as one shape.
        Triangle(new Vector2(s.X + u * 2.5f, s.Y + u * 5f), new Vector2(s.X + u * 5.5f, s.Y + u * 1.8f), new Vector2(s.X + u * 5.5f, s.Y + u * 8.2f), c);
        if (muted)
        {
            Rl.DrawLineEx(new Vector2(s.X + u * 6.5f, s.Y + u * 3.5f), new Vector2(s.X + u * 9f, s.Y + u * 6.5f), u * 0.8f, c);
            Rl.DrawLineEx(new Vector2(s.X + u * 9f, s.Y + u * 3.5f), new Vector2(s.X + u * 6.5f, s.Y + u * 6.5f), u * 0.8f, c);
        }
        else
        {
            // Raylib measures angles from the positive x axis, so -50 to 50 degrees opens to the
            // right. Both arcs are centred on the cone's wide edge.
            Rl.DrawRing(new Vector2(s.X + u * 5.5f, s.Y + u * 5f), u * 1.6f, u * 2.3f, -50f, 50f, 12, c);
            Rl.DrawRing(new Vector2(s.X + u * 5.5f, s.Y + u * 5f), u * 3f, u * 3.7f, -50f, 50f, 12, c);
        }
    }

    /// <summary>A cross.</summary>
    public static void CloseIcon(RlRectangle r, RlColor c)
    {
        var s = Square(r);
        float u = s.Width / 10f;
        Rl.DrawLineEx(new Vector2(s.X + u * 2, s.Y + u * 2), new Vector2(s.X + u * 8, s.Y + u * 8), u * 1.4f, c);
        Rl.DrawLineEx(new Vector2(s.X + u * 8, s.Y + u * 2), new Vector2(s.X + u * 2, s.Y + u * 8), u * 1.4f, c);
    }

    /// <summary>An open circle with an arrowhead.</summary>
    public static void RestartIcon(RlRectangle r, RlColor c)
    {
        var s = Square(r);
        var center = new Vector2(s.X + s.Width * 0.5f, s.Y + s.Height * 0.5f);
        float u = s.Width / 10f;
        // Leaves a 60 degree gap centred on the right-hand side for the arrowhead.
        Rl.DrawRing(center, u * 2.4f, u * 3.4f, 30f, 330f, 24, c);
        // 2.9 units is midway between the ring's radii of 2.4 and 3.4, so the downward arrowhead
        // sits on the stroke's path.
        var tip = center + new Vector2(u * 2.9f, 0f);
        Triangle(tip + new Vector2(-u * 1.6f, -u * 0.2f), tip + new Vector2(u * 1.6f, -u * 0.2f), tip + new Vector2(0f, u * 1.8f), c);
    }

    /// <summary>A house.</summary>
    public static void HomeIcon(RlRectangle r, RlColor c)
    {
        var s = Square(r);
        float u = s.Width / 10f;
        // The roof's base and the walls' top share y = 5 units; moving only one opens a gap or an
        // overlap.
        Triangle(new Vector2(s.X + u * 5, s.Y + u * 1.2f), new Vector2(s.X + u * 1, s.Y + u * 5), new Vector2(s.X + u * 9, s.Y + u * 5), c);
        Panel(new RlRectangle(s.X + u * 2.2f, s.Y + u * 5, u * 5.6f, u * 3.8f), 0f, c);
    }

    /// <summary>A padlock.</summary>
    public static void LockIcon(RlRectangle r, RlColor c)
    {
        var s = Square(r);
        float u = s.Width / 10f;
        // With y growing downwards, 180 to 360 degrees is the upper half. The centre lies on the
        // body's top edge, so the shackle's ends meet it.
        Rl.DrawRing(new Vector2(s.X + u * 5, s.Y + u * 4.5f), u * 1.6f, u * 2.5f, 180f, 360f, 16, c);
        Panel(new RlRectangle(s.X + u * 2, s.Y + u * 4.5f, u * 6, u * 4.5f), u * 0.6f, c);
    }

    /// <summary>A five-pointed star.</summary>
    public static void StarIcon(RlRectangle r, RlColor c)
    {
        var s = Square(r);
        var center = new Vector2(s.X + s.Width * 0.5f, s.Y + s.Height * 0.53f);
        float outer = s.Width * 0.48f, inner = outer * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            // Starts straight up and steps 72 degrees; the inner corners lie 36 degrees to either
            // side of each tip.
            float a0 = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            var tip = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var l = center + new Vector2(MathF.Cos(a0 - MathF.PI / 5f), MathF.Sin(a0 - MathF.PI / 5f)) * inner;
            var rr = center + new Vector2(MathF.Cos(a0 + MathF.PI / 5f), MathF.Sin(a0 + MathF.PI / 5f)) * inner;
            Triangle(tip, l, rr, c);
            // Fills the wedge between the spike and the centre; without it the star would have a
            // hollow pentagon.
            Triangle(center, l, rr, c);
        }
    }

    /// <summary>A cog.</summary>
    public static void SettingsIcon(RlRectangle r, RlColor c)
    {
        var s = Square(r);
        var center = new Vector2(s.X + s.Width * 0.5f, s.Y + s.Height * 0.5f);
        float u = s.Width / 10f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Rl.DrawLineEx(center + d * u * 2f, center + d * u * 4.3f, u * 1.5f, c);
        }

        // Covers the spokes' inner ends, leaving teeth from 3.3 to 4.3 units and a hole of radius
        // 1.4.
        Rl.DrawRing(center, u * 1.4f, u * 3.3f, 0f, 360f, 24, c);
    }

    /// <summary>A triangle in either winding (raylib draws only counter-clockwise ones on screen).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // Twice the signed area. With y downwards a negative value is counter-clockwise on screen:
        // (0,0), (0,10), (10,0) gives -100 and is drawn as given. Otherwise swapping two corners
        // reverses the winding.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
        {
            Rl.DrawTriangle(a, b, c, color);
        }
        else
        {
            Rl.DrawTriangle(a, c, b, color);
        }
    }

    /// <summary>
    /// The largest centred square: a 200 by 100 rectangle at the origin gives side 100 at x = 50, y
    /// = 0.
    /// </summary>
    private static RlRectangle Square(RlRectangle r)
    {
        float side = MathF.Min(r.Width, r.Height);
        return new RlRectangle(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
    }
}
