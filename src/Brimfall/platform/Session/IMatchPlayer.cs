namespace Brimfall.Platform;

/// <summary>A player of the current room as the game sees it: number, name and the properties the room shares.</summary>
public interface IMatchPlayer
{
    /// <summary>The player's number in the room, given by the service; 0 before the first join.</summary>
    int ActorNumber { get; }

    /// <summary>The name the other players see.</summary>
    string NickName { get; }

    /// <summary>Whether this is the player of this game process.</summary>
    bool IsLocal { get; }

    /// <summary>The player's shared properties ("Team", "PlayerHP", "Kills" …).</summary>
    IReadOnlyDictionary<string, object?> CustomProperties { get; }
}
