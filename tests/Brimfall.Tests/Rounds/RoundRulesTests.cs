/*
 * Plays rounds and matches through a MatchRig and checks what the clients end up with: room and
 * player properties, the clock, drawn texts, entities and cash. Each test builds its own rig,
 * joins Ann first so that she is the master, and moves time on by stepping frames or seconds.
 * SetRoom and SetPlayer write properties in place of real kills and scores, and AllSee waits until
 * the joined clients agree on a value. The order of joining, choosing a side and stepping matters,
 * because it decides who is spawned when a round is judged.
 */
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Rounds;

/// <summary>Three clients over the in-memory network: Ann (the master), Bob and Cid.</summary>
public sealed class RoundRulesTests
{
    /// <summary>
    /// roundDuration is in seconds: 600 shows as 10:00. The default limit of 50 kills lies far
    /// above the scores the tests write, so only the test that passes its own limit can end by
    /// kills.
    /// </summary>
    private static MatchRig Rig(string mode, float roundDuration, int killLimit = 50) =>
        new(mode, killLimit, new Dictionary<string, object?> { [RoomProps.RoundDuration] = roundDuration });

    /// <summary>
    /// Equals compares boxed values, so the type has to match as well: an expected int 1 does not
    /// match a float 1.
    /// </summary>
    private static void AllSee(MatchRig rig, string key, object? value) =>
        rig.StepUntil(() => rig.Players.All(p => Equals(p.RoomProp(key), value)));

    /// <summary>
    /// The write goes out from one client, so callers step the rig before they read the value on
    /// the others.
    /// </summary>
    private static void SetRoom(MatchPlayer who, string key, object? value) =>
        who.Do(() => who.Client.SetRoomProperties(new Dictionary<string, object?> { [key] = value }));

    /// <summary>
    /// The target is looked up by actor number in the writer's own room, so the writer must already
    /// be in a room that knows the target. Writer and target may differ, as when Ann writes Bob's
    /// kills.
    /// </summary>
    private static void SetPlayer(MatchPlayer writer, MatchPlayer target, string key, object? value) =>
        writer.Do(() => writer.Client.SetPlayerProperties(writer.Client.CurrentRoom!.GetPlayer(target.Actor)!, new Dictionary<string, object?> { [key] = value }));

    [Fact]
    public void A_bomb_round_ends_by_elimination_shows_the_result_and_the_next_round_spawns_everyone_after_4_75_s()
    {
        using var rig = Rig(GameModes.Normal, 240f);
        var ann = rig.Join("Ann");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        // Ten seconds bring the 240 s clock to about 230, below the 233 at which a side without
        // living players loses. They also give Ann time to spawn, so team A has someone alive.
        rig.Seconds(10);
        Assert.NotNull(ann.Entity);
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        // Bob is team B's only member and has not spawned: team B is out once the clock shows 233 s.
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        rig.Step(4);
        Assert.True(cid.Board.ChooseTeam(Teams.A));
        rig.Step(10);
        // The round is decided but not yet published: TimeOff is already set on the master while
        // the room still says InProgress.
        Assert.All(rig.Players, p => Assert.Equal(GameStatus.InProgress, p.RoomProp(RoomProps.GameStatus)));
        Assert.True(ann.Read(() => GameSettings.TimeOff));

        AllSee(rig, RoomProps.GameStatus, GameStatus.TeamAWon);
        Assert.All(rig.Players, p => Assert.Equal(1, p.RoomProp(RoomProps.TeamANormalScore)));
        // A few frames let each client act on the new status, which removes its entity and records
        // the result as the previous status.
        rig.Step(3);
        Assert.All(rig.Players, p => Assert.Null(p.Entity));
        Assert.All(rig.Players, p => Assert.Equal(GameStatus.TeamAWon, p.Rc.previousGameStatus));

        // The result stands for 4.75 s; then a new carrier from team B and everyone on a side spawns.
        rig.Seconds(4.5f);
        // Three frames and 4.5 s are still short of 4.75 s, so the result must still stand.
        Assert.Equal(GameStatus.TeamAWon, ann.RoomProp(RoomProps.GameStatus));
        AllSee(rig, RoomProps.GameStatus, GameStatus.InProgress);
        rig.Step(6);
        Assert.All(rig.Players, p => Assert.NotNull(p.Entity));
        Assert.All(rig.Players, p => Assert.Equal("Bob", p.RoomProp(RoomProps.C4Who)));
        Assert.False(ann.Read(() => GameSettings.TimeOff));

        // Second round: team A falls (as the kill credits would write it) and team B takes the round.
        rig.StepUntil(() => rig.Players.All(p => p.PropOf(ann, PlayerProps.PlayerHP) is 100 && p.PropOf(cid, PlayerProps.PlayerHP) is 100));
        // Health of zero or less counts as out. Ann at 0 and Cid at -20 leave Bob as the only one
        // alive.
        SetPlayer(ann, ann, PlayerProps.PlayerHP, 0);
        SetPlayer(ann, cid, PlayerProps.PlayerHP, -20);
        rig.Step(4);
        SetRoom(ann, RoomProps.TeamBScore, 2);
        AllSee(rig, RoomProps.GameStatus, GameStatus.TeamBWon);
        // One round each: team A's win from the first round is kept beside team B's new one.
        Assert.All(rig.Players, p => Assert.Equal((1, 1), (p.Rc.teamANormalScore, p.Rc.teamBNormalScore)));
    }

