/*
 * Checks which scoreboard buttons a player may press, what the board shows, and how keys, leaving
 * and a lost connection act on a match. The theories call the static Scoreboard rules with bare
 * numbers. The facts join named players to a MatchRig and act through one player's Board, Rc or
 * Client. Where another client's view counts, the rig is stepped first, because a change has to
 * travel there; checks without a step cover what takes effect at once.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Tests.Match;

public sealed class ScoreboardTests
{
    /// <summary>
    /// With no side yet, a team may be joined while it is no larger than the other; from the
    /// opposite side it must be strictly smaller. So at 1 against 1 a newcomer has both buttons and
    /// a team 1 player neither, while at 1 against 2 a team 2 player may cross to A.
    /// </summary>
    [Theory]
    // ourTeam, countdown, |A|, |B|, can join A, can join B
    [InlineData(0, false, 2, 1, false, true)]   // a newcomer can only even the sides out
    [InlineData(0, false, 1, 1, true, true)]    // equal sides: either
    [InlineData(0, false, 0, 0, true, true)]
    [InlineData(1, false, 1, 1, false, false)]  // in a side with equal sides: no switch
    [InlineData(2, false, 1, 2, true, false)]   // the bigger side's player may cross over
    [InlineData(1, false, 2, 1, false, true)]
    [InlineData(2, false, 2, 1, false, false)]
    [InlineData(0, true, 1, 2, false, false)]   // nothing during a countdown
    [InlineData(2, true, 1, 2, false, false)]
    public void The_team_buttons_keep_the_sides_balanced(int ourTeam, bool countdown, int a, int b, bool joinA, bool joinB)
    {
        Assert.Equal(joinA, Scoreboard.CanJoin(Teams.A, ourTeam, countdown, a, b));
        Assert.Equal(joinB, Scoreboard.CanJoin(Teams.B, ourTeam, countdown, a, b));
    }

    /// <summary>
    /// Joining works only from team 0 and spectating only from a side, so without a countdown
    /// exactly one of the two is on.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(1, false, false, true)]
    [InlineData(0, true, false, false)]
    [InlineData(1, true, false, false)]
    public void Joining_in_FFA_and_spectating_need_no_countdown(int ourTeam, bool countdown, bool join, bool spectate)
    {
        Assert.Equal(join, Scoreboard.CanJoinFfa(ourTeam, countdown));
        Assert.Equal(spectate, Scoreboard.CanSpectate(ourTeam, countdown));
    }

    [Fact]
    public void Three_players_choosing_sides_on_the_selection_window()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        Assert.True(ann.Board.ShowsSelectionWindow);

        Assert.True(ann.Board.CanChoose(Teams.A) && ann.Board.CanChoose(Teams.B));
        // Ann is still on team 0, so there is no side to leave for the spectators.
        Assert.False(ann.Board.CanChoose(Teams.None));
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Step(4);

        // 1 against 0: Bob can only join team B.
        Assert.False(bob.Board.CanChoose(Teams.A));
        // Captured in a block of its own, so the count covers just this refused call.
        using (var log = Log.Capture())
        {
            Assert.False(bob.Board.ChooseTeam(Teams.A));
            Assert.Equal(1, log.Count("Team 1 cannot be chosen now"));
        }
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        rig.Step(4);

        // 1 against 1: Cid may take either; Ann and Bob cannot switch.
        Assert.True(cid.Board.CanChoose(Teams.A) && cid.Board.CanChoose(Teams.B));
        Assert.False(ann.Board.CanChoose(Teams.B));
        Assert.True(cid.Board.ChooseTeam(Teams.B));
        rig.Step(4);

        // 1 against 2, and the countdowns are over: a team B player may cross to team A, nobody to team B.
        rig.Seconds(5.2f);
        foreach (var p in rig.Players)
        {
            Assert.Equal(["Ann"], p.Names(p.Rc.teamAPlayers));
            Assert.Equal(2, p.Rc.teamBPlayers.Count);
            // Holds for different reasons: Ann would make the bigger side bigger still, Bob and
            // Cid are already in it.
            Assert.False(p.Board.CanChoose(Teams.B));
            Assert.True(p.Board.CanChoose(Teams.None));
        }
        Assert.True(bob.Board.CanChoose(Teams.A));
        Assert.False(ann.Board.CanChoose(Teams.A));

        // During Bob's countdown every one of his buttons is off.
        Assert.True(bob.Board.ChooseTeam(Teams.A));
        rig.Step(2);
        Assert.False(bob.Board.CanChoose(Teams.A));
        Assert.False(bob.Board.CanChoose(Teams.B));
        Assert.False(bob.Board.CanChoose(Teams.None));
    }

    [Fact]
    public void FFA_has_one_join_button_that_joins_team_A_and_no_selection_window()
    {
        using var rig = new MatchRig(GameModes.Ffa, killLimit: 25);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        Assert.False(ann.Board.ShowsSelectionWindow);
        Assert.Equal(25, ann.Rc.currentKillLimit);
        Assert.Equal("First to 25 kills wins", ann.Board.FfaHeadingText());
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        // Both choices land in team A, which serves as the single FFA list, so 2 against 0 is the
        // wanted result.
        Assert.True(bob.Board.ChooseTeam(Teams.A));
        Assert.False(bob.Board.CanChoose(Teams.B));
        rig.Step(6);
        Assert.Equal(["Ann", "Bob"], ann.Names(ann.Rc.teamAPlayers));
        Assert.Equal(0, ann.Board.ShowFirst);
    }

    [Fact]
    public void Rows_titles_and_headings_read_the_players_properties()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        Assert.Equal("Room - 2/16 - TDM", ann.Board.TitleText());
        Assert.Equal("Counter Score: 3", Scoreboard.HeadingText("Counter", 3));
        bob.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Ping] = 37 });
        ann.Client.SetPlayerProperties(ann.Client.CurrentRoom!.GetPlayer(bob.Actor)!, new Dictionary<string, object?> { [PlayerProps.Kills] = 4, [PlayerProps.Deaths] = 2 });
        rig.Step(4);
        // The row is fetched once and read again after Bob spawns, so it has to follow his
        // properties and not be a snapshot.
        var bobRow = ann.Match.CurrentRoom!.GetPlayer(bob.Actor)!;
        // Not spawned ("PlayerHP" -1): marked out.
        Assert.True(Scoreboard.IsOut(bobRow));
        Assert.Equal("Ping: 37", Scoreboard.PingText(bobRow));
        Assert.Equal(("4", "2"), Scoreboard.ScoreCells(bobRow));
        bob.Do(() => bob.Rc.SpawnPlayer(Teams.B));
        rig.Step(6);
        Assert.False(Scoreboard.IsOut(bobRow));
    }

    [Fact]
    public void Tab_toggles_the_board_and_closes_the_buy_menu_in_the_same_frame()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        // The board is open after joining, so the first Tab closes it.
        rig.Press(ann, KeyCode.Tab);
        Assert.False(ann.Rc.showScoreBoard);
        Assert.False(ann.Board.enabled);

        ann.Rc.OpenBuyMenu();
        Assert.True(ann.Rc.showBuyMenu);
        rig.Press(ann, KeyCode.Tab);
        Assert.False(ann.Rc.showBuyMenu);
        Assert.True(ann.Rc.showScoreBoard);
        Assert.True(ann.Board.enabled);
        Assert.True(ann.Read(() => GameSettings.menuOpened));

        // Escape on the board closes it.
        rig.Press(ann, KeyCode.Escape);
        rig.Step();
        Assert.False(ann.Rc.showScoreBoard);
        Assert.False(ann.Read(() => GameSettings.menuOpened));
    }

    [Fact]
    public void The_buy_key_does_nothing_while_alive_after_the_buy_window_and_always_toggles_without_an_entity()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var buyKey = ann.Read(() => GameSettings.playerKeys[GameSettings.BuyMenuKeyIndex]);
        // Ann has no entity yet, so the buy window does not matter. Opening the menu also takes
        // the scoreboard down.
        rig.Press(ann, buyKey);
        Assert.True(ann.Rc.showBuyMenu);
        Assert.False(ann.Rc.showScoreBoard);
        Assert.True(ann.Buy.enabled);
        Assert.False(ann.Board.enabled);
        Assert.Equal(RoomController.BuyMenuSecondarySection, ann.Buy.section);
        rig.Press(ann, buyKey);
        Assert.False(ann.Rc.showBuyMenu);

        ann.Do(() => ann.Rc.SpawnPlayer(Teams.A));
        rig.Step(2);
        rig.Press(ann, buyKey);
        Assert.True(ann.Rc.showBuyMenu);
        // Closed before the wait, so that the last press would have to open the menu; finding it
        // still closed shows that the key was ignored.
        rig.Press(ann, buyKey);
        rig.Seconds(11.5f);
        Assert.Equal(0, ann.Rc.timeToPurchase);
        rig.Press(ann, buyKey);
        Assert.False(ann.Rc.showBuyMenu);
    }

    [Fact]
    public void Leaving_sets_the_flags_leaves_the_room_and_loads_the_lobby()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        ann.Protected.SetInt(StoreKeys.RewardAc, 1);
        var completions = 0;
        ann.Board.matchCompletionReward = () => completions++;
        var adsAsked = 0;
        // The increment comes before the comparison, so the first call already returns true (1 >
        // 0), which goes with the one AdShownLog line expected below.
        ann.Board.reklamcagir1 = () => ++adsAsked > 0;

        using var log = Log.Capture();
        ann.Do(ann.Board.Leave);
        // Checked before any step: the flag, the stores and the callbacks are done when Leave
        // returns, while leaving the room and loading the menu scene get the steps further down.
        // RewardAc goes from the stored 1 to 2, so it is counted up.
        Assert.True(ann.Rc.leavingRoom);
        Assert.Equal(2, ann.Protected.GetInt(StoreKeys.RewardAc));
        Assert.Equal(1, ann.Protected.Flushes);
        Assert.Equal(1, ann.Plain.GetInt(StoreKeys.Moregames));
        Assert.Equal(1, completions);
        Assert.Equal(1, adsAsked);
        Assert.Equal(1, log.Count(Scoreboard.AdShownLog));
        // Tab cannot take the leaving screen away.
        rig.Press(ann, KeyCode.Tab);
        Assert.True(ann.Board.enabled);

        rig.Step(4);
        Assert.False(ann.Client.InRoom);
        Assert.Equal(RoomController.MenuSceneIndex, ann.World.activeScene?.buildIndex);
        Assert.True(bob.IsMaster);
        // Direction marks are stripped before comparing, as they would make the strings differ;
        // [^1] is the last report in the list.
        Assert.Equal("Ann left the game", Brimfall.Engine.Text.Bidi.WithoutMarks(bob.Rc.actionReports[^1].middleText));
    }

    [Fact]
    public void A_lost_connection_ends_the_match_like_leaving()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        using var log = Log.Capture();
        // The client is cut off directly, without Board.Leave, so the match itself has to notice
        // the loss and load the menu scene.
        ann.Client.Disconnect();
        rig.Step(4);
        Assert.Equal(RoomController.MenuSceneIndex, ann.World.activeScene?.buildIndex);
        Assert.Contains(log.Lines, l => l.Contains("Connection to the match service lost", StringComparison.Ordinal));
    }
}
