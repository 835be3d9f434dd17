namespace Brimfall.Engine;

/// <summary>Where sound comes out. Without a device every call does nothing and sources keep their timing.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound is actually heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a clip; null when nothing can play it.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pan, float pitch);
}

/// <summary>One clip sounding on the device.</summary>
public interface IAudioVoice
{
    /// <summary>True while the device still plays it.</summary>
    bool IsPlaying { get; }

    /// <summary>Changes loudness (0..1) and stereo position (-1 left .. 1 right).</summary>
    void Set(float volume, float pan);

    /// <summary>Stops and releases it.</summary>
    void Stop();

    /// <summary>Plays it again from the start (looping).</summary>
    void Restart();
}
