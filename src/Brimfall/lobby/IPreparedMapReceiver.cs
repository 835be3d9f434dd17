namespace Brimfall.Lobby;

/// <summary>
/// A component of the room-controller template that takes the prepared map: its spawn lists and
/// grenade spots. Map preparation hands it over once, before the lobby removes itself.
/// </summary>
public interface IPreparedMapReceiver
{
    void ReceivePreparedMap(PreparedMap map);
}
