using System.Numerics;
using System.Runtime.CompilerServices;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// Draws anti-aliased shapes straight into a texture's pixels (row 0 at the top), blending over
/// what is there. Shapes are evaluated per pixel by their distance to the edge, so edges are smooth
/// and no memory is allocated while drawing.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Color32[] px;

    public PixelCanvas(Texture texture)
    {
        Texture = texture;
        px = texture.Pixels;
        Width = texture.width;
        Height = texture.height;
    }

    public Texture Texture { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Sets every pixel.</summary>
    public void Clear(Color32 c) => Array.Fill(px, c);

    /// <summary>Blends a colour into one pixel with a coverage of 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Blend(int x, int y, Color32 c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0f)
        {
            return;
        }
        ref var d = ref px[y * Width + x];
        var a = c.a / 255f * MathF.Min(coverage, 1f);
        if (a >= 0.999f)
        {
            d = new Color32(c.r, c.g, c.b, 255);
            return;
        }
        var da = d.a / 255f;
        var outA = a + da * (1f - a);
        if (outA <= 0f)
        {
            return;
        }
        var k = da * (1f - a);
        d = new Color32(
            (byte)((c.r * a + d.r * k) / outA),
            (byte)((c.g * a + d.g * k) / outA),
            (byte)((c.b * a + d.b * k) / outA),
            (byte)(outA * 255f));
    }

    /// <summary>Fills an axis-aligned rectangle (pixel edges, fractional edges blended).</summary>
    public void FillRect(float x0, float y0, float x1, float y1, Color32 c) => FillRoundRect(x0, y0, x1, y1, 0f, c);

    /// <summary>Fills a rectangle with rounded corners of radius <paramref name="r"/>.</summary>
    // An outline thicker than the shape is the filled shape.
    public void FillRoundRect(float x0, float y0, float x1, float y1, float r, Color32 c) =>
        StrokeRoundRect(x0, y0, x1, y1, r, float.PositiveInfinity, c);

    /// <summary>The outline of a rounded rectangle, <paramref name="t"/> pixels thick, inside the given edges.</summary>
    public void StrokeRoundRect(float x0, float y0, float x1, float y1, float r, float t, Color32 c)
    {
        var cx = (x0 + x1) / 2f;
        var cy = (y0 + y1) / 2f;
        var hx = (x1 - x0) / 2f;
        var hy = (y1 - y0) / 2f;
        r = MathF.Min(r, MathF.Min(hx, hy));
        Span(x0, y0, x1, y1, out var ix0, out var iy0, out var ix1, out var iy1);
        for (var y = iy0; y < iy1; y++)
        {
            var qy = MathF.Abs(y + 0.5f - cy) - hy + r;
            for (var x = ix0; x < ix1; x++)
            {
                var d = RoundBoxDistance(MathF.Abs(x + 0.5f - cx) - hx + r, qy, r);
                Blend(x, y, c, MathF.Min(0.5f - d, 0.5f + d + t));
            }
        }
    }

    /// <summary>Fills a disc.</summary>
    // A ring thicker than its radius is the disc.
    public void FillCircle(float cx, float cy, float r, Color32 c) => Ring(cx, cy, r, float.PositiveInfinity, c);

    /// <summary>A ring of outer radius <paramref name="r"/> and thickness <paramref name="t"/>.</summary>
    public void Ring(float cx, float cy, float r, float t, Color32 c)
    {
        Span(cx - r, cy - r, cx + r, cy + r, out var ix0, out var iy0, out var ix1, out var iy1);
        for (var y = iy0; y < iy1; y++)
        {
            var dy = y + 0.5f - cy;
            for (var x = ix0; x < ix1; x++)
            {
                var dx = x + 0.5f - cx;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                Blend(x, y, c, MathF.Min(r + 0.5f - d, d - (r - t) + 0.5f));
            }
        }
    }

    /// <summary>An arc of a ring between two angles (degrees, 0 = right, counter-clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float t, float fromDeg, float toDeg, Color32 c)
    {
        Span(cx - r, cy - r, cx + r, cy + r, out var ix0, out var iy0, out var ix1, out var iy1);
        var span = toDeg - fromDeg;
        for (var y = iy0; y < iy1; y++)
        {
            var dy = cy - (y + 0.5f);
            for (var x = ix0; x < ix1; x++)
            {
                var dx = x + 0.5f - cx;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var cov = MathF.Min(r + 0.5f - d, d - (r - t) + 0.5f);
                if (cov <= 0)
                {
                    continue;
                }
                var a = MathF.Atan2(dy, dx) * 180f / MathF.PI - fromDeg;
                a -= MathF.Floor(a / 360f) * 360f;
                if (a <= span)
                {
                    Blend(x, y, c, cov);
                }
            }
        }
    }

    /// <summary>A line with round ends, <paramref name="w"/> pixels wide.</summary>
    public void Line(float x0, float y0, float x1, float y1, float w, Color32 c)
    {
        var r = w / 2f;
        Span(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r,
            out var ix0, out var iy0, out var ix1, out var iy1);
        var bx = x1 - x0;
        var by = y1 - y0;
        var len2 = MathF.Max(bx * bx + by * by, 1e-6f);
        for (var y = iy0; y < iy1; y++)
        {
            var py = y + 0.5f - y0;
            for (var x = ix0; x < ix1; x++)
            {
                var pxv = x + 0.5f - x0;
                var h = Math.Clamp((pxv * bx + py * by) / len2, 0f, 1f);
                var ddx = pxv - bx * h;
                var ddy = py - by * h;
                Blend(x, y, c, r + 0.5f - MathF.Sqrt(ddx * ddx + ddy * ddy));
            }
        }
    }

    /// <summary>A rectangle of size w × h centred on (cx, cy) turned by <paramref name="angleDeg"/> (clockwise on screen).</summary>
    public void FillRotatedRect(float cx, float cy, float w, float h, float angleDeg, Color32 c, float r = 0f)
    {
        var a = angleDeg * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        var ext = (MathF.Abs(w * cos) + MathF.Abs(h * sin)) / 2f + 1f;
        var eyt = (MathF.Abs(w * sin) + MathF.Abs(h * cos)) / 2f + 1f;
        Span(cx - ext, cy - eyt, cx + ext, cy + eyt, out var ix0, out var iy0, out var ix1, out var iy1);
        var hx = w / 2f;
        var hy = h / 2f;
        r = MathF.Min(r, MathF.Min(hx, hy));
        for (var y = iy0; y < iy1; y++)
        {
            for (var x = ix0; x < ix1; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var lx = MathF.Abs(dx * cos + dy * sin) - hx + r;
                var ly = MathF.Abs(-dx * sin + dy * cos) - hy + r;
                Blend(x, y, c, 0.5f - RoundBoxDistance(lx, ly, r));
            }
        }
    }

    /// <summary>Fills a polygon (any winding, non-self-intersecting) with smooth edges.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color32 c)
    {
        if (pts.Length < 3)
        {
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        Span(minX - 1, minY - 1, maxX + 1, maxY + 1, out var ix0, out var iy0, out var ix1, out var iy1);
        for (var y = iy0; y < iy1; y++)
        {
            for (var x = ix0; x < ix1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var inside = false;
                var best = float.MaxValue;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var a = pts[i];
                    var b = pts[j];
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    {
                        inside = !inside;
                    }
                    var e = b - a;
                    var h = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                    best = MathF.Min(best, (p - a - e * h).LengthSquared());
                }
                var d = MathF.Sqrt(best);
                Blend(x, y, c, inside ? 0.5f + d : 0.5f - d);
            }
        }
    }

    /// <summary>Fills a rectangle with a vertical (top to bottom) or horizontal gradient.</summary>
    public void Gradient(int x0, int y0, int x1, int y1, Color32 from, Color32 to, bool vertical = true)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var t = vertical ? (y - y0) / (float)Math.Max(1, y1 - y0 - 1) : (x - x0) / (float)Math.Max(1, x1 - x0 - 1);
                Blend(x, y, Mix(from, to, t), 1f);
            }
        }
    }

    /// <summary>Multiplies the colour channels of every pixel with some coverage by a shade picked per pixel.</summary>
    public void Shade(Func<int, int, float> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                ref var d = ref px[y * Width + x];
                if (d.a == 0)
                {
                    continue;
                }
                var s = shade(x, y);
                d = new Color32(Sat(d.r * s), Sat(d.g * s), Sat(d.b * s), d.a);
            }
        }
    }

    /// <summary>Draws text in the built-in pixel font; <paramref name="size"/> is the cap height in pixels.</summary>
    public void Text(string text, float x, float y, float size, Color32 c, TextAlign align = TextAlign.Left) =>
        BitmapFont.Draw(this, text, x, y, size, c, align);

    /// <summary>A blend of two colours.</summary>
    public static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t),
            (byte)(a.b + (b.b - a.b) * t), (byte)(a.a + (b.a - a.a) * t));
    }

    /// <summary>A colour scaled in brightness (alpha kept).</summary>
    public static Color32 Scale(Color32 c, float s) => new(Sat(c.r * s), Sat(c.g * s), Sat(c.b * s), c.a);

    /// <summary>The same colour with another alpha (0..255).</summary>
    public static Color32 Alpha(Color32 c, int a) => new(c.r, c.g, c.b, (byte)Math.Clamp(a, 0, 255));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte Sat(float v) => (byte)Math.Clamp((int)v, 0, 255);

    // Signed distance to the edge of a rounded box, from a point's offsets past the box shrunk by the
    // corner radius on each axis: negative inside.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float RoundBoxDistance(float qx, float qy, float r)
    {
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private void Span(float x0, float y0, float x1, float y1, out int ix0, out int iy0, out int ix1, out int iy1)
    {
        ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        ix1 = Math.Min(Width, (int)MathF.Ceiling(x1) + 1);
        iy1 = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
    }
}