    [Fact]
    public void The_twelfth_round_win_resets_the_scores_kills_and_deaths_and_the_next_round_runs()
    {
        using var rig = Rig(GameModes.Normal, 240f);
        var ann = rig.Join("Ann");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Seconds(10);
        var bob = rig.Join("Bob");
        // Starting at 11 makes the next win the twelfth without playing the rounds before it. The
        // 5 kills give the later check for 0 something to reset.
        SetRoom(ann, RoomProps.TeamANormalScore, 11);
        SetPlayer(ann, ann, PlayerProps.Kills, 5);
        rig.Step(4);
        // Bob joins team B unspawned: team A takes its 12th round.
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        AllSee(rig, RoomProps.TeamANormalScore, 12);
        rig.Step(3);
        Assert.All(rig.Players, p => Assert.True(p.Rc.SwitchTeam));
        // The chat shows the sides-switched notice.
        Assert.All(rig.Players, p => Assert.True(p.Read(() => ((MultiplayerChat)p.Rc.mc!).SwitchTeam)));
        AllSee(rig, RoomProps.GameStatus, GameStatus.InProgress);
        AllSee(rig, RoomProps.TeamANormalScore, 0);
        // Four more seconds show that the new round keeps running and is not ended again by the
        // old win.
        rig.Seconds(4);
        Assert.All(rig.Players, p => Assert.Equal(GameStatus.InProgress, p.RoomProp(RoomProps.GameStatus)));
        Assert.All(rig.Players, p => Assert.NotNull(p.Entity));
        Assert.All(rig.Players, p => Assert.Equal((0, 0), (p.Rc.teamANormalScore, p.Rc.teamBNormalScore)));
        Assert.All(rig.Players, p => Assert.Equal(0, p.PropOf(ann, PlayerProps.Kills)));
        Assert.False(ann.Read(() => GameSettings.TimeOff));
        // 1600 is the start money, so nothing earned before the twelfth win is carried over.
        Assert.Equal(1600, ann.Rc.GetCash());
    }

    // Ann (team A) alone on the map, Bob in team B but not spawned: the bomb round of the second round on.
    private static (MatchRig rig, MatchPlayer ann, MatchPlayer bob) BombRound(float roundDuration)
    {
        // The rig is returned undisposed, so the calling test has to dispose it.
        var rig = Rig(GameModes.Normal, roundDuration);
        var ann = rig.Join("Ann");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Seconds(7);
        // Bob only joins here and has no side yet. A test that needs him in team B makes that
        // choice itself, at the moment it wants team B to have a member.
        var bob = rig.Join("Bob");
        // This stands for an earlier round won by team B, so a further win for team B gives 2,
        // while a first win for team A gives 1.
        SetRoom(ann, RoomProps.TeamBNormalScore, 1);
        rig.Step(4);
        return (rig, ann, bob);
    }

