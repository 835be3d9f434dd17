/*
 * Turns a material's pattern name and colour into a repeating texture. Draw visits each pixel
 * centre and asks Sample for a brightness factor and an optional replacement colour, then
 * multiplies the two, clamps the channels and stores an opaque pixel. Sample uses Near for nails
 * and rivets and Cells for stone and ice. One seed, derived from the pattern name alone, serves
 * the whole picture, so materials sharing a pattern get the same shapes in different colours.
 */
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// The map surfaces: each pattern is a tiling 128 × 128 picture of light and shade multiplied with
/// the material's colour, so one pattern serves any colour.
/// </summary>
public static class SurfacePainter
{
    public const int Size = 128;

    /// <summary>Draws a material's tiling picture.</summary>
    public static Texture Draw(MaterialData material, string name)
    {
        var baseColour = ColorText.Parse(material.color);
        var pattern = material.pattern ?? "";
        // Without a pattern each pixel has the same colour, so 8 × 8 is enough; a null pattern was
        // turned into an empty one above.
        var size = pattern.Length == 0 ? 8 : Size;
        var t = new Texture(size, size, name) { repeat = true };
        var px = t.Pixels;
        var seed = StableSeed(pattern);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var (shade, tint) = Sample(pattern, u, v, x, y, seed);
                // A null tint keeps the material's colour. The material's own alpha is not used,
                // as 255 is written below.
                var c = tint ?? baseColour;
                px[y * size + x] = new Color32(PixelCanvas.Sat(c.r * shade), PixelCanvas.Sat(c.g * shade), PixelCanvas.Sat(c.b * shade), 255);
            }
        }
        return t;
    }

    /// <summary>
    /// A shade below 1 darkens and above 1 lightens until a channel reaches 255. Shapes use u and
    /// v, while single-pixel grain hashes x and y.
    /// </summary>
    private static (float shade, Color32? tint) Sample(string pattern, float u, float v, int x, int y, int seed)
    {
        var n = Noise.Fractal(u, v, 8, 3, seed);
        switch (pattern)
        {
            case "bricks":
            {
                var row = (int)(v * 8);
                // Four bricks span the width, so 0.125 is half a brick.
                var off = row % 2 == 0 ? 0f : 0.125f;
                var bu = (u + off) * 4f;
                var col = (int)bu;
                var fu = bu - col;
                var fv = v * 8 - row;
                var mortar = fu < 0.04f || fu > 0.96f || fv < 0.08f || fv > 0.92f;
                // The mask joins bricks cut by the picture's edge: in an odd row u = 0.95 gives
                // column 4, which wraps to 0 and takes the shade of the brick's other half at the
                // left.
                var brick = 0.85f + Noise.Hash(col & 3, row, seed) * 0.25f;
                return (mortar ? 0.62f : brick * (0.9f + n * 0.2f), null);
            }
            case "blocks":
            {
                var bx = u * 2f % 1f;
                var by = v * 2f % 1f;
                var edge = MathF.Min(MathF.Min(bx, 1 - bx), MathF.Min(by, 1 - by));
                // From the edge inwards: a dark joint, then a thin bevel that is light on the left
                // and top and dark on the right and bottom, as if lit from the upper left.
                var bevel = edge < 0.02f ? 0.6f : edge < 0.05f ? (bx < 0.05f || by < 0.05f ? 1.15f : 0.8f) : 1f;
                return (bevel * (0.86f + n * 0.24f) * (0.95f + Noise.Hash((int)(u * 2), (int)(v * 2), seed) * 0.1f), null);
            }
            case "planks":
            {
                var row = (int)(v * 8);
                var fv = v * 8 - row;
                // Noise runs much faster along v than u, which stretches it into grain along the
                // plank; adding the row to the seed gives each plank its own.
                var grain = Noise.Value(u * 4f, v * 64f, 4, seed + row) * 0.25f + MathF.Sin((u * 30f + Noise.Value(u * 2, v * 8, 2, seed) * 6f) * 2f) * 0.05f;
                var gap = fv < 0.07f ? 0.55f : 1f;
                return (gap * (0.82f + grain + Noise.Hash(row, 0, seed) * 0.15f), null);
            }
            case "crate":
            {
                var edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                var frame = edge < 0.12f;
                var diag = MathF.Abs(u - v) < 0.07f;
                var grain = 0.85f + Noise.Value(u * 4f, v * 48f, 4, seed) * 0.25f;
                var shade = frame || diag ? grain * 1.08f : grain * 0.82f;
                // Darkens a thin line just inside the frame's inner rim, so the frame looks
                // raised.
                if (edge < 0.12f && edge > 0.105f)
                {
                    shade *= 0.7f;
                }
                var nail = frame && (Near(u, 0.06f, v, 0.06f) || Near(u, 0.94f, v, 0.06f) || Near(u, 0.06f, v, 0.94f) || Near(u, 0.94f, v, 0.94f));
                return (nail ? 0.45f : shade, null);
            }
            case "metal":
            {
                var brushed = 0.9f + Noise.Value(u * 2f, v * 96f, 2, seed) * 0.15f;
                var panel = u % 0.5f < 0.012f || v % 0.5f < 0.012f ? 0.65f : 1f;
                var rivet = Near(u % 0.5f, 0.05f, v % 0.5f, 0.05f) ? 1.3f : 1f;
                return (brushed * panel * rivet * (0.92f + n * 0.12f), null);
            }
            case "container":
            {
                // A whole number of waves across the width lets the ribs meet when the texture
                // repeats.
                var rib = MathF.Sin(u * MathF.PI * 2f * 12f);
                var shade = 0.88f + rib * 0.14f;
                var rust = Noise.Fractal(u, v, 4, 4, seed + 7);
                var edge = v < 0.04f || v > 0.96f ? 0.7f : 1f;
                // Two thresholds give rust a border: between 0.68 and 0.72 the material's colour
                // is only darkened, and above 0.72 it also turns brown.
                return (shade * edge * (rust > 0.68f ? 0.72f : 0.95f + n * 0.1f), rust > 0.72f ? new Color32(120, 70, 40, 255) : null);
            }
            case "concrete":
            {
                var speck = Noise.Hash(x, y, seed) > 0.97f ? 0.75f : 1f;
                var slab = u % 0.5f < 0.01f || v % 0.5f < 0.01f ? 0.75f : 1f;
                return ((0.84f + n * 0.3f) * speck * slab, null);
            }
            case "tiles":
            {
                var fu = u * 4 % 1f;
                var fv = v * 4 % 1f;
                var grout = fu < 0.05f || fv < 0.05f;
                var tile = 0.9f + Noise.Hash((int)(u * 4), (int)(v * 4), seed) * 0.18f;
                return (grout ? 0.68f : tile * (0.96f + n * 0.08f), null);
            }
            case "sand":
            {
                var ripple = MathF.Sin((v * 10f + Noise.Value(u * 3f, v * 3f, 3, seed) * 2.5f) * MathF.PI * 2f) * 0.04f;
                return (0.9f + n * 0.16f + ripple + (Noise.Hash(x, y, seed) - 0.5f) * 0.08f, null);
            }
            case "grass":
                return (0.72f + n * 0.45f + (Noise.Hash(x, y, seed) - 0.5f) * 0.2f, null);
            case "snow":
                return (0.93f + n * 0.1f + (Noise.Hash(x, y, seed) > 0.985f ? 0.08f : 0f), null);
            case "stone":
            {
                // The coordinate scale and the period must be the same number, or the cells would
                // not join at the edges.
                var (d1, d2) = Cells(u * 5f, v * 5f, 5, seed);
                // The two distances are nearly equal midway between cell points, which is where
                // the joints are drawn.
                var border = d2 - d1 < 0.08f ? 0.62f : 1f;
                return (border * (0.82f + n * 0.3f), null);
            }
            case "asphalt":
                return (0.82f + n * 0.2f + (Noise.Hash(x, y, seed) - 0.5f) * 0.22f, null);
            case "plaster":
            {
                var blotch = Noise.Fractal(u, v, 3, 4, seed + 3);
                var crack = MathF.Abs(Noise.Fractal(u, v, 4, 3, seed + 9) - 0.5f) < 0.008f ? 0.75f : 1f;
                return ((0.88f + blotch * 0.2f) * crack, null);
            }
            case "water":
            {
                var w = Noise.Fractal(u, v, 4, 4, seed);
                var glint = w > 0.66f ? 1.3f : 1f;
                return ((0.8f + w * 0.35f) * glint, null);
            }
            case "roof":
            {
                var row = (int)(v * 8);
                var fv = v * 8 - row;
                var fu = (u * 8 + (row % 2) * 0.5f) % 1f;
                // The root traces a half ellipse across each tile, 1 at the middle and 0 at the
                // sides; at the row's top the shade therefore runs from 0.7 to 1.05.
                var scallop = 0.7f + 0.35f * MathF.Sqrt(MathF.Max(0, 1 - (fu - 0.5f) * (fu - 0.5f) * 4f)) * (1 - fv * 0.4f);
                return (scallop * (0.92f + n * 0.12f), null);
            }
            case "hazard":
            {
                // Four whole stripes fit along each axis, so the diagonals continue across the
                // edges.
                var stripe = (u + v) * 4f % 1f < 0.5f;
                return (0.92f + n * 0.1f, stripe ? null : new Color32(30, 30, 30, 255));
            }
            case "ice":
            {
                var (d1, d2) = Cells(u * 3f, v * 3f, 3, seed);
                var crack = d2 - d1 < 0.03f ? 1.2f : 1f;
                return ((0.9f + n * 0.15f) * crack, null);
            }
            // An unknown pattern gives the flat material colour rather than an error, though at
            // full size.
            default:
                return (1f, null);
        }
    }

    /// <summary>
    /// Compares squared distances; 0.0006 is a radius of about 0.024, or 3 pixels at 128.
    /// </summary>
    private static bool Near(float u, float cu, float v, float cv) => (u - cu) * (u - cu) + (v - cv) * (v - cv) < 0.0006f;

    // Distances to the nearest and second-nearest jittered cell point, tiling every `period` cells.
    private static (float, float) Cells(float x, float y, int period, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        float d1 = 9, d2 = 9;
        for (var j = -1; j <= 1; j++)
        {
            for (var i = -1; i <= 1; i++)
            {
                var cx = ix + i;
                var cy = iy + j;
                // C#'s remainder can be negative, so the period is added and the remainder taken
                // again: cell -1 with period 5 becomes 4. Only the hash uses the wrapped cell; the
                // point's position keeps the unwrapped one, so distances across the edge stay
                // right.
                var wx = ((cx % period) + period) % period;
                var wy = ((cy % period) + period) % period;
                var px = cx + Noise.Hash(wx, wy, seed) * 0.8f + 0.1f;
                var py = cy + Noise.Hash(wx, wy, seed + 1) * 0.8f + 0.1f;
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < d1)
                {
                    // The old nearest distance has to move to second place before it is
                    // overwritten.
                    d2 = d1;
                    d1 = d;
                }
                else if (d < d2)
                {
                    d2 = d;
                }
            }
        }
        return (d1, d2);
    }

    /// <summary>
    /// Built by hand because string.GetHashCode changes between runs on modern .NET, which would
    /// change the pictures. The mask keeps the result between 0 and 32767, even after overflow:
    /// "ice" gives 610522, masked to 20698.
    /// </summary>
    private static int StableSeed(string s)
    {
        var h = 17;
        foreach (var ch in s)
        {
            h = h * 31 + ch;
        }
        return h & 0x7FFF;
    }
}
