/*
 * Checks what the scoreboard shows by reading the draws that a client's painter records. The tests
 * work the board with clicks and keys sent through MatchRig, then call Frame, which clears the
 * recording and steps once. The step ticks every client, but only the given player's recording is
 * cleared.
 */
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Tests.Match;

public sealed class ScoreboardDrawingTests
{
    private static List<string> Frame(MatchRig rig, MatchPlayer p)
    {
        // Cleared before the step, so a text drawn earlier can't satisfy an assertion.
        p.Painter.ClearRecorded();
        rig.Step();
        return p.DrawnTexts;
    }

    [Fact]
    public void The_selection_window_picks_a_side_by_its_picture_and_the_board_lists_the_rows()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var texts = Frame(rig, ann);
        Assert.Contains(texts, t => t.Contains("COUNTER-TERORISTS", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("TERORISTS", StringComparison.Ordinal));

        // Team B's picture: the window stands at (w/2 − 355, h/2 − 150), the picture at (360, 0), 350 × 247.
        rig.Click(ann, MatchRig.ScreenWidth / 2f - 355 + 360 + 175, MatchRig.ScreenHeight / 2f - 150 + 120);
        // The click was at (680, 251.5) on the 1000 × 563 screen, close to the picture's centre.
        Assert.Equal(Teams.B, ann.Rc.meTeam);
        Assert.Equal(1, ann.Board.ShowFirst);
        Assert.False(ann.Rc.showScoreBoard);
        rig.Step(4);
        Assert.Equal(Teams.B, bob.TeamOf(ann));

        rig.Press(ann, KeyCode.Tab);
        texts = Frame(rig, ann);
        Assert.Contains("Room - 2/16 - TDM", texts);
        Assert.Contains("Counter Score: 0", texts);
        Assert.Contains("Terorist Score: 0", texts);
        // The heading appears once in each team's table.
        Assert.Equal(2, texts.Count(t => t == "Kills"));
        Assert.Contains("Ann", texts);
        // Not spawned yet: the red marker, and team A's empty list shows its placeholder.
        Assert.Contains("*", texts);
        Assert.Contains("No players yet...", texts);
        Assert.Contains("Bob", texts);
    }

    [Fact]
    public void A_name_written_as_rich_text_shows_on_the_board_as_plain_visible_text()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        // The tag's last two digits are a zero alpha, so a board that obeyed it would draw the
        // name invisibly.
        var ghost = rig.Join("<color=#00000000>Ghost");
        ghost.Do(() => ghost.Match.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = Teams.A }));
        rig.Click(ann, MatchRig.ScreenWidth / 2f - 355 + 360 + 175, MatchRig.ScreenHeight / 2f - 150 + 120);
        rig.Step(4);
        rig.Press(ann, KeyCode.Tab);
        // The returned texts aren't needed: the check below also uses each draw's position and
        // colour, so it reads the recording itself.
        Frame(rig, ann);
        // Team A's row: the name in team A's colour, nothing of it read as a colour tag.
        var row = Assert.Single(ann.Painter.Recorded, c => c.kind == "text" && c.text == "Ghost" && c.rect.x < 400);
        var teamA = ann.Read(() => GameSettings.teamAColor);
        Assert.True(row.color.a > 0.9f && MathF.Abs(row.color.r - teamA.r) < 0.1f && MathF.Abs(row.color.b - teamA.b) < 0.1f, row.color.ToString());
        Assert.DoesNotContain(ann.DrawnTexts, t => t.Contains("<color", StringComparison.Ordinal));
    }
}
