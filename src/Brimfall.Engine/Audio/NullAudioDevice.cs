namespace Brimfall.Engine;

/// <summary>No sound at all (headless, or no device on the machine).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>The shared instance.</summary>
    public static readonly NullAudioDevice Instance = new();

    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public IAudioVoice? Play(AudioClip clip, float volume, float pan, float pitch) => null;

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
