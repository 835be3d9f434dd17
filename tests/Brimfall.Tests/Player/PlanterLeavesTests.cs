using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Platform;

namespace Brimfall.Tests.Player;

/// <summary>
/// A planted bomb whose planter leaves the room during the fuse, over UDP against a real server: Ann
/// (team A) is the master, Bob (team B) plants and goes, Cid (team A) stays on. Everyone left keeps the
/// bomb with the fuse where it was and the round ends by it once, also after the master goes too
/// (its role handed to a late joiner who never saw the plant).
/// </summary>
public sealed class PlanterLeavesTests : IDisposable
{
    private readonly PlayerMatchRig rig = new(GameModes.Normal, contentPlayer: true, udp: true);
    private readonly PlayerMatchRig.Client ann, bob, cid;

    public PlanterLeavesTests()
    {
        ann = rig.Join("Ann");
        bob = rig.Join("Bob");
        cid = rig.Join("Cid");
        foreach (var c in new[] { ann, bob, cid })
            c.Do(() => BombRoundStage.AddSite(c.World));
    }

    public void Dispose() => rig.Dispose();

    private static float FuseLeft(PlayerMatchRig.Client c) => c.Read(() => C4.Planted(c.World)!.bombTime * BombBeeps.FuseSeconds);

    private static object? Status(PlayerMatchRig.Client c) => c.Net.CurrentRoom!.CustomProperties.GetValueOrDefault(RoomProps.GameStatus);

    // Who goes during the fuse, after the planter: nobody; the master; the master, after it handed its
    // role to a player who joined once the planter had gone (so its bomb came from the room's copy only).
    public enum Then { Nobody, MasterLeaves, MasterHandsOverToALateJoinerAndLeaves }

    [Theory]
    [InlineData(10f, Then.Nobody, false)]
    [InlineData(10f, Then.Nobody, true)]
    [InlineData(10f, Then.MasterLeaves, false)]
    [InlineData(10f, Then.MasterLeaves, true)]
    [InlineData(10f, Then.MasterHandsOverToALateJoinerAndLeaves, false)]
    [InlineData(10f, Then.MasterHandsOverToALateJoinerAndLeaves, true)]
    [InlineData(0f, Then.MasterHandsOverToALateJoinerAndLeaves, false)]  // the planter goes the moment its bomb is down
    public void When_the_planter_leaves_during_the_fuse_everyone_left_keeps_the_bomb_and_the_round_ends_by_it_once(float planterStays, Then then, bool defuse)
    {
        BombRoundStage.Play(rig, ann, Teams.A, BombRoundStage.SiteCentre + new Vector3(0.8f, 0.1f, 0f));
        BombRoundStage.Play(rig, bob, Teams.B, BombRoundStage.InSite);
        BombRoundStage.Play(rig, cid, Teams.A, BombRoundStage.SiteCentre + new Vector3(-0.8f, 0.1f, 0f));
        rig.StepUntil(() => new[] { ann, bob, cid }.All(c => c.Read(() => GameSettings.C4Who) == "Bob"));
        rig.Seconds(1.5f);
        rig.Key(bob, BombRoundStage.UseKey, true);
        using var log = Log.Capture();
        var stay = new List<PlayerMatchRig.Client> { ann, cid };
        if (planterStays > 0f)
        {
            rig.StepUntil(() => BombRoundStage.Planted(bob));
            rig.Key(bob, BombRoundStage.UseKey, false);
            rig.StepUntil(() => stay.All(BombRoundStage.Planted));
            rig.Seconds(planterStays);
            bob.Do(() => bob.Net.LeaveRoom());
        }
        else
        {
            // The others hear of the plant only once the planter is out: its record and its leave come
            // in one batch, before any step of theirs has seen the record on a player in the room.
            foreach (var c in stay)
                c.Do(() => c.Session.IsMessageQueueRunning = false);
            rig.StepUntil(() => BombRoundStage.Planted(bob));
            bob.Do(() => bob.Net.LeaveRoom());
            rig.StepUntil(() => !bob.Net.InRoom);
            foreach (var c in stay)
                c.Do(() => c.Session.IsMessageQueueRunning = true);
            rig.StepUntil(() => stay.All(BombRoundStage.Planted));
        }
        rig.StepUntil(() => stay.All(c => c.Net.CurrentRoom!.PlayerCount == 2));
        rig.Seconds(5f);
        if (then == Then.MasterHandsOverToALateJoinerAndLeaves)
        {
            var dan = rig.Join("Dan");
            dan.Do(() => BombRoundStage.AddSite(dan.World));
            stay.Add(dan);
            rig.StepUntil(() => BombRoundStage.Planted(dan));
            var danInRoom = ann.Read(() => ann.Net.CurrentRoom!.GetPlayer(dan.Actor)!);
            ann.Do(() => ann.Net.SetMasterClient(danInRoom));
            rig.StepUntil(() => dan.Net.IsMasterClient);
        }
        if (then != Then.Nobody)
        {
            ann.Do(() => ann.Net.LeaveRoom());
            stay.Remove(ann);
            rig.StepUntil(() => stay.All(c => c.Net.CurrentRoom!.PlayerCount == stay.Count) && stay.Any(c => c.Net.IsMasterClient));
        }
        rig.Seconds(1f);
        foreach (var c in stay)
        {
            Assert.True(BombRoundStage.Planted(c), c.Name + " lost the bomb");
            Assert.InRange(FuseLeft(c), 5f, BombBeeps.FuseSeconds - 5f);
        }
        foreach (var c in stay)
        {
            Assert.InRange(FuseLeft(c) - FuseLeft(cid), -0.25f, 0.25f);
            // The HUD's bomb header beeps at the same pace.
            Assert.Equal(FuseLeft(c), c.Read(() => ((Brimfall.Hud.RoomUI)c.Rc.ru!).bombTime * BombBeeps.FuseSeconds), 0.1f);
        }
        if (defuse)
        {
            rig.Key(cid, BombRoundStage.UseKey, true);
            rig.StepUntil(() => stay.All(c => c.Read(() => GameSettings.WinTeam) == Teams.AName), (int)((C4.DefuseSeconds + 3f) * 60));
        }
        else
        {
            rig.Step((int)((FuseLeft(cid) - 0.5f) * 60));
            foreach (var c in stay)
                Assert.Equal("", c.Read(() => GameSettings.WinTeam));
            rig.StepUntil(() => stay.All(c => c.Read(() => GameSettings.WinTeam) == Teams.BName), 120);
        }
        var won = defuse ? GameStatus.TeamAWon : GameStatus.TeamBWon;
        rig.StepUntil(() => stay.All(c => Equals(Status(c), won)), 900);
        // The next round's start is published after the result: nothing more may come of this bomb before it.
        rig.StepUntil(() => stay.All(c => Equals(Status(c), GameStatus.InProgress)), 900);
        Assert.Equal(defuse ? 0 : stay.Count, log.Count("Bomb exploded"));
        Assert.Equal(defuse ? stay.Count : 0, log.Count("Bomb defused"));
        foreach (var c in stay)
        {
            var room = c.Net.CurrentRoom!.CustomProperties;
            Assert.Equal(defuse ? 1 : 0, room.GetValueOrDefault(RoomProps.TeamANormalScore) ?? 0);
            Assert.Equal(defuse ? 0 : 1, room.GetValueOrDefault(RoomProps.TeamBNormalScore) ?? 0);
        }
    }
}
