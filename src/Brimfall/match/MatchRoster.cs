using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using static Brimfall.Match.PropertyValues;

namespace Brimfall.Match;

/// <summary>
/// Who plays on which side: the two team lists and the watchers in the service's order (by kills outside
/// "NORMAL"), the local player's side and entity, and the other players' entities.
/// </summary>
public sealed class MatchRoster(RoomController rc)
{
    public readonly List<IMatchPlayer> teamAPlayers = [];
    public readonly List<IMatchPlayer> teamBPlayers = [];
    public string spectatorNames = "";
    public int ourTeam;
    public int meTeam;
    public IPlayerEntity? ourPlayer;
    public readonly List<IPlayerEntity> otherPlayers = [];

    /// <summary>The local player's "PlayerHP", copied at every player-property change.</summary>
    public int currentHP;

    private string lastTeamsLine = "";

    /// <summary>Players on either side.</summary>
    public int PlayingCount => teamAPlayers.Count + teamBPlayers.Count;

    /// <summary>
    /// Rebuilds the team lists and <see cref="spectatorNames"/> from the room's players in the service's
    /// order; outside "NORMAL" both lists are sorted by kills. Copies the local player's "Team" to
    /// <see cref="ourTeam"/> and the hub when it has one.
    /// </summary>
    public void Refresh()
    {
        teamAPlayers.Clear();
        teamBPlayers.Clear();
        spectatorNames = "";
        var room = rc.Client?.CurrentRoom;
        if (room == null)
            return;
        foreach (var player in room.Players)
        {
            var hasTeam = TryGetInt(player.CustomProperties, PlayerProps.Team, out var team);
            if (hasTeam && team == Teams.A)
                teamAPlayers.Add(player);
            else if (hasTeam && team == Teams.B)
                teamBPlayers.Add(player);
            else
                spectatorNames += (spectatorNames.Length == 0 ? "" : ", ") + MultiplayerChat.PlainText(player.NickName);
        }
        if (rc.currentGameMode != GameModes.Normal)
        {
            StableSort(teamAPlayers);
            StableSort(teamBPlayers);
        }
        if (rc.Client is { } client && TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team, out var ours))
        {
            ourTeam = ours;
            GameSettings.ourTeam = ours;
        }
        LogTeamsIfChanged();
    }

    /// <summary>Forgets the other players' entities that have been destroyed; returns the live one of <paramref name="match"/>, if any.</summary>
    public IPlayerEntity? PruneOthers(Func<IPlayerEntity, bool> match)
    {
        IPlayerEntity? found = null;
        for (var i = otherPlayers.Count - 1; i >= 0; i--)
        {
            if (!RoomController.Exists(otherPlayers[i]))
            {
                otherPlayers.RemoveAt(i);
                continue;
            }
            if (match(otherPlayers[i]))
                found = otherPlayers[i];
        }
        return found;
    }

    // One line whenever the sides change, so a match can be followed from its log.
    private void LogTeamsIfChanged()
    {
        var summary = $"Teams: {GameSettings.teamAName} [{string.Join(", ", teamAPlayers.Select(p => p.NickName))}], "
                      + $"{GameSettings.teamBName} [{string.Join(", ", teamBPlayers.Select(p => p.NickName))}], spectators [{spectatorNames}]";
        if (summary == lastTeamsLine)
            return;
        lastTeamsLine = summary;
        Log.Info(summary, nameof(RoomController));
    }

    /// <summary>Most kills first: b's "Kills" − a's "Kills". A player whose "Kills" has not arrived counts 0.</summary>
    public static int SortPlayers(IMatchPlayer a, IMatchPlayer b) =>
        GetInt(b.CustomProperties, PlayerProps.Kills) - GetInt(a.CustomProperties, PlayerProps.Kills);

    // Equal kill counts keep the service's order, so a list does not shuffle between two refreshes.
    private static void StableSort(List<IMatchPlayer> players)
    {
        for (var i = 1; i < players.Count; i++)
        {
            var p = players[i];
            var j = i - 1;
            while (j >= 0 && SortPlayers(players[j], p) > 0)
            {
                players[j + 1] = players[j];
                j--;
            }
            players[j + 1] = p;
        }
    }
}
