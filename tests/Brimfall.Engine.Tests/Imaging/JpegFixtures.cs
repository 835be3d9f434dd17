namespace Brimfall.Engine.Tests.Imaging;

/// <summary>The JPEG fixtures (made by Fixtures/make-fixtures.sh) and the formulas their pictures were drawn from.</summary>
public static class JpegFixtures
{
    public static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Imaging", "Fixtures", name));

    /// <summary>A binary PPM (P6) or PGM (P5) as pixels.</summary>
    public static (int Width, int Height, Color32[] Pixels) ReadPnm(string name)
    {
        var bytes = Read(name);
        var at = 0;
        string Word()
        {
            while (char.IsWhiteSpace((char)bytes[at]))
                at++;
            var start = at;
            while (!char.IsWhiteSpace((char)bytes[at]))
                at++;
            return System.Text.Encoding.ASCII.GetString(bytes, start, at - start);
        }
        var kind = Word();
        var width = int.Parse(Word(), System.Globalization.CultureInfo.InvariantCulture);
        var height = int.Parse(Word(), System.Globalization.CultureInfo.InvariantCulture);
        _ = Word();
        at++;
        var channels = kind == "P6" ? 3 : 1;
        var pixels = new Color32[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = at + i * channels;
            pixels[i] = channels == 3 ? new(bytes[p], bytes[p + 1], bytes[p + 2], 255) : new(bytes[p], bytes[p], bytes[p], 255);
        }
        return (width, height, pixels);
    }

    /// <summary>The colour pictures: red grows across, green down, blue falls along the diagonal.</summary>
    public static Color32 Colour(int w, int h, int x, int y) =>
        new((byte)(x * 255 / (w - 1)), (byte)(y * 255 / (h - 1)), (byte)(255 - (x + y) * 255 / (w + h - 2)), 255);

    /// <summary>The grey picture.</summary>
    public static Color32 Grey(int w, int h, int x, int y)
    {
        var g = (byte)(x * 200 / (w - 1) + y * 55 / (h - 1));
        return new(g, g, g, 255);
    }

    /// <summary>The largest and the mean difference of any channel between the picture and the formula.</summary>
    public static (int Max, double Mean) Difference(Texture t, Func<int, int, int, int, Color32> formula)
    {
        var max = 0;
        long sum = 0;
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                var got = t.GetPixel(x, y);
                var want = formula(t.width, t.height, x, y);
                foreach (var d in new[] { got.r - want.r, got.g - want.g, got.b - want.b, got.a - want.a })
                {
                    max = Math.Max(max, Math.Abs(d));
                    sum += Math.Abs(d);
                }
            }
        }
        return (max, sum / (4.0 * t.width * t.height));
    }
}
