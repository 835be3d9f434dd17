using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

// The service's side of the match: its callbacks, the feed RPCs, team announcements, ping and the
// master hand-off.
public sealed partial class RoomController
{
    /// <summary>Adds a line to this client's activity feed.</summary>
    public void PostActivityRemote(string leftText, string middleText, string rightText, int leftColorRef, int rightColorRef) =>
        Feeds.PostActivity(leftText, middleText, rightText, leftColorRef, rightColorRef);

    // A player may announce one thing on the activity feed: the side it is on now. The line is worded
    // here from the sender's own name and side, whatever texts came with it.
    [Rpc]
    private void PostActivityRemote(string leftText, string middleText, string rightText, int leftColorRef, int rightColorRef, NetworkMessageInfo info)
    {
        var team = info.Sender is { } sender ? GetInt(sender.CustomProperties, PlayerProps.Team) : -1;
        if (info.Sender == null || rightText != SideName(team) || rightColorRef != SideColorRef(team))
        {
            Log.Warning($"{Rpcs.PostActivityRemote} ignored: actor {info.SenderActor} announced \"{rightText}\", which is not its side", nameof(RoomController));
            return;
        }
        Feeds.PostActivity("", info.Sender.NickName + (xml?.button73 ?? ""), SideName(team), 0, SideColorRef(team));
    }

    /// <summary>Adds a line to this client's kill feed.</summary>
    public void PostActivityRemoteWeapons(string killer, string weaponToken, string victim, int killerTeam, int victimTeam) =>
        Feeds.PostKill(killer, weaponToken, victim, killerTeam, victimTeam);

    // Kill lines come from the master, which saw the killing hit.
    [Rpc]
    private void PostActivityRemoteWeapons(string killer, string weaponToken, string victim, int killerTeam, int victimTeam, NetworkMessageInfo info)
    {
        if (Client?.CurrentRoom is not { } room || info.SenderActor != room.MasterClientId)
        {
            Log.Warning($"{Rpcs.PostActivityRemoteWeapons} ignored: sent by actor {info.SenderActor}, who is not the master", nameof(RoomController));
            return;
        }
        Feeds.PostKill(killer, weaponToken, victim, killerTeam, victimTeam);
    }

    /// <summary>Tells everybody's activity feed which side the local player has chosen.</summary>
    public void JoinedTeam(int team) =>
        view?.RPC(Rpcs.PostActivityRemote, RpcAudience.All, "", LocalName + (xml?.button73 ?? ""), SideName(team), 0, SideColorRef(team));

    private static string SideName(int team) => team switch
    {
        Teams.A => GameSettings.teamAName,
        Teams.B => GameSettings.teamBName,
        _ => Teams.SpectatorsName,
    };

    private static int SideColorRef(int team) => team is Teams.A or Teams.B ? team : 0;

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
        client.Moderation += Moderation.Handle;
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
        client.Moderation -= Moderation.Handle;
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
        // The lobby opens on this line, so the player knows why the match ended.
        if (DisconnectNotice.For(cause) is { } notice)
            GameSettings.errorText = notice;
        world.LoadScene(MenuSceneIndex);
    }
}
