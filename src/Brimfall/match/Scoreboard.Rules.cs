using System.Globalization;
using Brimfall.Core;
using Brimfall.Platform;

namespace Brimfall.Match;

// Which buttons the board enables, and the texts of its title, headings and rows.
public sealed partial class Scoreboard
{
    /// <summary>Whether the board opens on the selection window: in "TDM" and "NORMAL".</summary>
    public bool UsesSelectionWindow => rc != null && rc.currentGameMode != GameModes.Ffa;

    /// <summary>Whether the selection window, rather than the board, is showing.</summary>
    public bool ShowsSelectionWindow => UsesSelectionWindow && ShowFirst == 0;

    /// <summary>Whether the button for <paramref name="team"/> (1, 2, or 0 to spectate) is enabled now.</summary>
    public bool CanChoose(int team)
    {
        if (rc == null)
            return false;
        var countdown = rc.currentRespawnTime != -1;
        if (team == Teams.None)
            return CanSpectate(rc.ourTeam, countdown);
        if (rc.currentGameMode == GameModes.Ffa)
            return team == Teams.A && CanJoinFfa(rc.ourTeam, countdown);
        return CanJoin(team, rc.ourTeam, countdown, rc.teamAPlayers.Count, rc.teamBPlayers.Count);
    }

    /// <summary>
    /// The balance rule of a team button in "TDM" and "NORMAL": not already in that team, no respawn
    /// countdown, and that team smaller than the other, or the player without a team and both equal.
    /// </summary>
    public static bool CanJoin(int team, int ourTeam, bool countdown, int teamACount, int teamBCount)
    {
        if (team is not (Teams.A or Teams.B) || ourTeam == team || countdown)
            return false;
        var mine = team == Teams.A ? teamACount : teamBCount;
        var other = team == Teams.A ? teamBCount : teamACount;
        return mine < other || (!HasTeam(ourTeam) && mine == other);
    }

    /// <summary>The "FFA" join button: the player has no team and no countdown runs.</summary>
    public static bool CanJoinFfa(int ourTeam, bool countdown) => !HasTeam(ourTeam) && !countdown;

    /// <summary>The spectate button: the player has a team and no countdown runs.</summary>
    public static bool CanSpectate(int ourTeam, bool countdown) => HasTeam(ourTeam) && !countdown;

    private static bool HasTeam(int team) => team is Teams.A or Teams.B;

    /// <summary>The board's title: room name, players, maximum and mode.</summary>
    public string TitleText()
    {
        var room = rc?.Client?.CurrentRoom;
        if (room == null)
            return "";
        return string.Create(CultureInfo.InvariantCulture, $"{room.Name} - {room.PlayerCount}/{room.MaxPlayers} - {rc!.currentGameMode}");
    }

    /// <summary>A team's heading: its name, " Score: " and its score.</summary>
    public static string HeadingText(string teamName, int score) =>
        string.Create(CultureInfo.InvariantCulture, $"{teamName} Score: {score}");

    /// <summary>The "FFA" heading: the kill limit between localized texts button62 and button63.</summary>
    public string FfaHeadingText() =>
        string.Create(CultureInfo.InvariantCulture, $"{rc?.xml?.button62}{rc?.currentKillLimit}{rc?.xml?.button63}");

    /// <summary>Whether a row shows the red "*" of a player who is out: "PlayerHP" absent or at most 0.</summary>
    public static bool IsOut(IMatchPlayer player) =>
        !RoomController.TryGetInt(player.CustomProperties, PlayerProps.PlayerHP, out var hp) || hp <= 0;

    /// <summary>The second line of a row: "Ping: " and the player's "Ping".</summary>
    public static string PingText(IMatchPlayer player) =>
        "Ping: " + RoomController.GetInt(player.CustomProperties, PlayerProps.Ping).ToString(CultureInfo.InvariantCulture);

    /// <summary>A row's kill and death cells.</summary>
    public static (string kills, string deaths) ScoreCells(IMatchPlayer player) => (
        RoomController.GetInt(player.CustomProperties, PlayerProps.Kills).ToString(CultureInfo.InvariantCulture),
        RoomController.GetInt(player.CustomProperties, PlayerProps.Deaths).ToString(CultureInfo.InvariantCulture));
}