    [Fact]
    public void With_the_bomb_planted_the_clock_stops_elimination_of_team_B_waits_and_the_explosion_gives_team_B_the_round()
    {
        var (rig, ann, bob) = BombRound(240f);
        using var _ = rig;
        // GameSettings is reached through static members, so the tests touch it only inside a
        // client's Do or Read.
        ann.Do(() => GameSettings.C4on = true);
        rig.Step(2);
        var frozen = ann.Rc.roundTimeString;
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        // Bob is unspawned in team B, which would normally cost that side the round. Five seconds
        // without a result show that the planted bomb holds this back, and the unchanged clock
        // text shows that time stands still.
        rig.Seconds(5);
        Assert.Equal(frozen, ann.Rc.roundTimeString);
        Assert.Equal(GameStatus.InProgress, ann.RoomProp(RoomProps.GameStatus));
        Assert.False(ann.Read(() => GameSettings.TimeOff));

        ann.Do(() => GameSettings.WinTeam = Teams.BName);
        rig.Step(2);
        Assert.Equal("00:00", ann.Rc.roundTimeString);
        // The clock drops to 00:00 at once, but the result comes later: after 2.5 s the room still
        // says InProgress.
        rig.Seconds(2.5f);
        Assert.Equal(GameStatus.InProgress, ann.RoomProp(RoomProps.GameStatus));
        AllSee(rig, RoomProps.GameStatus, GameStatus.TeamBWon);
        // The win from the helper plus this one gives 2.
        Assert.All(rig.Players, p => Assert.Equal(2, p.RoomProp(RoomProps.TeamBNormalScore)));
    }

    [Fact]
    public void A_defuse_gives_team_A_the_round_and_removes_the_planted_bomb()
    {
        var (rig, ann, _) = BombRound(240f);
        using var _rig = rig;
        ann.Do(() =>
        {
            // An object with the right name is enough here, since the check below finds it by that
            // name. It is created in the same Do as the win, so the round sees both together.
            ann.World.CreateObject(RoomController.PlantedBombName);
            GameSettings.WinTeam = Teams.AName;
        });
        rig.Step(2);
        Assert.Null(ann.Read(() => ann.World.Find(RoomController.PlantedBombName)));
        AllSee(rig, RoomProps.GameStatus, GameStatus.TeamAWon);
        Assert.Equal(1, ann.RoomProp(RoomProps.TeamANormalScore));
    }

    [Fact]
    public void A_bomb_round_that_runs_out_of_time_goes_to_team_A_after_a_second()
    {
        // The helper uses up about 7 of the 14 seconds, so roughly half the round is left to wait
        // for.
        var (rig, ann, _) = BombRound(14f);
        using var _rig = rig;
        rig.StepUntil(() => ann.Read(() => GameSettings.TimeOff), 60 * 20);
        Assert.True(ann.Rc.currentRoundTime < 1f);
        // Most of the one-second delay passes here without a published result.
        rig.Seconds(0.8f);
        Assert.Equal(GameStatus.InProgress, ann.RoomProp(RoomProps.GameStatus));
        AllSee(rig, RoomProps.GameStatus, GameStatus.TeamAWon);
        Assert.Equal(1, ann.RoomProp(RoomProps.TeamANormalScore));
    }

    [Fact]
    public void Both_sides_out_is_a_level_round_that_still_restarts()
    {
        using var rig = Rig(GameModes.Normal, 240f);
        var ann = rig.Join("Ann");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Seconds(8);
        var bob = rig.Join("Bob");
        // Ann is put out before Bob chooses, so both sides are already out when team B gets its
        // first member. With Ann still alive, team A would take the round.
        SetPlayer(ann, ann, PlayerProps.PlayerHP, 0);
        rig.Step(4);
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        AllSee(rig, RoomProps.GameStatus, GameStatus.LevelOrFinished);
        Assert.Equal((0, 0), (ann.Rc.teamANormalScore, ann.Rc.teamBNormalScore));
        // The draw counts down to the next round, not the stopped round clock.
        rig.Seconds(1);
        var texts = ann.DrawnTexts;
        // The last match belongs to the latest drawing, and the text drawn right after the label
        // is the countdown. After 1 s of 4.75 s it is a small whole number, whereas a clock text
        // such as 03:50 would not parse as an int.
        var draw = texts.LastIndexOf(ann.Rc.xml!.button81);
        Assert.True(draw >= 0 && draw + 1 < texts.Count);
        Assert.InRange(int.Parse(texts[draw + 1], System.Globalization.CultureInfo.InvariantCulture), 0, 4);
        AllSee(rig, RoomProps.GameStatus, GameStatus.InProgress);
        rig.Step(6);
        Assert.NotNull(ann.Entity);
        Assert.NotNull(bob.Entity);
        Assert.False(ann.Read(() => GameSettings.TimeOff));
    }

