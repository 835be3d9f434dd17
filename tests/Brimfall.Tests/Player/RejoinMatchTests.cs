using System.Numerics;
using Brimfall.Core;
using Brimfall.Match;
using Brimfall.Player;
using static Brimfall.Match.PropertyValues;

namespace Brimfall.Tests.Player;

/// <summary>
/// A player whose connection drops mid-match and who takes its kept place back: straight onto its old
/// side with no team choice, its kills and deaths carrying on, and nobody seeing the old actor linger.
/// </summary>
public sealed class RejoinMatchTests
{
    [Fact]
    public void A_dropped_player_comes_back_on_its_side_with_its_standing_and_no_team_choice()
    {
        using var rig = new PlayerMatchRig();
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Spawn(ann, Teams.A, new Vector3(0, 1, 0));
        rig.Spawn(bob, Teams.B, new Vector3(6, 1, 0));
        // Kills and deaths are the master's bookkeeping.
        ann.Do(() => ann.Net.SetPlayerProperties(ann.Net.CurrentRoom!.GetPlayer(bob.Actor)!,
            new Dictionary<string, object?> { [PlayerProps.Kills] = 3, [PlayerProps.Deaths] = 2 }));
        rig.StepUntil(() => bob.PropOf(bob, PlayerProps.Deaths) is 2);

        var oldActor = bob.Actor;
        rig.Drop(bob);
        rig.StepUntil(() => ann.Net.CurrentRoom!.GetPlayer(oldActor) == null);
        // The old actor's player goes from Ann's world as a leaver's does.
        rig.StepUntil(() => ann.Read(() => ann.World.FindObjectsOfType<PlayerNetwork>().All(p => p.View!.ownerActorNr != oldActor)));

        rig.Rejoin(bob);
        Assert.NotEqual(oldActor, bob.Actor);
        Assert.False(bob.Rc.showScoreBoard, "the board with the team choice is open after the rejoin");
        Assert.False(bob.Rc.sb!.ShowsSelectionWindow);

        // "TDM" respawns a side's player after the countdown: Bob's new player stands on Ann's side of the wire.
        rig.StepUntil(() => ann.Read(() => ann.World.FindObjectsOfType<PlayerNetwork>().Any(p => p.View!.ownerActorNr == bob.Actor)), maxFrames: 1200);
        Assert.Equal(Teams.B, bob.Rc.Roster.ourTeam);
        foreach (var seer in new[] { ann, bob })
        {
            Assert.Equal(Teams.B, seer.PropOf(bob, PlayerProps.Team));
            Assert.Equal(3, seer.PropOf(bob, PlayerProps.Kills));
            Assert.Equal(2, seer.PropOf(bob, PlayerProps.Deaths));
        }

        // Ann's board lists Bob once, on side B with his standing; no copy of the old actor is left.
        ann.Do(() => ann.Rc.Roster.Refresh());
        var listed = Assert.Single(ann.Rc.Roster.teamBPlayers);
        Assert.Equal(bob.Actor, listed.ActorNumber);
        Assert.Equal(3, GetInt(listed.CustomProperties, PlayerProps.Kills));
        Assert.DoesNotContain(ann.Rc.Roster.teamAPlayers, p => p.NickName == "Bob");
        Assert.Single(ann.Read(() => ann.World.FindObjectsOfType<PlayerNetwork>().Where(p => p.View!.ownerActorNr != ann.Actor).ToList()));
    }

    [Fact]
    public void A_master_back_alone_in_its_kept_room_keeps_its_standing_and_the_match_score()
    {
        using var rig = new PlayerMatchRig();
        var ann = rig.Join("Ann");
        rig.Spawn(ann, Teams.A, new Vector3(0, 1, 0));
        ann.Do(() =>
        {
            ann.Net.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Kills] = 4, [PlayerProps.Deaths] = 1 });
            ann.Net.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.TeamAScore] = 5 });
        });
        rig.StepUntil(() => GetInt(ann.Net.CurrentRoom!.CustomProperties, RoomProps.TeamAScore) == 5 && ann.PropOf(ann, PlayerProps.Kills) is 4);

        rig.Drop(ann);
        rig.Rejoin(ann);
        Assert.True(ann.Net.IsMasterClient);
        Assert.False(ann.Rc.showScoreBoard, "the board with the team choice is open after the rejoin");
        Assert.Equal(Teams.A, ann.PropOf(ann, PlayerProps.Team));
        Assert.Equal(4, ann.PropOf(ann, PlayerProps.Kills));
        Assert.Equal(1, ann.PropOf(ann, PlayerProps.Deaths));
        Assert.Equal(5, GetInt(ann.Net.CurrentRoom!.CustomProperties, RoomProps.TeamAScore));
        Assert.Equal(5, ann.Rc.Rounds.teamAScore);
    }

    [Fact]
    public void In_a_bomb_round_a_player_back_mid_round_waits_on_its_side_for_the_next_round()
    {
        using var rig = new PlayerMatchRig(GameModes.Normal);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        rig.Spawn(ann, Teams.A, new Vector3(0, 1, 0));
        rig.Spawn(bob, Teams.B, new Vector3(6, 1, 0));
        rig.Spawn(cid, Teams.B, new Vector3(-6, 1, 0));

        rig.Drop(bob);
        rig.Rejoin(bob);
        Assert.False(bob.Rc.showScoreBoard, "the board with the team choice is open after the rejoin");
        Assert.Equal(Teams.B, bob.PropOf(bob, PlayerProps.Team));
        Assert.Equal(PlayerProps.NotSpawnedHP, bob.PropOf(bob, PlayerProps.PlayerHP));
        Assert.Equal(-1, bob.Rc.Spawning.currentRespawnTime);
        Assert.Null(bob.Rc.Roster.ourPlayer);
    }
}
