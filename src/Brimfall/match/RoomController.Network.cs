using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

// The service's side of the match: its callbacks, the feed RPCs, team announcements, ping and the
// master hand-off.
public sealed partial class RoomController
{
    /// <summary>Adds a line to the activity feed on every client (sent on view 100).</summary>
    [Rpc]
    public void PostActivityRemote(string leftText, string middleText, string rightText, int leftColorRef, int rightColorRef) =>
        Feeds.PostActivity(leftText, middleText, rightText, leftColorRef, rightColorRef);

    /// <summary>Adds a line to the kill feed on every client (sent on view 100).</summary>
    [Rpc]
    public void PostActivityRemoteWeapons(string killer, string weaponToken, string victim, int killerTeam, int victimTeam) =>
        Feeds.PostKill(killer, weaponToken, victim, killerTeam, victimTeam);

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
        view?.RPC(Rpcs.PostActivityRemote, RpcAudience.All, "", LocalName + (xml?.button73 ?? ""), sideName, 0, colorRef);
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

    private IMatchSession? hookedClient;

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

    private void OnPlayerEntered(IMatchPlayer player) => PostActivity("", player.NickName + (xml?.button65 ?? ""), "", 0, 0);

    private void OnPlayerLeft(IMatchPlayer player)
    {
        RefreshPlayerList();
        PostActivity("", player.NickName + (xml?.button66 ?? ""), "", 0, 0);
    }

    private void OnPlayerPropertiesChanged(IMatchPlayer player, IReadOnlyDictionary<string, object?> changes, IMatchPlayer? by)
    {
        RefreshPlayerList();
        if (Client is { } client && TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.PlayerHP, out var hp))
            currentHP = hp;
        Rounds.KillLimitCheck();
    }

    private void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes, IMatchPlayer? by) => Rounds.RoomChanged(doneSetup);

    private void OnLeftRoom() => world.LoadScene(MenuSceneIndex);

    // A lost connection ends the match as leaving does; otherwise the map would stay up with no room behind it.
    private void OnDisconnected(DisconnectReason cause)
    {
        Log.Warning($"Connection to the match service lost ({cause}): back to the lobby", nameof(RoomController));
        world.LoadScene(MenuSceneIndex);
    }
}
