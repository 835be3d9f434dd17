namespace Brimfall.Content;

/// <summary>
/// A small synthesiser working on mono float buffers at 22,050 samples a second: noise, tones and
/// sweeps with envelopes, one-pole and resonant filters, mixing. Deterministic for a seed.
/// </summary>
public sealed class SoundSynth
{
    public const int Rate = 22050;

    private uint state;

    public SoundSynth(int seed) => state = (uint)seed * 2654435761u + 1u;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>A white-noise value in -1..1.</summary>
    public float White()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388607.5f - 1f;
    }

    /// <summary>Adds noise with an exponential decay (seconds to fall to about 5 %) starting at <paramref name="at"/>.</summary>
    public void Noise(float[] buf, float at, float decay, float gain, float attack = 0.001f)
    {
        var start = (int)(at * Rate);
        var k = 3f / MathF.Max(decay * Rate, 1f);
        var atk = MathF.Max(attack * Rate, 1f);
        for (var i = start; i < buf.Length; i++)
        {
            var n = i - start;
            var env = MathF.Exp(-n * k) * MathF.Min(1f, n / atk);
            if (env < 1e-4f && n > atk)
            {
                break;
            }
            buf[i] += White() * env * gain;
        }
    }

    /// <summary>Adds a sine sweeping exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> with a decay.</summary>
    public static void Sweep(float[] buf, float at, float length, float fromHz, float toHz, float decay, float gain, float harmonics = 0f)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        var phase = 0.0;
        var k = 3f / MathF.Max(decay * Rate, 1f);
        for (var n = 0; n < count && start + n < buf.Length; n++)
        {
            var t = n / (float)Math.Max(1, count - 1);
            var f = fromHz * MathF.Pow(toHz / fromHz, t);
            phase += 2 * Math.PI * f / Rate;
            var s = (float)Math.Sin(phase);
            if (harmonics > 0)
            {
                s += harmonics * (float)Math.Sin(phase * 2) * 0.5f + harmonics * (float)Math.Sin(phase * 3) * 0.25f;
            }
            var env = MathF.Exp(-n * k) * MathF.Min(1f, n / 40f);
            buf[start + n] += s * env * gain;
        }
    }

    /// <summary>Adds a plucked note (a tone with a few harmonics and a soft decay).</summary>
    public static void Note(float[] buf, float at, float hz, float length, float gain, float brightness = 0.5f)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        var k = 4f / MathF.Max(count, 1);
        for (var n = 0; n < count && start + n < buf.Length; n++)
        {
            var ph = 2 * MathF.PI * hz * n / Rate;
            var s = MathF.Sin(ph) + brightness * 0.5f * MathF.Sin(2 * ph) + brightness * 0.25f * MathF.Sin(3 * ph) + brightness * 0.12f * MathF.Sin(5 * ph);
            var env = MathF.Exp(-n * k) * MathF.Min(1f, n / 60f);
            buf[start + n] += s * env * gain;
        }
    }

    /// <summary>One-pole low-pass filter in place.</summary>
    public static void LowPass(float[] buf, float cutoffHz, int from = 0, int to = -1)
    {
        to = to < 0 ? buf.Length : to;
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        var y = 0f;
        for (var i = from; i < to; i++)
        {
            y += a * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>One-pole high-pass filter in place.</summary>
    public static void HighPass(float[] buf, float cutoffHz)
    {
        var a = MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        float prevX = 0, prevY = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i];
            var y = a * (prevY + x - prevX);
            prevX = x;
            prevY = y;
            buf[i] = y;
        }
    }

    /// <summary>A resonant band-pass (state-variable filter) in place: metallic clicks and rings.</summary>
    public static void BandPass(float[] buf, float centreHz, float q)
    {
        var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, Rate / 6f) / Rate);
        var damp = 1f / MathF.Max(q, 0.5f);
        float low = 0, band = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            low += f * band;
            var high = buf[i] - low - damp * band;
            band += f * high;
            buf[i] = band;
        }
    }

    /// <summary>Adds one buffer into another at a time offset.</summary>
    public static void MixInto(float[] dst, float[] src, float at, float gain)
    {
        var start = (int)(at * Rate);
        for (var i = 0; i < src.Length && start + i < dst.Length; i++)
        {
            dst[start + i] += src[i] * gain;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, with a soft clip against harsh edges.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        var max = 1e-6f;
        foreach (var s in buf)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        var g = peak / max;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = MathF.Tanh(buf[i] * g * 1.2f) / MathF.Tanh(1.2f);
        }
        // Fade the last few milliseconds so a clip never ends on a click.
        var fade = Math.Min(buf.Length, 64);
        for (var i = 0; i < fade; i++)
        {
            buf[buf.Length - 1 - i] *= i / (float)fade;
        }
    }
}
