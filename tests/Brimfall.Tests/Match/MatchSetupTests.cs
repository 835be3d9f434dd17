/*
 * Checks how a match is set up and kept in step between clients: room and player properties, team
 * lists, the activity feed, the master role, and two per-frame calculations of the room
 * controller. Each test builds its own MatchRig and joins players through it; Join returns only
 * when the newcomer's start routine is done. A test then writes a property or changes a client's
 * state, steps some frames so that the change travels over the in-memory network, and compares
 * what the clients hold. GameSettings is read inside Do or Read, because its values belong to the
 * world that is current.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Tests.Match;

public sealed class MatchSetupTests
{
    [Fact]
    public void The_first_player_becomes_master_and_overwrites_stale_room_properties_the_others_only_read_them()
    {
        // The rig copies these into the options of the room that the first join creates, so the
        // room starts out with them. Each differs from the value expected below, so one left
        // untouched would fail the test.
        using var rig = new MatchRig(GameModes.Tdm, staleRoomProperties: new()
        {
            [RoomProps.GameStatus] = 2,
            [RoomProps.TeamAScore] = 7,
            [RoomProps.TeamBNormalScore] = 3,
            [RoomProps.C4Who] = "Ghost",
            [RoomProps.ReferenceTime] = 0.5f,
        });
        // Past the service's first second: a reference time below 1 s counts as missing and the master would repair it.
        rig.Seconds(1.5f);
        var ann = rig.Join("Ann");

        Assert.True(ann.IsMaster);
        Assert.Equal(0, ann.RoomProp(RoomProps.GameStatus));
        Assert.Equal(0, ann.RoomProp(RoomProps.TeamAScore));
        Assert.Equal(0, ann.RoomProp(RoomProps.TeamBScore));
        Assert.Equal(0, ann.RoomProp(RoomProps.TeamANormalScore));
        Assert.Equal(0, ann.RoomProp(RoomProps.TeamBNormalScore));
        // Team B is empty, so there is no bomb carrier.
        Assert.Equal("", ann.RoomProp(RoomProps.C4Who));
        Assert.Equal(0, ann.RoomProp(RoomProps.HowPlayer));
        // Join runs at least four more frames after the start routine, so the stored time lies
        // slightly behind the current clock; the check allows one second. IsType also requires a
        // float, so an equal double would fail.
        var reference = Assert.IsType<float>(ann.RoomProp(RoomProps.ReferenceTime));
        // The shared clock at the start routine, not the stale value.
        Assert.InRange(reference, (float)ann.Client.ServerTime - 1f, (float)ann.Client.ServerTime);
        Assert.Equal(reference, ann.Rc.referenceTime);
        Assert.Equal(GameModes.Tdm, ann.Rc.currentGameMode);
        Assert.Equal(600f, ann.Rc.roundDuration);
        // The rig writes a kill limit only for FFA rooms, so in this one the controller has to
        // fall back to its "no limit" value.
        Assert.Equal(RoomProps.NoKillLimit, ann.Rc.currentKillLimit);
        Assert.Null(ann.Rc.winningPlayer);
        Assert.Equal(0, ann.PropOf(ann, PlayerProps.Kills));
        Assert.Equal(0, ann.PropOf(ann, PlayerProps.Deaths));
        Assert.Equal(Teams.None, ann.PropOf(ann, PlayerProps.Team));
        Assert.Equal(PlayerProps.NotSpawnedHP, ann.PropOf(ann, PlayerProps.PlayerHP));
        Assert.IsType<int>(ann.PropOf(ann, PlayerProps.Ping));
        // The rig stores 1600 as the start money. The controller holds cash in a hidden form, so
        // it must be revealed before comparing.
        Assert.Equal(1600, HiddenValue.RevealCash(ann.Rc.totalCash));
        ann.Do(() =>
        {
            Assert.Same(ann.Rc, GameSettings.rc);
            Assert.Equal(GameModes.Tdm, GameSettings.currentGameMode);
            Assert.True(GameSettings.menuOpened);
        });
        // The player first sees team selection.
        Assert.True(ann.Rc.showScoreBoard);
        Assert.True(ann.Board.enabled);
        Assert.Equal(ViewIds.RoomController, ann.Rc.view!.viewID);

        // A score the master writes later is kept by everyone who joins after it.
        ann.Client.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.TeamAScore] = 4 });
        rig.Step(4);
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        Assert.False(bob.IsMaster);
        Assert.False(cid.IsMaster);
        // A 4 here shows that neither Bob's nor Cid's start routine reset the score, as the
        // master's did at the beginning.
        Assert.Equal(4, cid.RoomProp(RoomProps.TeamAScore));
        Assert.Equal(4, cid.Rc.teamAScore);
        Assert.Equal(reference, cid.Rc.referenceTime);
        Assert.Equal("", cid.Rc.C4WHO);
        cid.Do(() => Assert.Equal("", GameSettings.C4Who));
    }

    [Fact]
    public void The_bomb_carrier_is_drawn_from_team_B_by_name()
    {
        using var rig = new MatchRig(GameModes.Normal);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        bob.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = Teams.B });
        cid.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = Teams.B });
        rig.Step(4);

        // The set has to match exactly, so both members of team B must turn up and Ann, who has
        // chosen no side, must not. With 200 draws, an even choice between two names practically
        // can't miss one of them.
        var drawn = Enumerable.Range(0, 200).Select(_ => ann.Read(ann.Rc.ChooseBombCarrier)).ToHashSet();
        Assert.Equal(new HashSet<string> { "Bob", "Cid" }, drawn);
    }

    /// <summary>
    /// With kills of Ann 1, Bob 5 and Cid 3, the sorted modes give Bob, Cid, Ann. NORMAL keeps the
    /// order in which the players joined.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Tdm, new[] { "Bob", "Cid", "Ann" })]
    [InlineData(GameModes.Ffa, new[] { "Bob", "Cid", "Ann" })]
    [InlineData(GameModes.Normal, new[] { "Ann", "Bob", "Cid" })]
    public void Team_lists_follow_kills_outside_NORMAL_and_the_service_order_in_it(string mode, string[] expected)
    {
        using var rig = new MatchRig(mode);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        var kills = new Dictionary<MatchPlayer, int> { [ann] = 1, [bob] = 5, [cid] = 3 };
        // Each chooses its side; kills are the master's to write.
        foreach (var (p, k) in kills)
        {
            p.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = Teams.A });
            ann.Client.SetPlayerProperties(ann.Client.CurrentRoom!.GetPlayer(p.Actor)!, new Dictionary<string, object?> { [PlayerProps.Kills] = k });
        }
        rig.Step(4);

        foreach (var p in rig.Players)
        {
            // Names keeps the list's order and Equal compares element by element, so this checks
            // the sorting as well as the membership, on each client separately.
            Assert.Equal(expected, p.Names(p.Rc.teamAPlayers));
            Assert.Empty(p.Rc.teamBPlayers);
            Assert.Equal("", p.Rc.spectatorNames);
            Assert.Equal(Teams.A, p.Rc.ourTeam);
        }

        // Every refresh sorts again: Ann overtakes in the modes that sort.
        ann.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Kills] = 9 });
        rig.Step(4);
        // Ann's 9 kills now beat 5 and 3, so the sorted modes arrive at Ann, Bob, Cid, the order
        // that NORMAL had from the start.
        var after = mode == GameModes.Normal ? expected : ["Ann", "Bob", "Cid"];
        foreach (var p in rig.Players)
            Assert.Equal(after, p.Names(p.Rc.teamAPlayers));
    }

    /// <summary>
    /// One positive and one negative number that stand for neither side, so a player with an
    /// unexpected value still appears somewhere on the board.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_player_whose_team_is_not_a_side_is_listed_among_the_spectators(int team)
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        ann.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = Teams.A });
        bob.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = Teams.B });
        cid.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = team });
        rig.Step(4);

        foreach (var p in rig.Players)
        {
            Assert.Equal(["Ann"], p.Names(p.Rc.teamAPlayers));
            Assert.Equal(["Bob"], p.Names(p.Rc.teamBPlayers));
            Assert.Equal("Cid", p.Rc.spectatorNames);
        }

        // Without any "Team" at all a player is a spectator too; names are joined with ", ".
        ann.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = null });
        rig.Step(4);
        // Ann moves from team A's list to the spectators in the same refresh, so she is never
        // shown in both.
        Assert.Equal("Ann, Cid", bob.Rc.spectatorNames);
        Assert.Empty(bob.Rc.teamAPlayers);
    }

    [Fact]
    public void Joins_departures_and_team_choices_reach_the_activity_feed()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        // Feed texts carry text-direction marks around names, which would break a plain
        // comparison, so they are stripped first. Contains is used because the position of the
        // line doesn't matter here.
        Assert.Contains(ann.Rc.actionReports, r => Brimfall.Engine.Text.Bidi.WithoutMarks(r.middleText) == "Bob joined the game");
        Assert.Contains(bob.Rc.actionReports, r => Brimfall.Engine.Text.Bidi.WithoutMarks(r.middleText) == "Bob joined the game");

        Assert.True(bob.Board.ChooseTeam(Teams.B));
        rig.Step(4);
        foreach (var p in new[] { ann, bob })
        {
            var line = p.Rc.actionReports[^1];
            // A team choice fills the parts of a line separately: the left stays empty, the middle
            // holds the name and the verb, and the right holds the side, so that it can have its
            // own colour.
            Assert.Equal(("", "Bob joined", "Terorist"), (line.leftText, Brimfall.Engine.Text.Bidi.WithoutMarks(line.middleText), line.rightText));
            p.Do(() =>
            {
                Assert.Equal(GameSettings.HUDColor, line.leftTextColor);
                Assert.Equal(GameSettings.teamBColor, line.rightTextColor);
            });
        }

        // Cid joins before Bob leaves, so the departure is checked on two remaining clients, one
        // of which never saw Bob choose a team.
        var cid = rig.Join("Cid");
        bob.Client.LeaveRoom();
        rig.Step(6);
        Assert.Equal("Bob left the game", Brimfall.Engine.Text.Bidi.WithoutMarks(ann.Rc.actionReports[^1].middleText));
        Assert.Equal("Bob left the game", Brimfall.Engine.Text.Bidi.WithoutMarks(cid.Rc.actionReports[^1].middleText));
        Assert.Empty(ann.Rc.teamBPlayers);
        // The general feed keeps its last three lines.
        Assert.Equal(3, ann.Rc.actionReports.Count);
    }

    [Fact]
    public void The_master_hands_its_role_to_the_next_player_when_its_window_goes_to_the_background()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        Assert.True(ann.IsMaster);

        // Only the master hands over: Cid going to the background changes nothing.
        cid.World.SetApplicationPaused(true);
        rig.Step(4);
        Assert.True(ann.IsMaster);

        ann.World.SetApplicationPaused(true);
        rig.Step(4);
        // The paused clients are still ticked by the rig, so Ann and Cid must learn of the new
        // master too.
        foreach (var p in rig.Players)
            Assert.Equal(bob.Actor, p.Client.CurrentRoom!.MasterClientId);

        // Coming back does nothing; the next hand-off wraps round the player order.
        ann.World.SetApplicationPaused(false);
        cid.World.SetApplicationPaused(false);
        rig.Step(4);
        Assert.True(bob.IsMaster);
        bob.World.SetApplicationPaused(true);
        rig.Step(4);
        Assert.True(cid.IsMaster);
        // Cid is last in the order Ann, Bob, Cid, so the role goes back to the first player.
        cid.World.SetApplicationPaused(true);
        rig.Step(4);
        Assert.True(ann.IsMaster);
    }

    /// <summary>
    /// With nobody else in the room there is no next player, so the role has to stay where it is.
    /// </summary>
    [Fact]
    public void A_lone_master_keeps_its_role_in_the_background()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        ann.World.SetApplicationPaused(true);
        rig.Step(4);
        Assert.True(ann.IsMaster);
    }

    [Fact]
    public void The_frame_rate_meter_publishes_the_mean_rate_once_a_second()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        ann.Do(() =>
        {
            var rc = ann.Rc;
            // The frames run during Join have already fed the meter, so its state is reset to the
            // start of an interval. Everything then happens inside one Do, with no rig frame in
            // between.
            rc.timeleft = rc.updateInterval;
            rc.accum = 0;
            rc.frames = 0;
            GameSettings.currentFPS = 0;
            // The steps 0.5, 0.25 and 0.25 count as rates of 2, 4 and 4. The first doesn't use up
            // the interval, so nothing is published until the third. The result is the mean of the
            // rates, 3.33, not three frames divided by one second.
            rc.MeasureFrameRate(0.5f, 1f);
            Assert.Equal(0, GameSettings.currentFPS);
            rc.MeasureFrameRate(0.25f, 1f);
            rc.MeasureFrameRate(0.25f, 1f);
            // (2 + 4 + 4) / 3 frames.
            Assert.Equal(10f / 3f, GameSettings.currentFPS, 4);
            Assert.Equal(0, rc.frames);
            Assert.Equal(rc.updateInterval, rc.timeleft);
        });
    }

    [Fact]
    public void The_crosshair_gap_relaxes_toward_its_rest_after_a_shot()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        ann.Rc.WidenCrosshair();
        Assert.Equal(RoomController.ShotCrosshairGap, ann.Rc.distance);
        rig.Step();
        // One 60th of a second moves it 10.5 / 60 of the way.
        var expected = RoomController.ShotCrosshairGap + (RoomController.RestCrosshairGap - RoomController.ShotCrosshairGap) * (10.5f / 60f);
        Assert.Equal(expected, ann.Rc.distance, 3);
        // If each frame leaves 0.825 of the remaining difference, 120 frames shrink it to about a
        // ten-billionth, far below the two decimals compared.
        rig.Seconds(2);
        Assert.Equal(RoomController.RestCrosshairGap, ann.Rc.distance, 2);
    }
}
