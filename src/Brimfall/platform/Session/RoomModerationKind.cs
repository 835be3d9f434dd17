namespace Brimfall.Platform;

/// <summary>What a kick or vote event of the room says.</summary>
public enum RoomModerationKind
{
    Kicked = 1,
    VoteStarted = 2,
    VoteCast = 3,
    VoteFailed = 4,
    VoteRefused = 5,
    KickRefused = 6,
}
