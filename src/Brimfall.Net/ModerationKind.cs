namespace Brimfall.Net;

/// <summary>What a moderation event from the server tells the room.</summary>
public enum ModerationKind : byte
{
    /// <summary>A player was removed from the room (the master's kick or a vote); the text is the reason.</summary>
    Kicked = 1,

    /// <summary>A vote to remove the target started; the voter started it.</summary>
    VoteStarted = 2,

    /// <summary>A further yes vote against the target.</summary>
    VoteCast = 3,

    /// <summary>The vote ended without its majority (time, or the target left).</summary>
    VoteFailed = 4,

    /// <summary>Only to the asker: another vote is under way, or the room is too small for one.</summary>
    VoteRefused = 5,

    /// <summary>Only to the asker: only the room's master may kick.</summary>
    KickRefused = 6,
}
