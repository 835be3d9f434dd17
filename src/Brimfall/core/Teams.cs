using Brimfall.Engine;

namespace Brimfall.Core;

/// <summary>Team numbers as they travel in the "Team" player property, and the sides' display names.</summary>
public static class Teams
{
    /// <summary>No team: a spectator, or a player who has not chosen a side yet.</summary>
    public const int None = 0;

    /// <summary>Team A, the counter-terrorists. In "FFA" every playing player is in this team.</summary>
    public const int A = 1;

    /// <summary>Team B, the terrorists; they carry the bomb in "NORMAL" rounds.</summary>
    public const int B = 2;

    /// <summary>Display name of team A; also the value of <c>GameSettings.WinTeam</c> when team A wins a bomb round.</summary>
    public const string AName = "Counter";

    /// <summary>Display name of team B; also the value of <c>GameSettings.WinTeam</c> when team B wins a bomb round.</summary>
    public const string BName = "Terorist";

    /// <summary>Team B's mark on the screens whose colour is the game's own choice (the team pictures, the
    /// board's heading), the same red as the selection captions and the HUD's score label.</summary>
    public static readonly Color32 BMark = new(0xDF, 0x01, 0x01, 255);

    /// <summary>Team A's mark, the blue of its selection caption.</summary>
    public static readonly Color32 AMark = new(0x34, 0x8B, 0xE1, 255);

    /// <summary>Name announced for a player who joins neither side.</summary>
    public const string SpectatorsName = "Spectators";
}
