/*
 * Paints a weapon skin in two passes over the same pixel array. Draw first fills every pixel with
 * the background colour that Sample computes for the look, then blends skulls, a lion's face or a
 * sun over it through a PixelCanvas. The order matters, since the background pass overwrites
 * whatever the pixels hold. Looks without a symbol keep the bare background, and only an
 * unrecognised look uses the tint.
 */
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>The weapon skin looks, as tiling 128 × 128 pictures painted over a weapon's body.</summary>
public static class SkinPainter
{
    public const int Size = 128;

    /// <summary>The picture of a look ("camo", "fire" …); the default look is the weapon's plain tint.</summary>
    public static Texture Draw(string look, Color32 tint, string name)
    {
        var t = new Texture(Size, Size, name) { repeat = true };
        var px = t.Pixels;
        // The seed depends only on the length and first letter, so "camo" gives 4 * 977 + 99 =
        // 4007, and "storm" and "shark" share one. An empty look skips the letter instead of
        // indexing past the end.
        var seed = look.Length * 977 + (look.Length > 0 ? look[0] : 0);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Samples at pixel centres, so u and v stay strictly between 0 and 1.
                var u = (x + 0.5f) / Size;
                var v = (y + 0.5f) / Size;
                px[y * Size + x] = Sample(look, u, v, tint, seed);
            }
        }
        var c = new PixelCanvas(t);
        switch (look)
        {
            case "skull":
                for (var i = 0; i < 4; i++)
                {
                    // The second row is shifted by 32 pixels: left edges are 8 and 72 above, 40
                    // and 104 below.
                    SymbolPainter.Skull(c, (i % 2) * 64 + 8 + (i / 2) * 32 % 64, (i / 2) * 64 + 6, 48, new Color32(235, 230, 220, 255), new Color32(20, 20, 20, 255));
                }
                break;
            case "lion":
                c.FillCircle(64, 64, 34, new Color32(190, 120, 30, 255));
                c.FillCircle(64, 66, 22, new Color32(235, 180, 70, 255));
                c.FillCircle(56, 60, 3, new Color32(30, 20, 10, 255));
                c.FillCircle(72, 60, 3, new Color32(30, 20, 10, 255));
                break;
            case "sun":
                c.FillCircle(64, 64, 20, new Color32(255, 220, 60, 255));
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.PI / 6;
                    // Twelve rays, 30 degrees apart, start 6 pixels outside the disc, so a gap
                    // remains even after their round ends.
                    c.Line(64 + 26 * MathF.Cos(a), 64 + 26 * MathF.Sin(a), 64 + 46 * MathF.Cos(a), 64 + 46 * MathF.Sin(a), 5, new Color32(255, 170, 40, 255));
                }
                break;
        }
        return t;
    }

    private static Color32 Sample(string look, float u, float v, Color32 tint, int seed)
    {
        var n = Noise.Fractal(u, v, 4, 4, seed);
        switch (look)
        {
            case "camo":
            {
                var a = Noise.Fractal(u, v, 3, 3, seed);
                var b = Noise.Fractal(u, v, 4, 3, seed + 11);
                // The tests run in order, so a = 0.3 with b = 0.6 gives the tan patch, not the
                // dark one.
                return a > 0.58f ? new Color32(54, 66, 40, 255) : b > 0.56f ? new Color32(120, 104, 70, 255) : a < 0.4f ? new Color32(30, 34, 26, 255) : new Color32(86, 96, 62, 255);
            }
            case "storm":
            {
                var streak = MathF.Abs(MathF.Sin((u * 3f + v + n * 1.5f) * MathF.PI * 2f));
                // The sixth power keeps only the peaks bright: a streak of 0.5 drops to about
                // 0.016.
                return PixelCanvas.Mix(new Color32(40, 52, 78, 255), new Color32(170, 196, 230, 255), MathF.Pow(streak, 6f));
            }
            case "fire":
            {
                // Heat falls from the top row down, and the noise makes the colour bands ragged; v
                // = 0.5 with n = 0.5 gives 0.5, the orange band.
                var h = 1f - v + (n - 0.5f) * 0.6f;
                return h > 0.7f ? new Color32(255, 220, 90, 255) : h > 0.45f ? new Color32(240, 110, 30, 255) : h > 0.25f ? new Color32(170, 30, 20, 255) : new Color32(30, 14, 12, 255);
            }
            case "volcan":
            {
                // Veins follow the lines where the noise crosses 0.5; a wider tolerance thickens
                // them.
                var vein = MathF.Abs(Noise.Fractal(u, v, 4, 3, seed + 5) - 0.5f) < 0.03f;
                return vein ? new Color32(255, 120, 20, 255) : PixelCanvas.Mix(new Color32(24, 22, 22, 255), new Color32(70, 60, 56, 255), n);
            }
            case "sea":
            case "ocean":
            {
                var wave = MathF.Sin((v * 8f + MathF.Sin(u * MathF.PI * 4f) * 0.6f + n) * MathF.PI * 2f);
                var deep = look == "ocean" ? new Color32(10, 40, 90, 255) : new Color32(20, 90, 120, 255);
                // Below the crest the mix rises only to 0.45, then jumps to 1, which gives the
                // foam a hard edge.
                return PixelCanvas.Mix(deep, new Color32(120, 210, 230, 255), wave > 0.8f ? 1f : (wave + 1f) * 0.25f);
            }
            case "bee":
                return (int)((u + v * 0.3f) * 8f) % 2 == 0 ? new Color32(250, 200, 30, 255) : new Color32(24, 22, 18, 255);
            case "urban":
            {
                var cx = (int)(u * 16);
                var cy = (int)(v * 16);
                // Hashing at half resolution makes 2 × 2 groups of cells lean towards one shade,
                // and the finer hash breaks them up.
                var h = Noise.Hash(cx / 2, cy / 2, seed) * 0.6f + Noise.Hash(cx, cy, seed + 3) * 0.4f;
                return h > 0.66f ? new Color32(40, 42, 46, 255) : h > 0.42f ? new Color32(112, 116, 122, 255) : new Color32(178, 182, 186, 255);
            }
            case "laser":
            {
                // C#'s remainder keeps the sign, and v * 6 - u * 2 can fall to almost -2, so 10 is
                // added to keep the second operand positive.
                var line = MathF.Abs(((u * 6f + v * 2f) % 1f) - 0.5f) < 0.03f || MathF.Abs(((v * 6f - u * 2f + 10f) % 1f) - 0.5f) < 0.02f;
                return line ? new Color32(80, 255, 220, 255) : PixelCanvas.Mix(new Color32(16, 10, 30, 255), new Color32(60, 20, 90, 255), n);
            }
            case "shark":
            {
                var belly = v > 0.6f + (n - 0.5f) * 0.2f;
                // Teeth taper downwards: each fills half of its twelfth of the width at v = 0.5, a
                // quarter at 0.55 and nothing at 0.6.
                var tooth = v > 0.5f && v < 0.6f && (u * 12f % 1f) < 0.5f - (v - 0.5f) * 5f;
                return tooth ? new Color32(250, 250, 250, 255) : belly ? new Color32(210, 214, 218, 255) : PixelCanvas.Mix(new Color32(60, 70, 82, 255), new Color32(90, 102, 116, 255), n);
            }
            case "lion":
                return PixelCanvas.Mix(new Color32(150, 100, 30, 255), new Color32(220, 170, 80, 255), n);
            case "sun":
                return PixelCanvas.Mix(new Color32(230, 120, 30, 255), new Color32(250, 200, 80, 255), v);
            case "skull":
                return PixelCanvas.Mix(new Color32(20, 20, 22, 255), new Color32(60, 20, 24, 255), n);
            case "dragon":
            {
                var sx = u * 10f;
                // Odd columns move by half a scale, so the scales interlock.
                var sy = v * 10f + ((int)sx % 2) * 0.5f;
                var fx = sx % 1f - 0.5f;
                var fy = sy % 1f - 0.5f;
                var scale = MathF.Sqrt(fx * fx + fy * fy);
                // The factor can pass 1 in a scale's corners; Mix clamps it.
                return PixelCanvas.Mix(new Color32(200, 30, 20, 255), new Color32(60, 6, 8, 255), scale * 1.6f + (n - 0.5f) * 0.4f);
            }
            case "legend":
            {
                var ripple = MathF.Sin((u * 20f + n * 8f) * MathF.PI) * 0.5f + 0.5f;
                return PixelCanvas.Mix(new Color32(120, 80, 20, 255), new Color32(250, 215, 120, 255), ripple);
            }
            case "burst":
            {
                var dx = u - 0.5f;
                var dy = v - 0.5f;
                var ang = MathF.Atan2(dy, dx);
                // Twelve whole waves fit round the circle, so no seam shows where Atan2 jumps from
                // pi to -pi. The threshold above 0 makes rays narrower than gaps.
                var ray = MathF.Sin(ang * 12f) > 0.2f;
                return ray ? new Color32(240, 60, 90, 255) : new Color32(30, 20, 40, 255);
            }
            default:
                return PixelCanvas.Scale(tint, 0.9f + n * 0.2f);
        }
    }
}
