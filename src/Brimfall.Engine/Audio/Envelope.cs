namespace Brimfall.Engine;

/// <summary>
/// How loud a synthesised sound is over time: it rises over <paramref name="attack"/> seconds, falls over
/// <paramref name="decay"/> to the <paramref name="sustain"/> level (0..1), holds, and fades out over the
/// last <paramref name="release"/> seconds.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Full loudness throughout, with 5 ms edges so it does not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A short hit: instant rise, quick fall to nothing (shots, clicks).</summary>
    public static Envelope Percussive(float decaySeconds) => new(0.002f, decaySeconds, 0f, 0f);

    /// <summary>The level at time t of a sound lasting <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }
        float level;
        if (attack > 0f && t < attack)
        {
            level = t / attack;
        }
        else if (decay > 0f && t < attack + decay)
        {
            level = 1f + (sustain - 1f) * ((t - attack) / decay);
        }
        else
        {
            level = sustain;
        }
        var releaseStart = duration - release;
        if (release > 0f && t > releaseStart)
        {
            level *= Math.Clamp((duration - t) / release, 0f, 1f);
        }
        return level;
    }
}
