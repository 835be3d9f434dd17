namespace Brimfall.Engine;

/// <summary>
/// Drawing into pictures made in code (icons, plates, skins, floors): fills, gradients, shapes with
/// soft edges, checkers and noise. Coordinates are pixels from the top-left; shapes blend over what is
/// there. Call <see cref="Texture.Apply"/> when done so the GPU copy is refreshed.
/// </summary>
public static class TextureDraw
{
    /// <summary>A new picture filled with one colour.</summary>
    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var t = new Texture(width, height, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>Fills the picture from top to bottom with a gradient.</summary>
    public static void VerticalGradient(Texture t, Color top, Color bottom)
    {
        ArgumentNullException.ThrowIfNull(t);
        for (var y = 0; y < t.height; y++)
        {
            Color32 c = Color.Lerp(top, bottom, t.height == 1 ? 0f : (float)y / (t.height - 1));
            Array.Fill(t.Pixels, c, y * t.width, t.width);
        }
    }

    /// <summary>Fills the picture from left to right with a gradient.</summary>
    public static void HorizontalGradient(Texture t, Color left, Color right)
    {
        ArgumentNullException.ThrowIfNull(t);
        for (var x = 0; x < t.width; x++)
        {
            Color32 c = Color.Lerp(left, right, t.width == 1 ? 0f : (float)x / (t.width - 1));
            for (var y = 0; y < t.height; y++)
            {
                t.Pixels[y * t.width + x] = c;
            }
        }
    }

    /// <summary>Fills the picture with a gradient from its centre outwards (to the nearest edge).</summary>
    public static void RadialGradient(Texture t, Color inner, Color outer)
    {
        ArgumentNullException.ThrowIfNull(t);
        var cx = (t.width - 1) / 2f;
        var cy = (t.height - 1) / 2f;
        var r = MathF.Max(1f, MathF.Min(t.width, t.height) / 2f);
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                t.Pixels[y * t.width + x] = Color.Lerp(inner, outer, d);
            }
        }
    }

    /// <summary>Blends a filled rectangle.</summary>
    public static void FillRect(Texture t, int x, int y, int width, int height, Color color)
    {
        ArgumentNullException.ThrowIfNull(t);
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(t.width, x + width);
        var y1 = Math.Min(t.height, y + height);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                Blend(t, px, py, color, 1f);
            }
        }
    }

    /// <summary>Blends a filled circle with a soft one-pixel edge.</summary>
    public static void FillCircle(Texture t, float cx, float cy, float radius, Color color) =>
        Shape(t, cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, color,
            (x, y) => radius - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));

    /// <summary>Blends a ring (circle outline) of a thickness.</summary>
    public static void Ring(Texture t, float cx, float cy, float radius, float thickness, Color color) =>
        Shape(t, cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, color,
            (x, y) => thickness / 2f - MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - (radius - thickness / 2f)));

    /// <summary>Blends a filled rectangle with rounded corners.</summary>
    public static void FillRoundedRect(Texture t, float x, float y, float width, float height, float cornerRadius, Color color)
    {
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(width, height) / 2f);
        Shape(t, x - 1, y - 1, x + width + 1, y + height + 1, color, (px, py) =>
        {
            // Signed distance to a rounded box, positive inside.
            var qx = MathF.Abs(px - (x + width / 2f)) - (width / 2f - r);
            var qy = MathF.Abs(py - (y + height / 2f)) - (height / 2f - r);
            var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            var inside = MathF.Min(MathF.Max(qx, qy), 0f);
            return r - (outside + inside);
        });
    }

    /// <summary>Blends a line of a thickness with soft edges.</summary>
    public static void Line(Texture t, float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        Shape(t, MathF.Min(x0, x1) - thickness, MathF.Min(y0, y1) - thickness, MathF.Max(x0, x1) + thickness, MathF.Max(y0, y1) + thickness, color, (px, py) =>
        {
            var k = Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f);
            var ex = px - (x0 + dx * k);
            var ey = py - (y0 + dy * k);
            return thickness / 2f - MathF.Sqrt(ex * ex + ey * ey);
        });
    }

    /// <summary>Fills the picture with squares of two colours (floors, placeholders).</summary>
    public static void Checker(Texture t, int cell, Color a, Color b)
    {
        ArgumentNullException.ThrowIfNull(t);
        cell = Math.Max(1, cell);
        Color32 ca = a;
        Color32 cb = b;
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                t.Pixels[y * t.width + x] = ((x / cell) + (y / cell)) % 2 == 0 ? ca : cb;
            }
        }
    }

    /// <summary>
    /// Darkens and lightens the picture with smooth value noise (grain of <paramref name="scale"/> pixels,
    /// strength 0..1), the same for the same seed; wraps at the edges so repeated pictures tile.
    /// </summary>
    public static void Noise(Texture t, float scale, float strength, int seed)
    {
        ArgumentNullException.ThrowIfNull(t);
        var cellsX = Math.Max(1, (int)MathF.Round(t.width / MathF.Max(scale, 1f)));
        var cellsY = Math.Max(1, (int)MathF.Round(t.height / MathF.Max(scale, 1f)));
        var random = new GameRandom(seed);
        var lattice = new float[cellsX * cellsY];
        for (var i = 0; i < lattice.Length; i++)
        {
            lattice[i] = random.Range(-1f, 1f);
        }
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                var fx = (float)x / t.width * cellsX;
                var fy = (float)y / t.height * cellsY;
                var ix = (int)fx;
                var iy = (int)fy;
                var sx = Smooth(fx - ix);
                var sy = Smooth(fy - iy);
                float L(int gx, int gy) => lattice[(gy % cellsY) * cellsX + (gx % cellsX)];
                var v = Mathx.Lerp(Mathx.Lerp(L(ix, iy), L(ix + 1, iy), sx), Mathx.Lerp(L(ix, iy + 1), L(ix + 1, iy + 1), sx), sy);
                var p = t.Pixels[y * t.width + x];
                var k = 1f + v * strength;
                t.Pixels[y * t.width + x] = new Color32(Scale(p.r, k), Scale(p.g, k), Scale(p.b, k), p.a);
            }
        }
    }

    /// <summary>Blends one colour over a pixel with a coverage from 0 to 1.</summary>
    public static void Blend(Texture t, int x, int y, Color color, float coverage)
    {
        ArgumentNullException.ThrowIfNull(t);
        if ((uint)x >= (uint)t.width || (uint)y >= (uint)t.height || coverage <= 0f)
        {
            return;
        }
        var a = Math.Clamp(color.a * coverage, 0f, 1f);
        Color dst = t.Pixels[y * t.width + x];
        var outA = a + dst.a * (1f - a);
        if (outA <= 0f)
        {
            t.Pixels[y * t.width + x] = new Color32(0, 0, 0, 0);
            return;
        }
        var r = (color.r * a + dst.r * dst.a * (1f - a)) / outA;
        var g = (color.g * a + dst.g * dst.a * (1f - a)) / outA;
        var b = (color.b * a + dst.b * dst.a * (1f - a)) / outA;
        t.Pixels[y * t.width + x] = new Color(r, g, b, outA);
    }

    // Coverage from a signed distance in pixels (positive inside), measured at pixel centres.
    private static void Shape(Texture t, float x0, float y0, float x1, float y1, Color color, Func<float, float, float> distance)
    {
        ArgumentNullException.ThrowIfNull(t);
        var ix0 = Math.Max(0, (int)MathF.Floor(x0));
        var iy0 = Math.Max(0, (int)MathF.Floor(y0));
        var ix1 = Math.Min(t.width - 1, (int)MathF.Ceiling(x1));
        var iy1 = Math.Min(t.height - 1, (int)MathF.Ceiling(y1));
        for (var y = iy0; y <= iy1; y++)
        {
            for (var x = ix0; x <= ix1; x++)
            {
                var d = distance(x + 0.5f, y + 0.5f);
                Blend(t, x, y, color, Math.Clamp(d + 0.5f, 0f, 1f));
            }
        }
    }

    private static float Smooth(float v) => v * v * (3f - 2f * v);

    private static byte Scale(byte v, float k) => (byte)Math.Clamp((int)MathF.Round(v * k), 0, 255);
}
