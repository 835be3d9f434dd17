namespace Brimfall.Net.Client;

/// <summary>The room a client is in.</summary>
public sealed class NetRoom
{
    internal NetRoom(string name, byte maxPlayers, Codec.RoomFlags flags, string[] lobbyKeys, Dictionary<string, object?> properties)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        Flags = flags;
        LobbyProperties = lobbyKeys;
        Properties = properties;
    }

    /// <summary>The room's name.</summary>
    public string Name { get; }

    /// <summary>Most players the room takes.</summary>
    public byte MaxPlayers { get; }

    internal Codec.RoomFlags Flags { get; set; }

    /// <summary>Whether new players may join.</summary>
    public bool IsOpen => (Flags & Codec.RoomFlags.Open) != 0;

    /// <summary>Whether the room is in the lobby's room list.</summary>
    public bool IsVisible => (Flags & Codec.RoomFlags.Visible) != 0;

    /// <summary>Whether a leaving player's networked objects are removed.</summary>
    public bool CleanupOnLeave => (Flags & Codec.RoomFlags.CleanupOnLeave) != 0;

    /// <summary>Keys of the properties shown in the lobby's room list.</summary>
    public IReadOnlyList<string> LobbyProperties { get; }

    internal Dictionary<string, object?> Properties { get; set; }

    /// <summary>The room's custom properties as last stored by the server.</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    internal List<NetPlayer> PlayerList { get; } = [];

    /// <summary>Players in actor-number order (join order).</summary>
    public IReadOnlyList<NetPlayer> Players => PlayerList;

    /// <summary>Players in the room.</summary>
    public int PlayerCount => PlayerList.Count;

    /// <summary>Actor number of the master client.</summary>
    public int MasterClientId { get; internal set; }

    /// <summary>The player with that actor number, or null.</summary>
    public NetPlayer? GetPlayer(int actorNumber)
    {
        foreach (var player in PlayerList)
        {
            if (player.ActorNumber == actorNumber)
                return player;
        }
        return null;
    }
}
