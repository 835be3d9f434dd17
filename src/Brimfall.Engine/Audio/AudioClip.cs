namespace Brimfall.Engine;

/// <summary>A sound held as PCM samples: floats from -1 to 1, interleaved when stereo.</summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip from samples (mono or stereo interleaved) at a sample rate.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2)");
        }
        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate out of range");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        }
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Name the clip is found by (for example "fire/Rifle"); shown in log lines.</summary>
    public readonly string name;

    /// <summary>The samples, interleaved by channel.</summary>
    public readonly float[] samples;

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public readonly int channels;

    /// <summary>Samples per second per channel.</summary>
    public readonly int frequency;

    /// <summary>Sample frames (samples per channel).</summary>
    public int samplesPerChannel => samples.Length / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)samplesPerChannel / frequency;

    /// <summary>The audio device's copy (owned by the device).</summary>
    internal object? BackendHandle { get; set; }
}
