/*
 * Checks generated sounds by measuring their samples rather than listening to them: pitch by
 * counting zero crossings, filter strength by comparing energy, and envelopes and mixes by values
 * worked out by hand. Flat envelopes keep the level even where a test measures pitch or energy.
 */
using Brimfall.Engine;

namespace Brimfall.Engine.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// A steady wave rises through zero once per cycle, so over one second of sound the count is
    /// the pitch in hertz.
    /// </summary>
    private static int ZeroCrossingsUp(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Mean square of the samples from from up to but not including to. An empty range divides by 1
    /// and gives 0.
    /// </summary>
    private static float Energy(float[] s, int from, int to)
    {
        var e = 0.0;
        for (var i = from; i < to; i++)
        {
            e += s[i] * s[i];
        }
        return (float)(e / Math.Max(1, to - from));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_pitch_length_and_stays_in_range(Waveform wave)
    {
        var c = AudioSynth.Tone("beep", 440f, 1f, wave, Envelope.Flat, 0.5f);
        Assert.Equal((1, AudioSynth.SampleRate), (c.channels, c.frequency));
        Assert.Equal(1f, c.length, 3);
        // The margin of 2 allows for cycles cut off at the first and last sample.
        Assert.InRange(ZeroCrossingsUp(c.samples), 438, 442);
        Assert.All(c.samples, v => Assert.InRange(v, -0.5f, 0.5f));
    }

    [Fact]
    public void Envelopes_rise_fall_and_release()
    {
        // Attack 0.1, decay 0.2, sustain level 0.5, release 0.2, over a 1 s sound. At 0.2 the
        // decay is half way from 1 to 0.5, so 0.75; at 0.9 half of the release is over, so 0.25;
        // past the end it is 0.
        var e = new Envelope(0.1f, 0.2f, 0.5f, 0.2f);
        Assert.Equal(0f, e.At(0f, 1f), 4);
        Assert.Equal(0.5f, e.At(0.05f, 1f), 4);
        Assert.Equal(1f, e.At(0.1f, 1f), 4);
        Assert.Equal(0.75f, e.At(0.2f, 1f), 4);
        Assert.Equal(0.5f, e.At(0.5f, 1f), 4);
        Assert.Equal(0.25f, e.At(0.9f, 1f), 4);
        Assert.Equal(0f, e.At(1.5f, 1f), 4);
        Assert.Equal(0f, Envelope.Percussive(0.1f).At(0.2f, 1f), 4);
    }

    [Fact]
    public void Filters_split_low_from_high_and_noise_repeats_with_its_seed()
    {
        var low = AudioSynth.Tone("low", 100f, 0.5f, Waveform.Sine, Envelope.Flat);
        var high = AudioSynth.Tone("high", 6000f, 0.5f, Waveform.Sine, Envelope.Flat);
        var n = low.samples.Length;
        // The first quarter is skipped so that the filter's settling at the start does not count
        // as energy let through.
        Assert.True(Energy(AudioSynth.LowPass(high, 300f).samples, n / 4, n) < Energy(high.samples, n / 4, n) * 0.05f);
        Assert.True(Energy(AudioSynth.LowPass(low, 3000f).samples, n / 4, n) > Energy(low.samples, n / 4, n) * 0.9f);
        Assert.True(Energy(AudioSynth.HighPass(low, 3000f).samples, n / 4, n) < Energy(low.samples, n / 4, n) * 0.05f);
        var a = AudioSynth.Noise("n", 0.1f, Envelope.Flat, 1f, seed: 5);
        var b = AudioSynth.Noise("n", 0.1f, Envelope.Flat, 1f, seed: 5);
        var c = AudioSynth.Noise("n", 0.1f, Envelope.Flat, 1f, seed: 6);
        Assert.Equal(a.samples, b.samples);
        Assert.NotEqual(a.samples, c.samples);
    }

    [Fact]
    public void Mixing_places_parts_at_their_offsets_and_limits_the_sum()
    {
        var loud = AudioSynth.Tone("a", 200f, 0.5f, Waveform.Square, Envelope.Flat);
        var mix = AudioSynth.Mix("mix", (loud, 0f, 1f), (loud, 0.25f, 1f), (loud, 0.25f, 1f));
        // The last parts start at 0.25 s and last 0.5 s, which sets the total length. Two square
        // waves overlap there, so their plain sum would leave the range from -1 to 1.
        Assert.Equal(0.75f, mix.length, 2);
        Assert.All(mix.samples, v => Assert.InRange(v, -1f, 1f));
        // At 0.1 s only the first part sounds, so the mix must equal tanh of that one sample: the
        // limiter bends single parts too.
        Assert.Equal(0f, mix.samples[(int)(0.1f * AudioSynth.SampleRate)] - MathF.Tanh(loud.samples[(int)(0.1f * AudioSynth.SampleRate)]), 4);
        var stereo = new AudioClip("st", new float[200], 2, 44100);
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("bad", (stereo, 0f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[3], 3, 44100));
    }
}
