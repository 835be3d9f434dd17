using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

// The controller's network calls: the feed RPCs (they arrive on this component's view), team
// announcements, ping and the master hand-off. The service's callbacks are RoomEvents'.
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
        Feeds.PostActivity("", MultiplayerChat.NameInLine(info.Sender.NickName) + (xml?.button73 ?? ""), SideName(team), 0, SideColorRef(team));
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
}
