using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, looping if asked) and any number of
/// one-shots over it. Spatial sources (<see cref="spatialBlend"/> above 0) get quieter with distance to
/// the listener. Timing is kept in real (unscaled) time whether or not a sound device exists, so
/// <see cref="isPlaying"/> means the same headless and in a window.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<Voice> shots = [];
    private Voice? main;

    /// <summary>The main clip.</summary>
    public AudioClip? clip;

    /// <summary>Loudness, 0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed (also raises the pitch); above 0.</summary>
    public float pitch = 1f;

    /// <summary>The main clip starts again when it ends.</summary>
    public bool loop;

    /// <summary>Plays the main clip when the source is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source (it keeps playing in time).</summary>
    public bool mute;

    /// <summary>0: heard the same everywhere; 1: fully placed in the world.</summary>
    public float spatialBlend;

    /// <summary>Within this distance a spatial source is at full loudness.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a spatial source gets no quieter.</summary>
    public float maxDistance = 500f;

    /// <summary>True while the main clip or a one-shot is sounding.</summary>
    public bool isPlaying
    {
        get
        {
            if (IsDestroyed || Owner == null)
            {
                return false;
            }
            var now = Now;
            if (main != null && main.IsSounding(now, loop))
            {
                return true;
            }
            foreach (var s in shots)
            {
                if (s.IsSounding(now, false))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float time
    {
        get
        {
            if (main == null || !main.IsSounding(Now, loop))
            {
                return 0f;
            }
            var t = (float)((Now - main.Start) * main.Pitch);
            return loop ? t % MathF.Max(main.Clip.length, 1e-4f) : t;
        }
    }

    private double Now => world.time.unscaledTime;

    /// <summary>Plays the main clip from the start (stopping it first if it was playing).</summary>
    public void Play()
    {
        main?.Stop();
        main = null;
        if (clip == null || !isActiveAndEnabled)
        {
            return;
        }
        main = StartVoice(clip, 1f);
    }

    /// <summary>Plays a clip once over whatever is playing, at a share of the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled)
        {
            return;
        }
        shots.Add(StartVoice(oneShot, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        main?.Stop();
        main = null;
        foreach (var s in shots)
        {
            s.Stop();
        }
        shots.Clear();
    }

    /// <summary>
    /// Plays a clip once at a point, from a temporary object "One shot audio" that is removed when the
    /// clip has ended.
    /// </summary>
    public static void PlayClipAtPoint(World world, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (clip == null)
        {
            return;
        }
        var o = world.CreateObject("One shot audio");
        o.transform.position = position;
        var s = o.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.clip = clip;
        s.Play();
        world.Destroy(o, clip.length + 0.05f);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <summary>Follows the listener, restarts loops on the device and drops finished sounds.</summary>
    internal void Tick()
    {
        var now = Now;
        var (gain, pan) = Spatial();
        if (main != null)
        {
            if (!main.IsSounding(now, loop))
            {
                main.Stop();
                main = null;
            }
            else
            {
                main.Update(gain * Loudness(1f), pan, loop);
            }
        }
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            if (!s.IsSounding(now, false))
            {
                s.Stop();
                shots.RemoveAt(i);
            }
            else
            {
                s.Update(gain * Loudness(s.Scale), pan, false);
            }
        }
        if (main == null && shots.Count == 0)
        {
            world.audio.Playing.Remove(this);
        }
    }

    private Voice StartVoice(AudioClip c, float scale)
    {
        var p = float.IsFinite(pitch) && pitch > 0.01f ? pitch : 1f;
        var (gain, pan) = Spatial();
        var device = world.audio.device;
        var voice = new Voice(c, Now, p, scale, device.Play(c, gain * Loudness(scale), pan, p));
        var playing = world.audio.Playing;
        if (!playing.Contains(this))
        {
            playing.Add(this);
        }
        return voice;
    }

    private float Loudness(float scale) =>
        mute ? 0f : Math.Clamp(volume * scale, 0f, 1f) * world.audio.volume * (spatialBlend > 0f ? world.audio.effectsVolume : 1f);

    private (float gain, float pan) Spatial() =>
        world.audio.Spatialize(transform.position, Math.Clamp(spatialBlend, 0f, 1f), minDistance, maxDistance);

    private sealed class Voice(AudioClip clip, double start, float pitch, float scale, IAudioVoice? device)
    {
        public AudioClip Clip { get; } = clip;

        public double Start { get; } = start;

        public float Pitch { get; } = pitch;

        public float Scale { get; } = scale;

        public bool IsSounding(double now, bool looping) => looping || now - Start < Clip.length / Pitch - 1e-6;

        public void Update(float volume, float pan, bool looping)
        {
            if (device == null)
            {
                return;
            }
            if (looping && !device.IsPlaying)
            {
                device.Restart();
            }
            device.Set(volume, pan);
        }

        public void Stop() => device?.Stop();
    }
}
