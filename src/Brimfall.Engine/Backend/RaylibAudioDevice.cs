/*
 * Plays clips by loading each clip's samples into a native sound once and giving every playback
 * its own alias, which shares the samples but has separate volume, pan and pitch. Open chooses
 * between this device and the silent one. Play gets the sound from SoundOf, which keeps it in the
 * clip's BackendHandle and in a list that Dispose walks to unload. An alias is released only by
 * its voice's Stop, not by playing to the end.
 */
using Brimfall.Engine.Logging;
using Raylib_cs;

namespace Brimfall.Engine;

/// <summary>The machine's sound device through the native library; each playing clip is an alias of the clip's loaded sound.</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Clips are held weakly so this list does not keep their samples alive; the sound beside each
    /// can still be unloaded after its clip is gone.
    /// </summary>
    private readonly List<(WeakReference<AudioClip> owner, Sound sound)> loaded = [];
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    /// <inheritdoc />
    public bool IsAvailable => !disposed;

    /// <summary>Opens the default device; without one, logs one line and returns the silent device.</summary>
    public static IAudioDevice Open()
    {
        // Has to run before InitAudioDevice, since the search for a device is what prints the
        // error lines.
        AlsaQuiet.Install();
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Execution continues to the silent device, so a missing library logs this line and
            // the next one.
            Log.Warning($"Sound library unavailable ({e.Message})");
        }
        Log.Warning("No audio device found: the game runs silent");
        return NullAudioDevice.Instance;
    }

    /// <inheritdoc />
    public IAudioVoice? Play(AudioClip clip, float volume, float pan, float pitch)
    {
        if (disposed)
        {
            return null;
        }
        var sound = SoundOf(clip);
        var alias = Raylib.LoadSoundAlias(sound);
        var voice = new RaylibVoice(alias);
        Raylib.SetSoundPitch(alias, pitch);
        voice.Set(volume, pan);
        Raylib.PlaySound(alias);
        return voice;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var (owner, sound) in loaded)
        {
            // A clip that outlives the device must lose its handle, or SoundOf would later take
            // the unloaded sound for a loaded one.
            if (owner.TryGetTarget(out var c))
            {
                c.BackendHandle = null;
            }
            Raylib.UnloadSound(sound);
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is Sound s)
        {
            return s;
        }
        Sound sound;
        // The array is pinned only during the load; Raylib copies the samples into its own buffer,
        // so the array may move afterwards.
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samplesPerChannel, // frames, whatever the binding calls it
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clip.BackendHandle = sound;
        loaded.Add((new WeakReference<AudioClip>(clip), sound));
        return sound;
    }

    private sealed class RaylibVoice(Sound alias) : IAudioVoice
    {
        /// <summary>
        /// Once set, the other members no longer touch the alias, which Stop has freed, and a
        /// second Stop does nothing.
        /// </summary>
        private bool stopped;

        public bool IsPlaying => !stopped && Raylib.IsSoundPlaying(alias);

        public void Set(float volume, float pan)
        {
            if (stopped)
            {
                return;
            }
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            // The native pan runs from 1 (left) to 0 (right), 0.5 in the middle.
            Raylib.SetSoundPan(alias, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
        }

        public void Stop()
        {
            if (stopped)
            {
                return;
            }
            stopped = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }

        public void Restart()
        {
            if (!stopped)
            {
                Raylib.PlaySound(alias);
            }
        }
    }
}
