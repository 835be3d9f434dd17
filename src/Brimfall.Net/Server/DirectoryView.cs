namespace Brimfall.Net.Server;

/// <summary>
/// What a server knows of the rest of its region, handed to it by its directory link after each refresh:
/// the other servers' rooms and load. A server without a directory has none and serves only its own rooms.
/// </summary>
public sealed class DirectoryView
{
    /// <summary>The view of a directory that cannot be reached: nothing is known of the other servers.</summary>
    public static readonly DirectoryView Unreachable = new(false, [], 0, []);

    /// <summary>Creates a view.</summary>
    /// <param name="reachable">Whether the directory answered the last refresh.</param>
    /// <param name="rooms">Rooms held by the other servers of the region.</param>
    /// <param name="playersOnline">Players connected to the other servers.</param>
    /// <param name="servers">The other servers whose records are fresh enough to send new rooms to.</param>
    public DirectoryView(bool reachable, IReadOnlyList<DirectoryRoom> rooms, int playersOnline, IReadOnlyList<DirectoryServer> servers)
    {
        Reachable = reachable;
        Rooms = rooms;
        PlayersOnline = playersOnline;
        Servers = servers;
        foreach (var room in rooms)
            byName.TryAdd((room.Version, room.Name), room);
    }

    private readonly Dictionary<(string Version, string Name), DirectoryRoom> byName = [];

    /// <summary>Whether the directory answered the last refresh; while it does not, creating and joining rooms elsewhere are refused.</summary>
    public bool Reachable { get; }

    /// <summary>Rooms held by the other servers of the region.</summary>
    public IReadOnlyList<DirectoryRoom> Rooms { get; }

    /// <summary>Players connected to the other servers.</summary>
    public int PlayersOnline { get; }

    /// <summary>The other servers whose records are fresh enough to send new rooms to, with their load.</summary>
    public IReadOnlyList<DirectoryServer> Servers { get; }

    /// <summary>The room of that version and name held elsewhere, or null.</summary>
    public DirectoryRoom? Find(string version, string name) => byName.GetValueOrDefault((version, name));
}
