using Brimfall.Lobby;

namespace Brimfall.Tests.Lobby;

public static class LobbyPress
{
    /// <summary>Presses a lobby button from test code, inside the lobby's own world (as the GUI pass would).</summary>
    public static void Press(this ConnectMenu lobby, Action<ConnectMenu> button)
    {
        using (lobby.world.Enter())
            button(lobby);
    }
}
