namespace Brimfall.Match;

/// <summary>What the scoreboard can do to another player's row.</summary>
public enum BoardAction
{
    /// <summary>Remove the player (the room's master only).</summary>
    Kick,

    /// <summary>Start, or vote yes in, the room's vote to remove the player.</summary>
    Vote,

    /// <summary>Hide or show the player's chat, here only.</summary>
    Mute,

    /// <summary>Write a line about the player to the server's log.</summary>
    Report,
}
