namespace Brimfall.Engine;

/// <summary>The inverse DCT of an 8 × 8 block of dequantized coefficients into samples 0 to 255.</summary>
internal static class JpegIdct
{
    // Basis[x * 8 + u] = C(u) / 2 · cos((2x + 1) u π / 16), C(0) = 1/√2, else 1.
    private static readonly float[] Basis = MakeBasis();

    private static float[] MakeBasis()
    {
        var basis = new float[64];
        for (var x = 0; x < 8; x++)
        {
            for (var u = 0; u < 8; u++)
                basis[x * 8 + u] = (float)((u == 0 ? 1 / Math.Sqrt(2) : 1) / 2 * Math.Cos((2 * x + 1) * u * Math.PI / 16));
        }
        return basis;
    }

    /// <summary>
    /// Writes the block's samples into <paramref name="output"/> at <paramref name="at"/> with rows
    /// <paramref name="stride"/> apart.
    /// </summary>
    public static void Transform(ReadOnlySpan<short> coefficients, int[] quant, Span<byte> output, int at, int stride)
    {
        Span<float> f = stackalloc float[64];
        var acZero = true;
        for (var i = 0; i < 64; i++)
        {
            f[i] = coefficients[i] * quant[i];
            if (i > 0 && coefficients[i] != 0)
                acZero = false;
        }
        if (acZero)
        {
            // Only the average: one flat value (the common case in smooth pictures).
            var flat = Clamp(f[0] / 8 + 128);
            for (var y = 0; y < 8; y++)
                output.Slice(at + y * stride, 8).Fill(flat);
            return;
        }
        Span<float> rows = stackalloc float[64];
        // Rows: for each frequency row v, samples across x.
        for (var v = 0; v < 8; v++)
        {
            for (var x = 0; x < 8; x++)
            {
                var sum = 0f;
                for (var u = 0; u < 8; u++)
                    sum += Basis[x * 8 + u] * f[v * 8 + u];
                rows[v * 8 + x] = sum;
            }
        }
        // Columns: for each x, samples down y.
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                var sum = 0f;
                for (var v = 0; v < 8; v++)
                    sum += Basis[y * 8 + v] * rows[v * 8 + x];
                output[at + y * stride + x] = Clamp(sum + 128);
            }
        }
    }

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
