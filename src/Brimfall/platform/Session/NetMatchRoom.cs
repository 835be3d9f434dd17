/*
 * Shows one client room by asking it on each access, with players passed through the session's
 * Wrap so they are the same objects its events carry.
 */
using Brimfall.Net.Client;

namespace Brimfall.Platform;

/// <summary>A match client's room seen through <see cref="IMatchRoom"/>.</summary>
internal sealed class NetMatchRoom(NetRoom room, MatchClientSession session) : IMatchRoom
{
    public NetRoom Room { get; } = room;

    public string Name => Room.Name;

    public int MaxPlayers => Room.MaxPlayers;

    public int PlayerCount => Room.PlayerCount;

    public int MasterClientId => Room.MasterClientId;

    public IReadOnlyDictionary<string, object?> CustomProperties => Room.CustomProperties;

    /// <summary>
    /// Builds a new list on each read, so keep the result when looping by index.
    /// </summary>
    public IReadOnlyList<IMatchPlayer> Players => [.. Room.Players.Select(session.Wrap)];

    public IMatchPlayer? GetPlayer(int actorNumber) => Room.GetPlayer(actorNumber) is { } p ? session.Wrap(p) : null;
}
