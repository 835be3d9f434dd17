using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// Stands in for a menu screen that is not in the game yet: its title, a short note and a way back to the
/// lobby. Like the screens it stands in for, it removes the lobby object when it starts, so the lobby
/// scene builds a fresh one on the way back.
/// </summary>
public sealed partial class ComingSoonScreen : Behaviour
{
    /// <summary>The screen's title.</summary>
    public string title = "";

    protected override void Start()
    {
        if (world.Find(ConnectMenu.ObjectName) is { } lobby)
            world.Destroy(lobby);
    }

    protected override void Update()
    {
        if (world.input.GetKeyDown(KeyCode.Escape))
            Back();
    }

    /// <summary>Back to the lobby.</summary>
    public void Back() => scene.Of(this).change();
}
