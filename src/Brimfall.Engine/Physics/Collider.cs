namespace Brimfall.Engine;

/// <summary>Base of the physics shapes attached to scene objects.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Triggers report contacts but block nothing.</summary>
    public bool isTrigger;
}
