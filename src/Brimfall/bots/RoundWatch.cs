using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// Follows a match from one player's side as anyone in the room sees it (the room's and players'
/// properties, the bomb's notices) and writes down each round's result, why it ended, its kills, and
/// every plant and defuse, and where on the map each player fell (the radar shows every body) and when
/// the bomb went down with how many of each side still up. Call <see cref="Frame"/> once a frame inside
/// the watched world.
/// </summary>
public sealed class RoundWatch(string mode, MapData? map = null)
{
    // The map's places a fall is told by: the sites (within SiteRadius), else the nearer side's half.
    private readonly (string name, Vector3 at)[] sites = map == null ? [] : [.. map.pieces.Where(p => p.kind == "site")
        .Select(p => ("site " + p.name, MapGeometry.Volume(p).center))];
    private readonly Vector3 spawnA = BotBrain.Centre(map?.referencePoints.normalA), spawnB = BotBrain.Centre(map?.referencePoints.normalB);
    private const float SiteRadius = 15f;
    private float roundStart = float.NaN;
    private float? plantedAt;
    private string aliveAtPlant = "";
    private List<MatchSummary.FallLine> falls = [];
    private readonly Dictionary<int, (string name, int team, int kills, int deaths)> totals = [];
    private readonly Dictionary<int, (int kills, int deaths)> last = [];
    private int status = GameStatus.InProgress;
    private bool seenStatus;
    private bool bombDown;
    private bool plantedThisRound;
    private C4? plantedBomb;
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
            if (newDeaths > 0)
                NoteFall(rc, p.ActorNumber, team);
            totals[p.ActorNumber] = (p.NickName.Trim(), team is Teams.A or Teams.B ? team : t.team, t.kills + newKills, t.deaths + newDeaths);
            last[p.ActorNumber] = (kills, deaths);
        }
        // The planted bomb is remembered while it lies: when the result comes, a moment after the bang or the
        // defuse, it is gone from the board but its own copy still says how it ended.
        if (GameSettings.C4on)
            plantedBomb ??= C4.Planted(rc.world);
        if (GameSettings.C4on && !bombDown)
        {
            Plants++;
            plantedThisRound = true;
            plantedAt = Seconds(rc);
            aliveAtPlant = $"A{Alive(room, Teams.A)} B{Alive(room, Teams.B)}";
            Log.Info("The bomb is planted", nameof(RoundWatch));
        }
        bombDown = GameSettings.C4on;
        var now = PropertyValues.GetInt(room.CustomProperties, RoomProps.GameStatus, status);
        if (!seenStatus)
        {
            seenStatus = true;
            status = now;
            roundStart = rc.world.time.time;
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
                roundStart = rc.world.time.time;
                plantedBomb = null;
                plantedAt = null;
                aliveAtPlant = "";
                falls = [];
            }
            return;
        }
        var (winner, reason) = Explain(rc, room, now);
        var defused = reason == DefusedReason;
        if (defused)
            Defuses++;
        Rounds.Add(new MatchSummary.RoundLine(Rounds.Count + 1, winner, reason, killsThisRound, plantedThisRound, defused)
        {
            plantedAt = plantedAt,
            aliveAtPlant = aliveAtPlant,
            falls = falls,
        });
        Log.Info($"Round {Rounds.Count} over: {winner} won ({reason}), {killsThisRound} kills", nameof(RoundWatch));
    }

    // Seconds since this round began, as the watched world counts them (NaN before the first start seen).
    private float Seconds(RoomController rc) => MathF.Round(rc.world.time.time - roundStart, 1);

    private static int Alive(IMatchRoom room, int team) => room.Players.Count(p => PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == team
        && PropertyValues.GetInt(p.CustomProperties, PlayerProps.PlayerHP) > 0);

    private void NoteFall(RoomController rc, int actor, int team)
    {
        var body = rc.otherPlayers.Append(rc.ourPlayer).OfType<PlayerNetwork>().FirstOrDefault(e => e && e.View?.ownerActorNr == actor);
        if (body == null || team is not (Teams.A or Teams.B))
            return;
        var at = body.transform.position;
        var place = sites.Where(s => Vector3.Distance(s.at with { Y = at.Y }, at) <= SiteRadius).Select(s => s.name).FirstOrDefault()
            ?? (Vector3.Distance(at, spawnA) <= Vector3.Distance(at, spawnB) ? "A half" : "B half");
        falls.Add(new MatchSummary.FallLine(TeamName(team), place, Seconds(rc), plantedAt != null));
    }

    /// <summary>Why a round ended when a defuse ended it.</summary>
    public const string DefusedReason = "bomb defused";

    /// <summary>Why a round ended when the bomb went off.</summary>
    public const string ExplodedReason = "bomb exploded";

    private (string winner, string reason) Explain(RoomController rc, IMatchRoom room, int result)
    {
        bool AllOut(int team) => room.Players.Where(p => PropertyValues.GetInt(p.CustomProperties, PlayerProps.Team) == team)
            .All(p => PropertyValues.GetInt(p.CustomProperties, PlayerProps.PlayerHP) <= 0);
        var side = result == GameStatus.TeamAWon ? "A" : result == GameStatus.TeamBWon ? "B" : "none";
        switch (mode)
        {
            case GameModes.Normal when result == GameStatus.TeamBWon:
                return (side, plantedBomb is { exploded: true } ? ExplodedReason : "elimination");
            case GameModes.Normal when result == GameStatus.TeamAWon:
                return (side, plantedBomb is { diffuse: true } || plantedThisRound ? DefusedReason : AllOut(Teams.B) ? "elimination" : "time");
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
