using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// Marks a ladder: a trigger tagged "Ladder" whose local up axis is the climbing direction. The
/// climber faces the ladder's local +z (the wall it leans on).
/// </summary>
public sealed class LadderScript : Behaviour
{
    /// <summary>The ladder's own transform, cached at creation.</summary>
    public Transform? thisT;

    protected override void Awake() => thisT = transform;
}