    [Fact]
    public void The_clock_runs_from_the_reference_time_on_every_client_and_the_master_repairs_a_missing_one()
    {
        using var rig = Rig(GameModes.Tdm, 600f);
        var ann = rig.Join("Ann");
        rig.Join("Bob");
        rig.Join("Cid");
        // The service's clock starts with the server; let some of it pass.
        rig.Seconds(64);
        // A reference time of 0 counts as missing, as the second half shows. With 64 s gone by,
        // subtracting 61.3 still leaves a positive start of about 2.7.
        var start = ann.Read(() => (float)ann.Client.ServerTime) - 61.3f;
        SetRoom(ann, RoomProps.ReferenceTime, start);
        rig.Step(3);
        // 600 − 61.4 s = 538.6 s, shown rounded up as 08:59.
        Assert.All(rig.Players, p => Assert.Equal("08:59", p.Rc.roundTimeString));
        Assert.All(rig.Players, p => Assert.Equal((8, 59), (p.Rc.minutes, p.Rc.seconds)));

        // Capturing starts just before the value is cleared, so only this repair is counted. One
        // line from three clients means that one of them does the repair, and does it once.
        using var log = Log.Capture();
        SetRoom(ann, RoomProps.ReferenceTime, 0f);
        rig.Step(6);
        Assert.Equal(1, log.Count("Reference time missing, setting it again"));
        var now = ann.Read(() => (float)ann.Client.ServerTime);
        // The repaired time must be the present server time, at most a second old, which puts the
        // clock back to the full 10:00.
        Assert.All(rig.Players, p => Assert.InRange((float)p.RoomProp(RoomProps.ReferenceTime)!, now - 1f, now));
        Assert.All(rig.Players, p => Assert.Equal("10:00", p.Rc.roundTimeString));
    }

    [Fact]
    public void The_master_chooses_a_missing_bomb_carrier_once_team_B_has_players()
    {
        using var rig = Rig(GameModes.Normal, 240f);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        rig.Join("Cid");
        Assert.All(rig.Players, p => Assert.Equal("", p.RoomProp(RoomProps.C4Who)));
        using var log = Log.Capture();
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        // Bob is team B's only member, so the choice can only fall on him.
        AllSee(rig, RoomProps.C4Who, "Bob");
        rig.Step(3);
        Assert.Equal(1, log.Count("C4 Who missing, setting it again"));
        // The carrier is also copied from the room property into each client's own settings.
        Assert.All(rig.Players, p => Assert.Equal("Bob", p.Read(() => GameSettings.C4Who)));
    }

    [Theory]
    [InlineData(3, 1, GameStatus.TeamAWon)]
    [InlineData(1, 4, GameStatus.TeamBWon)]
    [InlineData(2, 2, GameStatus.LevelOrFinished)]
    public void A_team_match_ends_on_time_by_its_kills_and_restarts_after_its_end_screen(int a, int b, int expected)
    {
        using var rig = Rig(GameModes.Tdm, 12f);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        Assert.True(cid.Board.ChooseTeam(Teams.A));
        rig.Seconds(7);
        Assert.All(rig.Players, p => Assert.NotNull(p.Entity));
        // Bob's kills are set only so that their return to 0 can be seen after the restart.
        SetPlayer(ann, bob, PlayerProps.Kills, 4);
        ann.Do(() => ann.Client.SetRoomProperties(new Dictionary<string, object?>
        {
            [RoomProps.TeamAScore] = a,
            [RoomProps.TeamBScore] = b,
        }));
        rig.Step(3);
        // Scores alone do not end the match, as they are far below the kill limit. The clock has
        // to run out.
        Assert.Equal(GameStatus.InProgress, ann.RoomProp(RoomProps.GameStatus));

        AllSee(rig, RoomProps.GameStatus, expected);
        rig.Step(3);
        Assert.All(rig.Players, p => Assert.Null(p.Entity));
        Assert.All(rig.Players, p => Assert.Equal("00:00", p.Rc.roundTimeString));

        // About 4 s of end screen, then scores, kills and deaths at 0 and everyone back in.
        rig.Seconds(3.5f);
        // Three frames and 3.5 s are still inside the end screen of about 4 s.
        Assert.Equal(expected, ann.RoomProp(RoomProps.GameStatus));
        AllSee(rig, RoomProps.GameStatus, GameStatus.InProgress);
        rig.Step(8);
        Assert.All(rig.Players, p => Assert.NotNull(p.Entity));
        Assert.All(rig.Players, p => Assert.Equal((0, 0), (p.RoomProp(RoomProps.TeamAScore), p.RoomProp(RoomProps.TeamBScore))));
        Assert.All(rig.Players, p => Assert.Equal(0, p.PropOf(bob, PlayerProps.Kills)));
        // Eight frames into the new match slightly less than 12 s remain, which rounds up to
        // 00:12.
        Assert.All(rig.Players, p => Assert.Equal("00:12", p.Rc.roundTimeString));
    }

