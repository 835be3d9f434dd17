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

    /// <summary>Identities of players removed from the room; they stay out while the room lasts.</summary>
    public HashSet<string> KickedIdentities { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Addresses a removed player played from, each with the identities from there that had been in the
    /// room before: only those come back in from that address (a fresh identity there may be the removed
    /// player under a new one, and a connection without one cannot be told apart).
    /// </summary>
    public Dictionary<string, HashSet<string>> KickedAddresses { get; } = new(StringComparer.Ordinal);

    // Every identity that has been in the room, by the address it came from.
    private readonly Dictionary<string, HashSet<string>> seen = new(StringComparer.Ordinal);

    /// <summary>Remembers a member's identity under its address.</summary>
    public void Remember(ServerConnection connection)
    {
        if (connection.Identity.Length == 0)
            return;
        if (!seen.TryGetValue(connection.Address.Address, out var ids))
            seen[connection.Address.Address] = ids = new HashSet<string>(StringComparer.Ordinal);
        ids.Add(connection.Identity);
    }

    /// <summary>Keeps a removed member out: its identity anywhere, and its address but for the identities seen there before.</summary>
    public void KeepOut(ServerConnection connection)
    {
        if (connection.Identity.Length > 0)
            KickedIdentities.Add(connection.Identity);
        var address = connection.Address.Address;
        if (!KickedAddresses.TryGetValue(address, out var letIn))
            KickedAddresses[address] = letIn = new HashSet<string>(StringComparer.Ordinal);
        if (seen.TryGetValue(address, out var ids))
            letIn.UnionWith(ids);
        letIn.ExceptWith(KickedIdentities);
    }

    /// <summary>The room's bot grant (a fresh random secret, never logged), or null while nobody hosts bots here.</summary>
    public byte[]? BotGrant { get; set; }

    /// <summary>The member hosting the room's bots (its creator), or null.</summary>
    public ServerConnection? BotHost { get; set; }

    /// <summary>Names of bots removed from the room; a bot of such a name stays out while the room lasts.</summary>
    public HashSet<string> KickedBots { get; } = new(StringComparer.Ordinal);

    /// <summary>The member who made the room, or null once it left.</summary>
    public ServerConnection? Creator { get; set; }

    /// <summary>Places kept for players whose connection dropped, oldest first.</summary>
    public List<RejoinSeat> Seats { get; } = [];

    /// <summary>The vote to remove a player under way, if any.</summary>
    public KickVote? Vote { get; set; }

    /// <summary>True when this connection's identity was removed from the room, or it comes from a removed player's address under an identity not seen there before.</summary>
    public bool Keeps(ServerConnection connection) =>
        (connection.Identity.Length > 0 && KickedIdentities.Contains(connection.Identity))
        || (KickedAddresses.TryGetValue(connection.Address.Address, out var letIn) && !letIn.Contains(connection.Identity));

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
