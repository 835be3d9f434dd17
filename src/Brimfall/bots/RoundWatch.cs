using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.Bots;

/// <summary>
/// Follows a match from one player's side as anyone in the room sees it (the room's and players'
/// properties, the bomb's notices) and writes down each round's result, why it ended, its kills, and
/// every plant and defuse. Call <see cref="Frame"/> once a frame inside the watched world.
/// </summary>
public sealed class RoundWatch(string mode)
{
    private readonly Dictionary<int, (string name, int team, int kills, int deaths)> totals = [];
    private readonly Dictionary<int, (int kills, int deaths)> last = [];
    private int status = GameStatus.InProgress;
    private bool seenStatus;
    private bool bombDown;
    private bool plantedThisRound;
    private int killsThisRound;

    /// <summary>Finished rounds, in order.</summary>
    public List<MatchSummary.RoundLine> Rounds { get; } = [];

    public int Plants { get; private set; }

    public int Defuses { get; private set; }

    /// <summary>One look at the match through the controller of the watched world.</summary>
    public void Frame(RoomController rc, IMatchSession session)
    {
        if (session.CurrentRoom is not { } room)
            return;
        foreach (var p in room.Players)
        {
            var kills = PropertyValues.GetInt(p.CustomProperties, PlayerProps.Kills);
            var deaths = PropertyValues.GetInt(p.CustomProperties, PlayerProps.Deaths);
            var team = PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team);
            var (lk, ld) = last.GetValueOrDefault(p.ActorNumber);
            var t = totals.GetValueOrDefault(p.ActorNumber, (name: p.NickName.Trim(), team, kills: 0, deaths: 0));
            // Counts go back to 0 at a match restart: only a rise is a new kill or death.
            var newKills = Math.Max(0, kills - lk);
            var newDeaths = Math.Max(0, deaths - ld);
            killsThisRound += newDeaths;
            totals[p.ActorNumber] = (p.NickName.Trim(), team is Teams.A or Teams.B ? team : t.team, t.kills + newKills, t.deaths + newDeaths);
            last[p.ActorNumber] = (kills, deaths);
        }
        if (GameSettings.C4on && !bombDown)
        {
            Plants++;
            plantedThisRound = true;
            Log.Info("The bomb is planted", nameof(RoundWatch));
        }
        var exploded = bombDown && GameSettings.C4on;
        bombDown = GameSettings.C4on;
        var now = PropertyValues.GetInt(room.CustomProperties, RoomProps.GameStatus, status);
        if (!seenStatus)
        {
            seenStatus = true;
            status = now;
            return;
        }
        if (now == status)
            return;
        var before = status;
        status = now;
        if (before != GameStatus.InProgress || now == GameStatus.InProgress)
        {
            if (now == GameStatus.InProgress)
            {
                plantedThisRound = bombDown;
                killsThisRound = 0;
            }
            return;
        }
        var (winner, reason) = Explain(rc, room, now, exploded || GameSettings.C4on);
        var defused = reason == DefusedReason;
        if (defused)
            Defuses++;
        Rounds.Add(new MatchSummary.RoundLine(Rounds.Count + 1, winner, reason, killsThisRound, plantedThisRound, defused));
        Log.Info($"Round {Rounds.Count} over: {winner} won ({reason}), {killsThisRound} kills", nameof(RoundWatch));
    }

    /// <summary>Why a round ended when a defuse ended it.</summary>
    public const string DefusedReason = "bomb defused";

    private (string winner, string reason) Explain(RoomController rc, IMatchRoom room, int result, bool bombStillDown)
    {
        bool AllOut(int team) => room.Players.Where(p => PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == team)
            .All(p => PropertyValues.GetInt(p.CustomProperties, PlayerProps.PlayerHP) <= 0);
        var side = result == GameStatus.TeamAWon ? "A" : result == GameStatus.TeamBWon ? "B" : "none";
        switch (mode)
        {
            case GameModes.Normal when result == GameStatus.TeamBWon:
                return (side, bombStillDown ? "bomb exploded" : "elimination");
            case GameModes.Normal when result == GameStatus.TeamAWon:
                return (side, plantedThisRound ? DefusedReason : AllOut(Teams.B) ? "elimination" : "time");
            case GameModes.Normal:
                return (side, "both sides out");
            case GameModes.Ffa:
                var top = rc.winningPlayer;
                var name = top?.NickName.Trim() ?? "none";
                var limit = rc.Rounds.currentKillLimit;
                var reached = top != null && limit > 0 && PropertyValues.GetInt(top.CustomProperties, PlayerProps.Kills) >= limit;
                return (name, reached ? "kill limit" : "time");
            default:
                return (side, "time");
        }
    }

    /// <summary>Every player seen, with side and counts.</summary>
    public List<MatchSummary.PlayerLine> Players(string mode) =>
        [.. totals.OrderBy(p => p.Key).Select(p => new MatchSummary.PlayerLine(p.Value.name, mode == GameModes.Ffa ? "" : TeamName(p.Value.team), p.Value.kills, p.Value.deaths))];

    private static string TeamName(int team) => team == Teams.A ? "A" : team == Teams.B ? "B" : "";
}
