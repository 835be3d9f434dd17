namespace Brimfall.Engine;

/// <summary>The ears of the world: spatial sounds are loud near it and placed left or right of it.</summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var list = world.audio.Listeners;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => world.audio.Listeners.Remove(this);
}
