using Brimfall.Net.Codec;
using Brimfall.Net.Policy;

namespace Brimfall.Net.Server;

/// <summary>One room on the server.</summary>
internal sealed class ServerRoom(string name, string version, byte maxPlayers, RoomFlags flags, string[] lobbyKeys, Dictionary<string, object?> properties, PropertyWritePolicy policy)
{
    public string Name { get; } = name;

    public string Version { get; } = version;

    public byte MaxPlayers { get; } = maxPlayers;

    public RoomFlags Flags { get; set; } = flags;

    public bool IsOpen => (Flags & RoomFlags.Open) != 0;

    public bool IsVisible => (Flags & RoomFlags.Visible) != 0;

    public bool CleanupOnLeave => (Flags & RoomFlags.CleanupOnLeave) != 0;

    public string[] LobbyKeys { get; } = lobbyKeys;

    /// <summary>Who may write which property, fixed when the room is created.</summary>
    public PropertyWritePolicy Policy { get; } = policy;

    public Dictionary<string, object?> Properties { get; set; } = properties;

    /// <summary>Members in actor-number order (which is join order).</summary>
    public List<ServerConnection> Members { get; } = new(maxPlayers);

    public int NextActor { get; set; } = 1;

    public int MasterActor { get; set; }

    /// <summary>Networked objects by their first view id, in creation order.</summary>
    public List<ServerInstantiation> Instantiations { get; } = [];

    public Dictionary<int, ServerInstantiation> ViewOwners { get; } = [];

    /// <summary>Addresses and names of players removed from the room; they stay out while the room lasts.</summary>
    public HashSet<string> KickedAddresses { get; } = new(StringComparer.Ordinal);

    public HashSet<string> KickedNames { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Places kept for players whose connection dropped, oldest first.</summary>
    public List<RejoinSeat> Seats { get; } = [];

    /// <summary>The vote to remove a player under way, if any.</summary>
    public KickVote? Vote { get; set; }

    /// <summary>True when this connection's address or name was removed from the room.</summary>
    public bool Keeps(ServerConnection connection) =>
        KickedAddresses.Contains(connection.Address.Address) || KickedNames.Contains(connection.Name.Trim());

    public ServerConnection? FindMember(int actor)
    {
        foreach (var member in Members)
        {
            if (member.ActorNumber == actor)
                return member;
        }
        return null;
    }
}
