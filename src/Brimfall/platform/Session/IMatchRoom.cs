namespace Brimfall.Platform;

/// <summary>The room this game process is in: its name, size, master and shared properties, and its players in the service's order.</summary>
public interface IMatchRoom
{
    /// <summary>The room's name, unique on the service.</summary>
    string Name { get; }

    /// <summary>Players the room takes.</summary>
    int MaxPlayers { get; }

    /// <summary>Players in the room now.</summary>
    int PlayerCount { get; }

    /// <summary>The actor number of the master client.</summary>
    int MasterClientId { get; }

    /// <summary>The room's shared properties ("MapName", "GameMode", the scores …).</summary>
    IReadOnlyDictionary<string, object?> CustomProperties { get; }

    /// <summary>The players in the service's order.</summary>
    IReadOnlyList<IMatchPlayer> Players { get; }

    /// <summary>The player with that actor number, or null.</summary>
    IMatchPlayer? GetPlayer(int actorNumber);
}
