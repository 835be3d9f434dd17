using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// One team's body of the soldier. The body's pieces hang on the shared bones, so they are not
/// children of this object: switching the object on or off shows or hides its pieces.
/// </summary>
public sealed class TeamLook : Behaviour
{
    public List<MeshRenderer> pieces = [];

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        foreach (var p in pieces)
        {
            if (p)
            {
                p.enabled = on;
            }
        }
    }
}
