/*
 * Builds small icons out of PixelCanvas shapes, with positions and widths given as fractions of s
 * from the top left corner (x, y), so an icon scales as a whole. Nothing is stored here: each call
 * blends straight onto the canvas, and later shapes cover earlier ones, so the order of calls is
 * part of the picture. Where shapes of a translucent colour overlap, the overlap comes out denser.
 * Arrowhead works differently, taking a position and a direction, and serves Reload and Swap.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Simple symbols in one colour, centred in a square of size s at (x, y), shared by the HUD and touch pictures.</summary>
public static class SymbolPainter
{
    public static void Cross(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        c.FillRoundRect(x + s * 0.36f, y + s * 0.12f, x + s * 0.64f, y + s * 0.88f, s * 0.05f, col);
        c.FillRoundRect(x + s * 0.12f, y + s * 0.36f, x + s * 0.88f, y + s * 0.64f, s * 0.05f, col);
    }

    public static void Clock(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        c.Ring(x + s / 2, y + s / 2, s * 0.42f, s * 0.09f, col);
        c.Line(x + s / 2, y + s / 2, x + s / 2, y + s * 0.24f, s * 0.08f, col);
        c.Line(x + s / 2, y + s / 2, x + s * 0.7f, y + s * 0.58f, s * 0.08f, col);
    }

    public static void Shield(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        // Points go round the outline in order, and FillPolygon joins the last to the first;
        // swapping two would make the outline cross itself.
        Span<Vector2> pts =
        [
            new(x + s * 0.5f, y + s * 0.08f), new(x + s * 0.86f, y + s * 0.2f), new(x + s * 0.82f, y + s * 0.55f),
            new(x + s * 0.5f, y + s * 0.92f), new(x + s * 0.18f, y + s * 0.55f), new(x + s * 0.14f, y + s * 0.2f),
        ];
        c.FillPolygon(pts, col);
    }

    public static void Cart(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        var w = s * 0.07f;
        c.Line(x + s * 0.08f, y + s * 0.22f, x + s * 0.22f, y + s * 0.22f, w, col);
        c.Line(x + s * 0.22f, y + s * 0.22f, x + s * 0.34f, y + s * 0.64f, w, col);
        c.Line(x + s * 0.34f, y + s * 0.64f, x + s * 0.8f, y + s * 0.64f, w, col);
        // The basket ends at 0.56, leaving a thin gap above the rail at 0.64, whose upper edge is
        // at 0.605.
        Span<Vector2> basket = [new(x + s * 0.26f, y + s * 0.3f), new(x + s * 0.9f, y + s * 0.3f), new(x + s * 0.8f, y + s * 0.56f), new(x + s * 0.33f, y + s * 0.56f)];
        c.FillPolygon(basket, col);
        c.FillCircle(x + s * 0.38f, y + s * 0.78f, s * 0.07f, col);
        c.FillCircle(x + s * 0.74f, y + s * 0.78f, s * 0.07f, col);
    }

    public static void Bullet(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        c.FillRoundRect(x + s * 0.36f, y + s * 0.38f, x + s * 0.64f, y + s * 0.86f, s * 0.03f, col);
        // The tip starts slightly below the top of the case, at 0.4 against 0.38, so no gap shows
        // between them.
        Span<Vector2> tip = [new(x + s * 0.36f, y + s * 0.4f), new(x + s * 0.5f, y + s * 0.1f), new(x + s * 0.64f, y + s * 0.4f)];
        c.FillPolygon(tip, col);
        c.FillRect(x + s * 0.32f, y + s * 0.8f, x + s * 0.68f, y + s * 0.9f, col);
    }

    public static void Reticle(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        var m = s / 2f;
        c.Ring(x + m, y + m, s * 0.36f, s * 0.07f, col);
        // Each tick crosses the ring, which covers 0.29 to 0.36 of s from the centre, and stops
        // short of the centre dot.
        c.Line(x + m, y + s * 0.06f, x + m, y + s * 0.34f, s * 0.06f, col);
        c.Line(x + m, y + s * 0.66f, x + m, y + s * 0.94f, s * 0.06f, col);
        c.Line(x + s * 0.06f, y + m, x + s * 0.34f, y + m, s * 0.06f, col);
        c.Line(x + s * 0.66f, y + m, x + s * 0.94f, y + m, s * 0.06f, col);
        c.FillCircle(x + m, y + m, s * 0.05f, col);
    }

    public static void Reload(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        var m = s / 2f;
        // Angles run counter-clockwise from the right, so these arcs leave 40-degree gaps at the
        // left and right. The arrowheads sit in the gaps, pointing up on the left and down on the
        // right, which reads as a clockwise turn.
        c.Arc(x + m, y + m, s * 0.36f, s * 0.09f, 20, 160, col);
        c.Arc(x + m, y + m, s * 0.36f, s * 0.09f, 200, 340, col);
        Arrowhead(c, x + m - s * 0.34f, y + m - s * 0.02f, s * 0.16f, 90, col);
        Arrowhead(c, x + m + s * 0.34f, y + m + s * 0.02f, s * 0.16f, 270, col);
    }

    public static void Chevron(PixelCanvas c, float x, float y, float s, bool up, Color32 col, float at = 0.5f)
    {
        var w = s * 0.12f;
        var mid = y + s * at;
        // The sign of dy decides the direction. With y = 0, s = 100 and up set, the ends lie at 66
        // and the point at 34. Changing at moves the whole mark vertically, so several can be
        // stacked.
        var dy = s * 0.16f * (up ? -1 : 1);
        c.Line(x + s * 0.2f, mid - dy, x + s * 0.5f, mid + dy, w, col);
        c.Line(x + s * 0.5f, mid + dy, x + s * 0.8f, mid - dy, w, col);
    }

    public static void Swap(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        var w = s * 0.08f;
        // The shaft stops inside the arrowhead, which covers 0.69 to 0.87, so its round end is
        // hidden.
        c.Line(x + s * 0.2f, y + s * 0.36f, x + s * 0.72f, y + s * 0.36f, w, col);
        Arrowhead(c, x + s * 0.78f, y + s * 0.36f, s * 0.18f, 0, col);
        c.Line(x + s * 0.28f, y + s * 0.64f, x + s * 0.8f, y + s * 0.64f, w, col);
        Arrowhead(c, x + s * 0.22f, y + s * 0.64f, s * 0.18f, 180, col);
    }

    public static void Pliers(PixelCanvas c, float x, float y, float s, Color32 col)
    {
        var w = s * 0.09f;
        c.Line(x + s * 0.3f, y + s * 0.85f, x + s * 0.52f, y + s * 0.45f, w, col);
        c.Line(x + s * 0.7f, y + s * 0.85f, x + s * 0.48f, y + s * 0.45f, w, col);
        // Each jaw continues from the handle that ends at the same point, so the two halves cross
        // near the pivot disc, drawn last to cover the joint.
        c.Line(x + s * 0.52f, y + s * 0.45f, x + s * 0.4f, y + s * 0.12f, w * 0.9f, col);
        c.Line(x + s * 0.48f, y + s * 0.45f, x + s * 0.6f, y + s * 0.12f, w * 0.9f, col);
        c.FillCircle(x + s * 0.5f, y + s * 0.46f, s * 0.07f, col);
    }

    public static void Bomb(PixelCanvas c, float x, float y, float s, Color32 body, Color32 detail)
    {
        c.FillRoundRect(x + s * 0.12f, y + s * 0.3f, x + s * 0.88f, y + s * 0.8f, s * 0.06f, body);
        for (var i = 0; i < 3; i++)
        {
            // Three darker bands, each 0.04 of s wide, start at 0.2, 0.42 and 0.64. They come
            // before the detail panel, which covers their middle part.
            c.FillRect(x + s * (0.2f + i * 0.22f), y + s * 0.3f, x + s * (0.22f + i * 0.22f) + s * 0.02f, y + s * 0.8f, PixelCanvas.Scale(body, 0.7f));
        }
        c.FillRoundRect(x + s * 0.3f, y + s * 0.38f, x + s * 0.7f, y + s * 0.58f, s * 0.03f, detail);
        // The two wires have fixed colours, independent of body and detail.
        c.Line(x + s * 0.8f, y + s * 0.32f, x + s * 0.9f, y + s * 0.14f, s * 0.05f, new Color32(220, 50, 40, 255));
        c.Line(x + s * 0.72f, y + s * 0.32f, x + s * 0.66f, y + s * 0.12f, s * 0.05f, new Color32(60, 110, 220, 255));
    }

    /// <summary>
    /// Eyes, nose and tooth gaps are painted in the hole colour, not cut out, so they must follow
    /// the skull and jaw. The jaw starts at 0.55, well inside the round skull that ends at 0.76, so
    /// the two merge.
    /// </summary>
    public static void Skull(PixelCanvas c, float x, float y, float s, Color32 col, Color32 hole)
    {
        c.FillCircle(x + s * 0.5f, y + s * 0.42f, s * 0.34f, col);
        c.FillRoundRect(x + s * 0.32f, y + s * 0.55f, x + s * 0.68f, y + s * 0.88f, s * 0.06f, col);
        c.FillCircle(x + s * 0.37f, y + s * 0.45f, s * 0.09f, hole);
        c.FillCircle(x + s * 0.63f, y + s * 0.45f, s * 0.09f, hole);
        Span<Vector2> nose = [new(x + s * 0.5f, y + s * 0.56f), new(x + s * 0.45f, y + s * 0.66f), new(x + s * 0.55f, y + s * 0.66f)];
        c.FillPolygon(nose, hole);
        for (var i = 0; i < 3; i++)
        {
            c.FillRect(x + s * (0.39f + i * 0.09f), y + s * 0.76f, x + s * (0.42f + i * 0.09f), y + s * 0.88f, hole);
        }
    }

    /// <summary>
    /// The given position is the middle of the head's length, and the point lies half a size
    /// further on. Size 10 at (50, 50) with direction 0 gives the corners (55, 50), (45, 55.5) and
    /// (45, 44.5).
    /// </summary>
    public static void Arrowhead(PixelCanvas c, float tipX, float tipY, float size, float directionDeg, Color32 col)
    {
        var a = directionDeg * MathF.PI / 180f;
        // Rows count downwards, so the sine is negated to make 90 degrees point up, matching Arc.
        var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var n = new Vector2(-d.Y, d.X);
        var tip = new Vector2(tipX, tipY);
        Span<Vector2> pts = [tip + d * size * 0.5f, tip - d * size * 0.5f + n * size * 0.55f, tip - d * size * 0.5f - n * size * 0.55f];
        c.FillPolygon(pts, col);
    }
}
