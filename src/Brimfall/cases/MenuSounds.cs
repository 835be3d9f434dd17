using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Cases;

/// <summary>The menu screens' one-shot sounds ("Info", "Roll", "OpenCase", "ButtonSound") from the game's sound catalogue.</summary>
public sealed class MenuSounds(AudioSource? source, SoundCatalog? sounds)
{
    /// <summary>Told the name of every sound played (the tests count the roll's ticks with it).</summary>
    public event Action<string>? Played;

    /// <summary>Plays the named sound once.</summary>
    public void Play(string name)
    {
        if (source != null && sounds != null)
            source.PlayOneShot(sounds.Clip(name));
        Played?.Invoke(name);
    }
}
