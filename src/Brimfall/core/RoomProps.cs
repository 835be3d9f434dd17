namespace Brimfall.Core;

/// <summary>Keys of the room's custom properties. The value types are noted on each key.</summary>
public static class RoomProps
{
    /// <summary>string: the map scene to load; set by the room's creator.</summary>
    public const string MapName = "MapName";

    /// <summary>string: one of <see cref="GameModes"/>; set by the room's creator.</summary>
    public const string GameMode = "GameMode";

    /// <summary>string: one of <see cref="ListingModes"/>; read by the room browser only.</summary>
    public const string SpecMode = "SpecMode";

    /// <summary>float seconds: length of a bomb round, or of a whole "TDM"/"FFA" match.</summary>
    public const string RoundDuration = "RoundDuration";

    /// <summary>int: kills that end an "FFA" match; present only in "FFA" rooms (absent reads as <see cref="NoKillLimit"/>).</summary>
    public const string KillLimit = "KillLimit";

    /// <summary>int: computer players its creator hosts in the room, each of which gives its seat up to a person who joins; lobby-visible in rooms made with bots; kept by the match server alone (the bots it marked).</summary>
    public const string Bots = Net.BotMark.RoomCountKey;

    /// <summary>float seconds of the service's shared clock at which the current round or match started.</summary>
    public const string ReferenceTime = "ReferenceTime";

    /// <summary>int 0..3: one of <see cref="Core.GameStatus"/>; master only.</summary>
    public const string GameStatus = "GameStatus";

    /// <summary>int: kills scored by team A.</summary>
    public const string TeamAScore = "TeamAScore";

    /// <summary>int: kills scored by team B.</summary>
    public const string TeamBScore = "TeamBScore";

    /// <summary>int: bomb rounds won by team A.</summary>
    public const string TeamANormalScore = "TeamANormalScore";

    /// <summary>int: bomb rounds won by team B.</summary>
    public const string TeamBNormalScore = "TeamBNormalScore";

    /// <summary>string: player name of the bomb carrier, "" for none.</summary>
    public const string C4Who = "C4Who";

    /// <summary>int: a player count; each write makes every client run its round checks.</summary>
    public const string HowPlayer = "HowPlayer";

    /// <summary>player handle of the "FFA" winner; written as none (which removes the key) otherwise.</summary>
    public const string WinningPlayer = "WinningPlayer";

    /// <summary>What a missing "KillLimit" means: no limit.</summary>
    public const int NoKillLimit = -1;

    /// <summary>
    /// A "ReferenceTime" below this is treated as not yet written; the master writes it again.
    /// </summary>
    public const float MinValidReferenceTime = 1f;

    /// <summary>Round wins that end a bomb match.</summary>
    public const int NormalRoundsToWin = 12;

    /// <summary>The keys a room shows in the lobby's room list, in the order the creator lists them ("KillLimit" only when set).</summary>
    /// <summary>The master's copy of this round's plant record ("x;y;z;time"), kept after the planter leaves.</summary>
    public const string BombPlant = "BombPlant";

    public static IReadOnlyList<string> LobbyVisible { get; } = [MapName, GameMode, SpecMode, RoundDuration, KillLimit];

    /// <summary>
    /// The room keys any player may write once the room exists. Every other room key is written by the
    /// master alone (the creator's first properties aside): "HowPlayer" decides nothing, and a player who
    /// chooses a side or falls to death writes it so that every client runs its round checks.
    /// </summary>
    public static IReadOnlyList<string> WrittenByAnyPlayer { get; } = [HowPlayer];

    /// <summary>Log line of the master when it repairs a missing "ReferenceTime".</summary>
    public const string ReferenceTimeRepairLog = "Reference time missing, setting it again";

    /// <summary>Log line of the master when it chooses a new bomb carrier because "C4Who" was empty.</summary>
    public const string C4WhoRepairLog = "C4 Who missing, setting it again";
}
