using Brimfall.Net.Codec;

namespace Brimfall.Net.Server;

/// <summary>
/// One room as the region's room directory knows it: what the lobby may see of it and the server holding it.
/// </summary>
/// <param name="Version">The game version whose players see the room.</param>
/// <param name="Name">The room's name, unique per version across the region.</param>
/// <param name="Players">Players in the room now.</param>
/// <param name="MaxPlayers">Most players the room takes.</param>
/// <param name="Flags">Open, visible and clean-up switches.</param>
/// <param name="Lobby">The room's lobby-visible properties.</param>
/// <param name="Server">Public address (HOST:PORT) of the server holding the room; empty for this server's own.</param>
public sealed record DirectoryRoom(
    string Version, string Name, int Players, int MaxPlayers, RoomFlags Flags,
    IReadOnlyDictionary<string, object?> Lobby, string Server);
