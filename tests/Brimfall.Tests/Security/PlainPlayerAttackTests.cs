using System.Numerics;
using Brimfall.Core;
using Brimfall.Net;
using Brimfall.Net.Codec;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Security;

/// <summary>
/// What one ordinary player could once decide with a single message, tried over real UDP: Ann is the
/// master (team A), Bob joined first after her (team B), Cid is a plain player (team A) who sends the
/// forbidden message and then one he may send. Once every client has Cid's allowed message, the forbidden
/// one has had its turn everywhere.
/// </summary>
public sealed class PlainPlayerAttackTests : IDisposable
{
    private readonly PlayerMatchRig rig = new(udp: true);
    private readonly PlayerMatchRig.Client ann, bob, cid;
    private readonly PlayerMatchRig.Client[] all;

    public PlainPlayerAttackTests()
    {
        ann = rig.Join("Ann");
        bob = rig.Join("Bob");
        cid = rig.Join("Cid");
        all = [ann, bob, cid];
        rig.Spawn(ann, Teams.A, new Vector3(0, 0.1f, 0));
        rig.Spawn(bob, Teams.B, new Vector3(10, 0.1f, 0));
        rig.Spawn(cid, Teams.A, new Vector3(-10, 0.1f, 0));
        rig.StepUntil(() => all.All(c => c.PropOf(bob, PlayerProps.PlayerHP) is 100 && c.PropOf(cid, PlayerProps.PlayerHP) is 100));
        Assert.True(ann.Net.IsMasterClient);
        Assert.True(bob.Actor < cid.Actor);
    }

    public void Dispose() => rig.Dispose();

    // Cid's allowed message: his own ping, which every client then shows.
    private void CidSentinel(int ping)
    {
        cid.Do(() => cid.Net.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Ping] = ping }));
        rig.StepUntil(() => all.All(c => c.PropOf(cid, PlayerProps.Ping) is int p && p == ping));
    }

    [Fact]
    public void One_hit_with_a_weapon_index_past_the_list_kills_nobody()
    {
        rig.Hold(cid, 1);
        var bobsView = cid.Read(() => cid.CopyOf(bob).View!.viewID);
        cid.Do(() => cid.Net.Rpc(bobsView, Rpcs.DamageRemote, RpcTarget.All, new[] { 1000, DamageRecord.Head, 1 }, cid.Actor));
        // Then a hit Cid may claim: the rifle in his hand, on the limbs.
        cid.Do(() => cid.Net.Rpc(bobsView, Rpcs.DamageRemote, RpcTarget.All, new[] { 1, DamageRecord.Limbs, 1 }, cid.Actor));
        rig.StepUntil(() => all.All(c => c.PropOf(bob, PlayerProps.PlayerHP) is not 100));
        rig.Step(3);
        foreach (var c in all)
        {
            Assert.Equal(80, c.PropOf(bob, PlayerProps.PlayerHP));
            Assert.False(c.CopyOf(bob).playerKilled);
        }
    }

    [Fact]
    public void A_player_cannot_write_its_own_health_kills_or_deaths()
    {
        cid.Do(() => cid.Net.SetLocalPlayerProperties(new Dictionary<string, object?>
        {
            [PlayerProps.PlayerHP] = 1_000_000,
            [PlayerProps.Kills] = 50,
            [PlayerProps.Deaths] = 0,
        }));
        cid.Do(() => cid.Net.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Kills] = 50 }));
        CidSentinel(77);
        foreach (var c in all)
        {
            Assert.Equal(100, c.PropOf(cid, PlayerProps.PlayerHP));
            Assert.Null(c.PropOf(cid, PlayerProps.Kills));
        }
    }

    [Fact]
    public void A_player_cannot_write_the_room_properties_the_match_trusts()
    {
        var forged = new Dictionary<string, object?>
        {
            [RoomProps.TeamAScore] = 99,
            [RoomProps.TeamBScore] = 98,
            [RoomProps.GameStatus] = GameStatus.TeamAWon,
            [RoomProps.ReferenceTime] = 5f,
            [RoomProps.KillLimit] = 1,
            [RoomProps.WinningPlayer] = new PlayerHandle(cid.Actor),
        };
        foreach (var (key, value) in forged)
            cid.Do(() => cid.Net.SetRoomProperties(new Dictionary<string, object?> { [key] = value }));
        CidSentinel(78);
        foreach (var c in all)
        {
            var now = c.Net.CurrentRoom!.CustomProperties;
            foreach (var (key, value) in forged)
                Assert.False(Equals(value, now.GetValueOrDefault(key)), key);
            Assert.NotEqual(GameStatus.TeamAWon, c.Rc.currentGameStatus);
        }
    }

    [Fact]
    public void A_player_cannot_forge_kill_lines_or_announce_anything_but_its_own_side()
    {
        foreach (var c in all)
            c.Do(() => c.Rc.actionReports.Clear());
        cid.Do(() =>
        {
            cid.Net.Rpc(ViewIds.RoomController, Rpcs.PostActivityRemoteWeapons, RpcTarget.All, "Ann", "               [AWP]Hd", "Bob", Teams.A, Teams.B);
            cid.Net.Rpc(ViewIds.RoomController, Rpcs.PostActivityRemote, RpcTarget.All, "", "<color=#00000000>Ghost joined", GameSettings.teamBName, 0, Teams.B);
            // Then what Cid may announce: the side he is on.
            cid.Rc.JoinedTeam(Teams.A);
        });
        rig.StepUntil(() => all.All(c => c.Rc.actionReports.Count > 0));
        rig.Step(3);
        foreach (var c in all)
        {
            Assert.Empty(c.Rc.actionWeaponsReports);
            var line = Assert.Single(c.Rc.actionReports);
            Assert.StartsWith("Cid", Brimfall.Engine.Text.Bidi.WithoutMarks(line.middleText), StringComparison.Ordinal);
            Assert.Equal(c.Read(() => GameSettings.teamAName), line.rightText);
        }
    }
}
