namespace Brimfall.Engine;

public sealed partial class World
{
    private AudioSystem? audioField;

    /// <summary>The sound of this world: its device, listener and playing sources.</summary>
    public AudioSystem audio => audioField ??= new AudioSystem(this);
}
