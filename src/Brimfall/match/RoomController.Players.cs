using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Net;
using Brimfall.Net.Client;

namespace Brimfall.Match;

// The two team lists, the scores, team announcements, ping, and the service's callbacks.
public sealed partial class RoomController
{
    /// <summary>
    /// Rebuilds <see cref="teamAPlayers"/>, <see cref="teamBPlayers"/> and <see cref="spectatorNames"/>
    /// from the room's players in the service's order; outside "NORMAL" both lists are sorted by kills.
    /// Copies the local player's "Team" to <see cref="ourTeam"/> and the hub when it has one.
    /// </summary>
    public void RefreshPlayerList()
    {
        teamAPlayers.Clear();
        teamBPlayers.Clear();
        spectatorNames = "";
        var room = Client?.CurrentRoom;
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
                spectatorNames += (spectatorNames.Length == 0 ? "" : ", ") + player.NickName;
        }
        if (currentGameMode != GameModes.Normal)
        {
            StableSort(teamAPlayers);
            StableSort(teamBPlayers);
        }
        if (Client is { } client && TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.Team, out var ours))
        {
            ourTeam = ours;
            GameSettings.ourTeam = ours;
        }
        LogTeamsIfChanged();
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
    public static int SortPlayers(NetPlayer a, NetPlayer b) =>
        GetInt(b.CustomProperties, PlayerProps.Kills) - GetInt(a.CustomProperties, PlayerProps.Kills);

    // Equal kill counts keep the service's order, so a list does not shuffle between two refreshes.
    private static void StableSort(List<NetPlayer> players)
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

    /// <summary>Copies "TeamAScore" and "TeamBScore", and in "NORMAL" the round scores, from the room.</summary>
    public void GetTeamScores()
    {
        if (Client?.CurrentRoom is not { } room)
            return;
        var p = room.CustomProperties;
        teamAScore = GetInt(p, RoomProps.TeamAScore);
        teamBScore = GetInt(p, RoomProps.TeamBScore);
        if (currentGameMode == GameModes.Normal)
        {
            teamANormalScore = GetInt(p, RoomProps.TeamANormalScore);
            teamBNormalScore = GetInt(p, RoomProps.TeamBNormalScore);
        }
    }

    /// <summary>Tells everybody's activity feed which side the local player has chosen.</summary>
    public void JoinedTeam(int team)
    {
        var sideName = team switch
        {
            Teams.A => GameSettings.teamAName,
            Teams.B => GameSettings.teamBName,
            _ => Teams.SpectatorsName,
        };
        var colorRef = team is Teams.A or Teams.B ? team : 0;
        view?.RPC(Rpcs.PostActivityRemote, RpcTarget.All, "", LocalName + (xml?.button73 ?? ""), sideName, 0, colorRef);
    }

    /// <summary>Writes the local player's "Ping" with the current round-trip time.</summary>
    public void RefreshPing() =>
        Client?.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Ping] = Client.Ping });

    /// <summary>
    /// Hands the master role to the player after the current master in the service's order, when the
    /// room holds more than one player.
    /// </summary>
    public void ChangeMasterClientifAvailble()
    {
        var client = Client;
        if (client?.CurrentRoom is not { PlayerCount: > 1 } room)
            return;
        var players = room.Players;
        var at = 0;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].ActorNumber == room.MasterClientId)
                at = i;
        }
        client.SetMasterClient(players[(at + 1) % players.Count]);
    }

    private void Hook()
    {
        var client = Client;
        if (client == null || ReferenceEquals(client, hookedClient))
            return;
        Unhook();
        hookedClient = client;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.PlayerPropertiesChanged += OnPlayerPropertiesChanged;
        client.RoomPropertiesChanged += OnRoomPropertiesChanged;
        client.LeftRoom += OnLeftRoom;
        client.Disconnected += OnDisconnected;
    }

    private void Unhook()
    {
        if (hookedClient is not { } client)
            return;
        client.PlayerEntered -= OnPlayerEntered;
        client.PlayerLeft -= OnPlayerLeft;
        client.PlayerPropertiesChanged -= OnPlayerPropertiesChanged;
        client.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        client.LeftRoom -= OnLeftRoom;
        client.Disconnected -= OnDisconnected;
        hookedClient = null;
    }

    private void OnPlayerEntered(NetPlayer player) => PostActivity("", player.NickName + (xml?.button65 ?? ""), "", 0, 0);

    private void OnPlayerLeft(NetPlayer player)
    {
        RefreshPlayerList();
        PostActivity("", player.NickName + (xml?.button66 ?? ""), "", 0, 0);
    }

    private void OnPlayerPropertiesChanged(NetPlayer player, IReadOnlyDictionary<string, object?> changes, NetPlayer? by)
    {
        RefreshPlayerList();
        if (Client is { } client && TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.PlayerHP, out var hp))
            currentHP = hp;
        KillLimitCheck();
    }

    private void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes, NetPlayer? by)
    {
        if (Client?.CurrentRoom is not { } room)
            return;
        var p = room.CustomProperties;
        GetTeamScores();
        referenceTime = GetFloat(p, RoomProps.ReferenceTime, referenceTime);
        currentGameStatus = GetInt(p, RoomProps.GameStatus, currentGameStatus);
        currentGameMode = GetString(p, RoomProps.GameMode, currentGameMode);
        if (currentGameMode == GameModes.Normal)
        {
            C4WHO = GetString(p, RoomProps.C4Who);
            GameSettings.C4Who = C4WHO;
            howPlayer = GetInt(p, RoomProps.HowPlayer, howPlayer);
        }
        if (TryGetInt(p, RoomProps.KillLimit, out var limit))
            currentKillLimit = limit;
        winningPlayer = p.TryGetValue(RoomProps.WinningPlayer, out var raw) && raw is Net.Codec.PlayerHandle handle
            ? room.GetPlayer(handle.ActorNumber)
            : null;
        if (doneSetup)
            RoundPropertiesChanged();
    }

    private void OnLeftRoom() => world.LoadScene(MenuSceneIndex);

    // A lost connection ends the match as leaving does; otherwise the map would stay up with no room behind it.
    private void OnDisconnected(Net.Client.DisconnectCause cause)
    {
        Log.Warning($"Connection to the match service lost ({cause}): back to the lobby", nameof(RoomController));
        world.LoadScene(MenuSceneIndex);
    }

    // The round rules react to the copied room properties (results, restarts, the elimination check).
    partial void RoundPropertiesChanged();

    // The round rules' "FFA" kill-limit check on the master, after every player-property change.
    partial void KillLimitCheck();
}
