using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Tests.Match;

public sealed class ScoreboardPickerTests
{
    private static string[] Feed(MatchPlayer p) => p.Read(() => p.Rc.Feeds.actionReports.Select(r => Brimfall.Engine.Text.Bidi.WithoutMarks(r.middleText)).ToArray());

    // Ann on team A, the others on team B; each has passed the selection window.
    private static (MatchRig rig, MatchPlayer ann, MatchPlayer bob, MatchPlayer cid) Room()
    {
        var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        foreach (var (p, team) in new[] { (ann, Teams.A), (bob, Teams.B), (cid, Teams.B) })
        {
            p.Do(() => p.Match.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = team }));
            p.Board.ShowFirst = 1;
        }
        rig.Step(4);
        return (rig, ann, bob, cid);
    }

    private static ScoreboardPicker Picker(MatchPlayer p) => p.Board.Picker;

    private static bool BoardOpen(MatchPlayer p) => p.Read(() => p.Rc.showScoreBoard);

    [Fact]
    public void The_keyboard_picks_a_row_and_an_action_and_kicks_with_the_typed_reason_through_the_rebound_board_key()
    {
        var (rig, ann, bob, cid) = Room();
        using var _ = rig;

        // The board's key is an action of the rebinding table: rebound, the old key does nothing.
        ann.Do(() => GameSettings.playerKeys[GameSettings.ScoreboardKeyIndex] = KeyCode.F2);
        Assert.True(BoardOpen(ann));
        rig.Press(ann, KeyCode.Tab);
        Assert.True(BoardOpen(ann));
        rig.Press(ann, KeyCode.F2);
        Assert.False(BoardOpen(ann));
        rig.Press(ann, KeyCode.Tab);
        Assert.False(BoardOpen(ann));
        rig.Press(ann, KeyCode.F2);
        Assert.True(BoardOpen(ann));

        // Down and up walk the other players' rows in reading order, round the ends; Ann's own row has no actions.
        var rows = ann.Read(() => Picker(ann).OtherRows().Select(r => r.player.ActorNumber).ToArray());
        Assert.Equal(new[] { bob.Actor, cid.Actor }.Order(), rows.Order());
        rig.Press(ann, KeyCode.DownArrow);
        Assert.Equal(rows[0], Picker(ann).selectedActor);
        rig.Press(ann, KeyCode.DownArrow);
        rig.Press(ann, KeyCode.DownArrow);
        Assert.Equal(rows[0], Picker(ann).selectedActor);
        rig.Press(ann, KeyCode.UpArrow);
        Assert.Equal(rows[1], Picker(ann).selectedActor);
        if (Picker(ann).selectedActor != bob.Actor)
            rig.Press(ann, KeyCode.UpArrow);
        Assert.Equal(bob.Actor, Picker(ann).selectedActor);

        // The master's actions start at Kick, left of Vote; Enter on Kick opens the reason entry.
        rig.Press(ann, KeyCode.LeftArrow);
        Assert.Equal(BoardAction.Kick, Picker(ann).action);
        rig.Press(ann, KeyCode.Return);
        Assert.Equal(BoardAction.Kick, Picker(ann).entering);

        // While the field is open the board's and the shop's keys are text; Escape closes the entry only.
        rig.Press(ann, KeyCode.F2);
        rig.Press(ann, GameSettings.playerKeys[GameSettings.BuyMenuKeyIndex]);
        Assert.True(BoardOpen(ann));
        Assert.False(ann.Read(() => ann.Rc.showBuyMenu));
        Assert.True(Picker(ann).Typing);
        rig.Press(ann, KeyCode.Escape);
        Assert.False(Picker(ann).Typing);
        Assert.True(BoardOpen(ann));
        Assert.True(bob.Client.InRoom);

        // Again, with a reason: the field keeps no control character, and Enter sends the kick.
        rig.Press(ann, KeyCode.Return);
        rig.Type(ann, "spawn\u0007 camping");
        Assert.Equal("spawn camping", Picker(ann).reason);
        rig.Press(ann, KeyCode.Return);
        rig.StepUntil(() => !bob.Client.InRoom);
        rig.StepUntil(() => Feed(cid).Any(l => l == "Bob was kicked: kicked by the room's master (Ann): spawn camping"));
        Assert.False(Picker(ann).Typing);
    }

    [Fact]
    public void A_finger_opens_the_board_picks_a_row_reports_it_with_a_ready_reason_and_the_field_stops_at_its_limit()
    {
        var (rig, ann, bob, cid) = Room();
        using var _ = rig;
        var w = MatchRig.ScreenWidth;
        var h = MatchRig.ScreenHeight;

        // The pause button, tapped, opens the board.
        cid.Do(() => cid.Rc.showScoreBoard = false);
        rig.Step();
        var pause = MultiplayerChat.PauseRect(w);
        rig.Tap(cid, pause.x + pause.width / 2, pause.y + pause.height / 2);
        Assert.True(BoardOpen(cid));

        var origin = Scoreboard.BoardRect(w, h).position + new Vector2(ScoreboardPicker.RowsLeft, ScoreboardPicker.RowsTop);
        var row = cid.Read(() => Picker(cid).OtherRows().Single(r => r.player.ActorNumber == bob.Actor));
        var box = ScoreboardPicker.RowRect(row);
        rig.Tap(cid, origin.X + box.x + 40, origin.Y + box.y + 30);
        Assert.Equal(bob.Actor, Picker(cid).selectedActor);

        // Cid is not the master: the Kick button's place on the row does nothing, Report opens the entry.
        var kickSlot = ScoreboardPicker.ActionRect(row, BoardAction.Kick);
        rig.Tap(cid, origin.X + kickSlot.x + 10, origin.Y + kickSlot.y + 10);
        Assert.False(Picker(cid).Typing);
        var report = ScoreboardPicker.ActionRect(row, BoardAction.Report);
        rig.Tap(cid, origin.X + report.x + 10, origin.Y + report.y + 10);
        Assert.Equal(BoardAction.Report, Picker(cid).entering);

        // Typing stops at the field's limit; a ready reason replaces what was typed.
        rig.Type(cid, new string('x', ScoreboardPicker.ReasonFieldChars + 15));
        Assert.Equal(ScoreboardPicker.ReasonFieldChars, Picker(cid).reason.Length);
        var board = Scoreboard.BoardRect(w, h).position;
        var griefing = ScoreboardPicker.ReadyRect(2);
        rig.Tap(cid, board.X + griefing.x + 20, board.Y + griefing.y + 10);
        Assert.Equal("Griefing", Picker(cid).reason);
        var send = ScoreboardPicker.SendRect;
        rig.Tap(cid, board.X + send.x + 20, board.Y + send.y + 10);
        Assert.False(Picker(cid).Typing);
        rig.StepUntil(() => rig.ServerLog.Any(l => l.EndsWith($"'Cid' (actor {cid.Actor}) reported 'Bob' (actor {bob.Actor}): Griefing", StringComparison.Ordinal)));
        Assert.True(bob.Client.InRoom);
        Assert.True(ann.Client.InRoom);
    }

    [Fact]
    public void A_finger_picks_a_side_in_the_selection_window_and_works_the_boards_match_buttons()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        rig.Join("Bob");
        var w = MatchRig.ScreenWidth;
        var h = MatchRig.ScreenHeight;
        Assert.True(ann.Board.ShowsSelectionWindow);

        // Team B's picture.
        var selection = Scoreboard.SelectionRect(w, h).position;
        var picture = Scoreboard.PictureRect(Teams.B);
        rig.Tap(ann, selection.X + picture.x + picture.width / 2, selection.Y + picture.y + picture.height / 2);
        Assert.Equal(Teams.B, ann.Rc.meTeam);
        Assert.False(BoardOpen(ann));

        // On the board: the options button opens the options and closes the board; the pause button brings it back.
        var pause = MultiplayerChat.PauseRect(w);
        rig.Tap(ann, pause.x + pause.width / 2, pause.y + pause.height / 2);
        Assert.True(BoardOpen(ann));
        var board = Scoreboard.BoardRect(w, h).position;
        rig.Tap(ann, board.X + Scoreboard.OptionsRect.x + 20, board.Y + Scoreboard.OptionsRect.y + 10);
        Assert.True(ann.Read(() => ann.Rc.showOptions));
        Assert.False(BoardOpen(ann));
    }
}
