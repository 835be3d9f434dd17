using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Lays pictures of the catalogue out on one sheet with their keys, to look them over.</summary>
public static class PictureSheet
{
    /// <summary>A sheet of the pictures whose keys start with one of the prefixes, each fitted into a cell.</summary>
    public static Texture Compose(PictureCatalog pictures, IReadOnlyList<string> prefixes, int columns = 8, int cell = 150)
    {
        var keys = pictures.Keys.Where(k => prefixes.Any(p => k.StartsWith(p, StringComparison.Ordinal))).Order(StringComparer.Ordinal).ToList();
        var rows = Math.Max(1, (keys.Count + columns - 1) / columns);
        var sheet = new Texture(columns * cell, rows * (cell + 16), "sheet");
        var c = new PixelCanvas(sheet);
        c.Clear(new Color32(58, 62, 70, 255));
        for (var i = 0; i < keys.Count; i++)
        {
            var x0 = i % columns * cell;
            var y0 = i / columns * (cell + 16);
            // A checker behind each picture shows its transparent parts.
            for (var y = 0; y < cell - 8; y += 8)
            {
                for (var x = 0; x < cell - 8; x += 8)
                {
                    c.FillRect(x0 + 4 + x, y0 + 4 + y, x0 + 12 + x, y0 + 12 + y, (x / 8 + y / 8) % 2 == 0 ? new Color32(84, 88, 96, 255) : new Color32(70, 74, 82, 255));
                }
            }
            var t = pictures.Texture(keys[i]);
            var scale = MathF.Min((cell - 8f) / t.width, (cell - 8f) / t.height);
            var w = (int)(t.width * scale);
            var h = (int)(t.height * scale);
            var ox = x0 + 4 + (cell - 8 - w) / 2;
            var oy = y0 + 4 + (cell - 8 - h) / 2;
            var px = t.Pixels;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var s = px[Math.Min(t.height - 1, (int)(y / scale)) * t.width + Math.Min(t.width - 1, (int)(x / scale))];
                    c.Blend(ox + x, oy + y, s, 1f);
                }
            }
            var label = keys[i].Length > 24 ? keys[i][..24] : keys[i];
            c.Text(label.Replace('_', ' '), x0 + cell / 2f, y0 + cell + 2, 8, new Color32(235, 235, 235, 255), TextAlign.Center);
        }
        return sheet;
    }
}
