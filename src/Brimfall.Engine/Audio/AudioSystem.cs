using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// The sound of one world: the device (none by default: silent, timing kept), the listener (an
/// enabled <see cref="AudioListener"/>, else the main camera) and the sources that are playing.
/// The backend calls <see cref="Update"/> once a frame to follow moving sources and loops.
/// </summary>
public sealed class AudioSystem
{
    private readonly World world;
    private float volumeField = 1f;
    private float effectsField = 1f;

    internal AudioSystem(World world)
    {
        this.world = world;
    }

    /// <summary>Where sound comes out; <see cref="NullAudioDevice"/> until the host opens one.</summary>
    public IAudioDevice device { get; set; } = NullAudioDevice.Instance;

    /// <summary>Master volume, 0..1.</summary>
    public float volume
    {
        get => volumeField;
        set => volumeField = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Volume of the sounds placed in the world (sources with any spatial blend), 0..1, under the master volume.</summary>
    public float effectsVolume
    {
        get => effectsField;
        set => effectsField = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    internal List<AudioListener> Listeners { get; } = [];

    internal List<AudioSource> Playing { get; } = [];

    /// <summary>Where the listener is (the listener's or main camera's object; the origin when there is neither).</summary>
    public Vector3 ListenerPosition => ListenerTransform?.position ?? Vector3.Zero;

    /// <summary>The listener's right, for stereo placement.</summary>
    public Vector3 ListenerRight => ListenerTransform?.right ?? Vector3.UnitX;

    private Transform? ListenerTransform
    {
        get
        {
            foreach (var l in Listeners)
            {
                if (l.isActiveAndEnabled)
                {
                    return l.transform;
                }
            }
            return world.mainCamera?.transform;
        }
    }

    /// <summary>Follows moving sources and listeners, restarts loops and forgets finished sounds.</summary>
    public void Update()
    {
        if (Playing.Count == 0)
        {
            return;
        }
        foreach (var s in Playing.ToArray())
        {
            if (s.IsDestroyed)
            {
                Playing.Remove(s);
                continue;
            }
            s.Tick();
        }
    }

    /// <summary>Loudness and stereo position of a sound at a point for the current listener.</summary>
    internal (float gain, float pan) Spatialize(Vector3 position, float spatialBlend, float minDistance, float maxDistance)
    {
        if (spatialBlend <= 0f)
        {
            return (1f, 0f);
        }
        var offset = position - ListenerPosition;
        var distance = offset.Length();
        var d = Math.Clamp(distance, MathF.Max(minDistance, 1e-3f), MathF.Max(maxDistance, minDistance));
        var gain3d = Math.Clamp(MathF.Max(minDistance, 1e-3f) / d, 0f, 1f);
        var pan = distance < 1e-4f ? 0f : Vector3.Dot(offset / distance, ListenerRight);
        return (Mathx.Lerp(1f, gain3d, spatialBlend), pan * spatialBlend);
    }
}
