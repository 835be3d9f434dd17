using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Removes its object a number of seconds after it was made (shells and other leftovers).</summary>
public sealed class ContentLifetime : Behaviour
{
    public float seconds = 5f;

    protected override void Start() => world.Destroy(sceneObject, seconds);
}