    [Fact]
    public void The_FFA_kill_limit_counts_after_15_s_names_the_top_player_and_pays_the_match_bonus()
    {
        using var rig = Rig(GameModes.Ffa, 900f, killLimit: 3);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        foreach (var p in rig.Players)
            Assert.True(p.Board.ChooseTeam(Teams.A));
        rig.Seconds(2);
        var start = ann.Read(() => (float)ann.Client.ServerTime);
        // Moving the reference time to now makes the 15 s count from a known start, whatever
        // joining took.
        SetRoom(ann, RoomProps.ReferenceTime, start);
        rig.Step(3);
        SetPlayer(ann, bob, PlayerProps.Kills, 3);
        // Bob already has the 3 kills of the limit, but about 1 s into the match they do not end
        // it yet.
        rig.Seconds(1);
        Assert.Equal(GameStatus.InProgress, ann.RoomProp(RoomProps.GameStatus));

        // The next player-property change after 15 s (a ping, here) ends the match.
        var cashBefore = bob.Rc.GetCash();
        rig.StepUntil(() => ann.Rc.currentGameStatus == GameStatus.LevelOrFinished, 60 * 30);
        Assert.True(ann.Read(() => ann.Client.ServerTime) - start > 15);
        AllSee(rig, RoomProps.GameStatus, GameStatus.LevelOrFinished);
        rig.Step(3);
        Assert.All(rig.Players, p => Assert.Equal("Bob", p.Rc.winningPlayer?.NickName));
        // The bonus is not paid with the result but a little later, within the next 0.4 s.
        Assert.Equal(cashBefore, bob.Rc.GetCash());
        rig.Seconds(0.4f);
        Assert.Equal(cashBefore + 500, bob.Rc.GetCash());
        Assert.Equal(("500", ""), (bob.Rc.scoreToAddTmp, bob.Rc.KilledAddTmp));
        // Only the top player is paid; the other two keep the start money.
        Assert.Equal(1600, ann.Rc.GetCash());
        Assert.Equal(1600, cid.Rc.GetCash());
    }

    [Fact]
    public void A_round_won_by_the_local_side_pays_250_once_and_none_at_the_twelfth_win()
    {
        using var rig = Rig(GameModes.Normal, 240f);
        var ann = rig.Join("Ann");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Step(3);
        ann.Do(() => GameSettings.WinTeam = Teams.AName);
        rig.Step(2);
        // The same win is reported twice but paid once: 1600 + 250 = 1850, not 2100.
        ann.Do(() => GameSettings.WinTeam = Teams.AName);
        rig.Step(2);
        Assert.Equal(1850, ann.Rc.GetCash());
        Assert.Equal("250", ann.Rc.scoreToAddTmp);

        // The other side's win pays nothing.
        ann.Do(() => ann.Rc.CashOn = false);
        // CashOn is cleared just before, so the payment already made for team A's win is not what
        // holds this one back.
        ann.Do(() => GameSettings.WinTeam = Teams.BName);
        rig.Step(2);
        Assert.Equal(1850, ann.Rc.GetCash());

        // At 12 round wins there is no bonus, and 2 s later the cash is the start money again.
        ann.Do(() => GameSettings.WinTeam = "");
        SetRoom(ann, RoomProps.TeamANormalScore, 12);
        rig.Step(3);
        ann.Do(() => GameSettings.WinTeam = Teams.AName);
        rig.Step(2);
        // Still 1850: the win at 12 rounds adds no 250.
        Assert.Equal(1850, ann.Rc.GetCash());
        Assert.True(ann.Rc.SwitchTeam);
        rig.Seconds(2.1f);
        Assert.Equal(1600, ann.Rc.GetCash());
    }
}
