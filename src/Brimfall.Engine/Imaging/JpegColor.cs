namespace Brimfall.Engine;

/// <summary>
/// Brings decoded component planes to the picture's size (a triangle filter for the usual halved
/// chroma, the nearest sample for other ratios) and turns them into RGBA.
/// </summary>
internal static class JpegColor
{
    /// <summary>The component's samples at full size: <paramref name="width"/> × <paramref name="height"/>, row by row.</summary>
    public static byte[] Upsample(JpegComponent c, byte[] plane, int stride, int width, int height, int hMax, int vMax)
    {
        var output = new byte[width * height];
        if (c.H == hMax && c.V == vMax)
        {
            for (var y = 0; y < height; y++)
                plane.AsSpan(y * stride, width).CopyTo(output.AsSpan(y * width));
            return output;
        }
        var halfX = hMax == 2 * c.H;
        var halfY = vMax == 2 * c.V;
        if ((!halfX && hMax != c.H) || (!halfY && vMax != c.V))
        {
            for (var y = 0; y < height; y++)
            {
                var sy = Math.Min(y * c.V / vMax, c.Height - 1);
                for (var x = 0; x < width; x++)
                    output[y * width + x] = plane[sy * stride + Math.Min(x * c.H / hMax, c.Width - 1)];
            }
            return output;
        }
        // Each output sample is ¾ its own source sample and ¼ the next one towards it, across and down.
        var columns = new int[c.Width];
        for (var y = 0; y < height; y++)
        {
            if (halfY)
            {
                var near = Math.Min(y / 2, c.Height - 1);
                var far = Math.Clamp(y % 2 == 0 ? near - 1 : near + 1, 0, c.Height - 1);
                for (var i = 0; i < c.Width; i++)
                    columns[i] = 3 * plane[near * stride + i] + plane[far * stride + i];
            }
            else
            {
                for (var i = 0; i < c.Width; i++)
                    columns[i] = 4 * plane[y * stride + i];
            }
            for (var x = 0; x < width; x++)
            {
                int sum;
                if (halfX)
                {
                    var i = Math.Min(x / 2, c.Width - 1);
                    var other = Math.Clamp(x % 2 == 0 ? i - 1 : i + 1, 0, c.Width - 1);
                    sum = 3 * columns[i] + columns[other];
                }
                else
                {
                    sum = 4 * columns[x];
                }
                output[y * width + x] = (byte)((sum + 8) >> 4);
            }
        }
        return output;
    }

    /// <summary>Grey samples to RGBA.</summary>
    public static void Grey(byte[] y, Color32[] pixels)
    {
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(y[i], y[i], y[i], 255);
    }

    /// <summary>Red, green and blue planes to RGBA.</summary>
    public static void Rgb(byte[] r, byte[] g, byte[] b, Color32[] pixels)
    {
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(r[i], g[i], b[i], 255);
    }

    /// <summary>Y, Cb and Cr planes (the JFIF transform) to RGBA.</summary>
    public static void YCbCr(byte[] y, byte[] cb, byte[] cr, Color32[] pixels)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            float luma = y[i];
            var blue = cb[i] - 128f;
            var red = cr[i] - 128f;
            pixels[i] = new Color32(
                Clamp(luma + 1.402f * red),
                Clamp(luma - 0.344136f * blue - 0.714136f * red),
                Clamp(luma + 1.772f * blue),
                255);
        }
    }

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
