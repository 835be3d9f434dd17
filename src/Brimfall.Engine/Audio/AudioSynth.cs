namespace Brimfall.Engine;

/// <summary>
/// Makes the game's sounds in code: tones of a waveform (steady or sweeping), noise bursts, envelopes,
/// one-pole low- and high-pass filters and mixing. Every clip is mono at <see cref="SampleRate"/>
/// unless said otherwise; noise takes a seed so the same call gives the same sound.
/// </summary>
public static class AudioSynth
{
    /// <summary>The sample rate of synthesised clips.</summary>
    public const int SampleRate = 22050;

    /// <summary>A tone of one pitch.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave, Envelope envelope, float volume = 1f) =>
        Sweep(name, frequency, frequency, duration, wave, envelope, volume);

    /// <summary>A tone whose pitch glides from one frequency to another (exponentially, as the ear hears it).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, Waveform wave, Envelope envelope, float volume = 1f)
    {
        var n = Frames(duration);
        var data = new float[n];
        var phase = 0.0;
        fromHz = MathF.Max(fromHz, 1f);
        toHz = MathF.Max(toHz, 1f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var k = duration > 0f ? t / duration : 0f;
            var f = fromHz * MathF.Pow(toHz / fromHz, k);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            data[i] = Shape(wave, (float)phase) * envelope.At(t, duration) * volume;
        }
        return new AudioClip(name, data, 1, SampleRate);
    }

    /// <summary>A burst of white noise.</summary>
    public static AudioClip Noise(string name, float duration, Envelope envelope, float volume = 1f, int seed = 1)
    {
        var n = Frames(duration);
        var data = new float[n];
        var random = new GameRandom(seed);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            data[i] = random.Range(-1f, 1f) * envelope.At(t, duration) * volume;
        }
        return new AudioClip(name, data, 1, SampleRate);
    }

    /// <summary>Keeps what is below the cutoff (muffles: thuds, distant shots).</summary>
    public static AudioClip LowPass(AudioClip clip, float cutoffHz)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var a = Alpha(cutoffHz, clip.frequency);
        var output = new float[clip.samples.Length];
        for (var ch = 0; ch < clip.channels; ch++)
        {
            var y = 0f;
            for (var i = ch; i < output.Length; i += clip.channels)
            {
                y += a * (clip.samples[i] - y);
                output[i] = y;
            }
        }
        return new AudioClip(clip.name, output, clip.channels, clip.frequency);
    }

    /// <summary>Keeps what is above the cutoff (thins: clicks, hiss).</summary>
    public static AudioClip HighPass(AudioClip clip, float cutoffHz)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var low = LowPass(clip, cutoffHz);
        var output = new float[clip.samples.Length];
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = clip.samples[i] - low.samples[i];
        }
        return new AudioClip(clip.name, output, clip.channels, clip.frequency);
    }

    /// <summary>Shapes a clip's loudness with an envelope over its length.</summary>
    public static AudioClip Shape(AudioClip clip, Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var output = new float[clip.samples.Length];
        var duration = clip.length;
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = clip.samples[i] * envelope.At((float)(i / clip.channels) / clip.frequency, duration);
        }
        return new AudioClip(clip.name, output, clip.channels, clip.frequency);
    }

    /// <summary>
    /// Mixes mono clips of the synthesiser's rate, each starting at an offset in seconds with a gain;
    /// the result is as long as the latest end and is kept within -1..1.
    /// </summary>
    public static AudioClip Mix(string name, params (AudioClip clip, float offset, float gain)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var frames = 0;
        foreach (var (clip, offset, _) in parts)
        {
            Check(clip);
            frames = Math.Max(frames, Frames(MathF.Max(0f, offset)) + clip.samplesPerChannel);
        }
        var data = new float[Math.Max(1, frames)];
        foreach (var (clip, offset, gain) in parts)
        {
            var start = Frames(MathF.Max(0f, offset));
            for (var i = 0; i < clip.samples.Length; i++)
            {
                data[start + i] += clip.samples[i] * gain;
            }
        }
        for (var i = 0; i < data.Length; i++)
        {
            // A soft limit keeps loud mixes from clipping harshly.
            data[i] = MathF.Tanh(data[i]);
        }
        return new AudioClip(name, data, 1, SampleRate);
    }

    /// <summary>Silence of a length (to space out mixes).</summary>
    public static AudioClip Silence(string name, float duration) => new(name, new float[Frames(duration)], 1, SampleRate);

    private static void Check(AudioClip clip)
    {
        if (clip.channels != 1 || clip.frequency != SampleRate)
        {
            throw new ArgumentException($"Clip '{clip.name}' must be mono at {SampleRate} Hz to be mixed", nameof(clip));
        }
    }

    private static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));

    private static float Alpha(float cutoffHz, int rate)
    {
        var rc = 1f / (2f * MathF.PI * MathF.Max(cutoffHz, 1f));
        var dt = 1f / rate;
        return dt / (rc + dt);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        _ => 2f * phase - 1f,
    };
}
