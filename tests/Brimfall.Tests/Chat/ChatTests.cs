/*
 * Runs matches with several simulated clients and checks the chat from typing to display: who
 * receives a line, how its text is cleaned and cut, where it is drawn and when it fades. Each
 * player has a chat component of their own, so a test sends on one client, steps the rig to let
 * the message travel, and reads the lists of the others. Calls and static settings that belong to
 * one player go through Do or Read of that player. Input is queued as PendingInput or sent with
 * Press and Tap, and takes effect as the rig steps.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Text;
using Brimfall.Match;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Chat;

public sealed class ChatTests
{
    private static MultiplayerChat Chat(MatchPlayer p) => p.Rc.sceneObject.GetComponent<MultiplayerChat>()!;

    /// <summary>
    /// The team tag stands directly before the name, giving "[T]Bob: rush b" for a team line and
    /// "Ann: hello all" for a public one. The newest line comes first.
    /// </summary>
    private static string[] Lines(MatchPlayer p) => Chat(p).messages.Select(m => m.isTeamChat + m.senderName + ": " + m.text).ToArray();

    /// <summary>Ann in team A, Bob and Cid in team B.</summary>
    private static (MatchRig rig, MatchPlayer ann, MatchPlayer bob, MatchPlayer cid) ThreeInTeams()
    {
        var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        // The players choose one after the other with a few steps between, so each choice has gone
        // round before the next is made. The loop at the end makes sure that nobody is still
        // without a team.
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Step(4);
        Assert.True(bob.Board.ChooseTeam(Teams.B));
        rig.Step(4);
        Assert.True(cid.Board.ChooseTeam(Teams.B));
        rig.Step(4);
        foreach (var p in rig.Players)
            Assert.NotEqual(Teams.None, p.Rc.ourTeam);
        return (rig, ann, bob, cid);
    }

    [Fact]
    public void Public_lines_reach_everybody_team_lines_only_the_senders_side_and_names_cannot_be_borrowed()
    {
        var (rig, ann, bob, cid) = ThreeInTeams();
        using var _ = rig;

        ann.Do(() => Chat(ann).SendChat("Ann", "hello all", ann.Rc.ourTeam, false));
        rig.Step(4);
        foreach (var p in rig.Players)
            Assert.Equal(["Ann: hello all"], Lines(p));
        // The colour is read on Bob's client, so it shows that Ann's side arrived together with
        // her line.
        Assert.Equal(GameSettings.teamAColor, bob.Read(() => Chat(bob).messages[0].senderTeamColor));

        bob.Do(() => Chat(bob).SendChat("Bob", "rush b", bob.Rc.ourTeam, true));
        rig.Step(4);
        Assert.Equal(["Ann: hello all"], Lines(ann));
        Assert.Equal(["[T]Bob: rush b", "Ann: hello all"], Lines(bob));
        Assert.Equal(["[T]Bob: rush b", "Ann: hello all"], Lines(cid));

        // Cid claims Ann's name and side: the line shows under Cid's own name and stays in team B.
        cid.Do(() => Chat(cid).SendChat("Ann", "we are A", Teams.A, true));
        rig.Step(4);
        Assert.Equal("[T]Cid: we are A", Lines(bob)[0]);
        // The side that Cid passed in has no effect: had it counted, Ann in team A would have
        // received the line.
        Assert.DoesNotContain(Lines(ann), l => l.Contains("we are A", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(563f)]
    [InlineData(720f)]
    [InlineData(1080f)]
    public void The_left_stack_runs_radar_then_feed_then_chat_lines_then_input_without_overlap(float h)
    {
        // Each band's bottom, top to bottom: the radar, the three feed lines, the three chat lines.
        var bottom = Brimfall.Content.PlayerRadar.Bottom;
        // The six tops are walked in drawing order, and each must start at or below the end of the
        // one before; bands that just touch are allowed.
        foreach (var top in new[] { 0, 1, 2 }.Select(MultiplayerChat.FeedLineTop).Concat(new[] { 0, 1, 2 }.Select(MultiplayerChat.ChatLineTop)))
        {
            Assert.True(top >= bottom, $"a line at {top} overlaps what ends at {bottom}");
            bottom = top + MultiplayerChat.LineHeight;
        }
        Assert.True(MultiplayerChat.InputTop(h) >= bottom, $"the input at {MultiplayerChat.InputTop(h)} overlaps the chat lines ending at {bottom}");
        // The input field is counted as 33 high and has to end within the screen, even at the
        // smallest height of 563.
        Assert.True(MultiplayerChat.InputTop(h) + 33f <= h);
    }

    [Theory]
    [InlineData(" Host ", "", "Host: hi")]
    [InlineData("Host", "", "Host: hi")]
    [InlineData(" Ann Lee ", "[T]", "[T] Ann Lee: hi")]
    public void A_line_shows_the_name_without_its_padding(string sender, string team, string shown)
    {
        var m = new MultiplayerChat.Message { senderName = sender, text = "hi", isTeamChat = team };
        var line = MultiplayerChat.MessageLine(m, out var characters);
        // Isolate marks for mixed text direction are invisible, so they are taken out before the
        // comparison.
        Assert.Equal(shown, new string([.. MultiplayerChat.PlainText(line).Where(c => !Bidi.IsIsolateMark(c))]));
        // The backing box is sized by the shown characters (the ": " and the tag's space aside).
        Assert.Equal(shown.Length - 2 - (team.Length > 0 ? 1 : 0), characters);
        // Trimming is only for display; the message keeps the sender name as it came.
        Assert.Equal(sender, m.senderName);
    }

    /// <summary>
    /// Complete tags are removed even when unclosed, as in "&lt;b&gt;red&lt;/b&gt; &lt;i&gt;big",
    /// but "a&lt;b" has no closing bracket and stays. Padding survives in " a ", a blank line is
    /// not sent at all, and 34 digits are cut to 28.
    /// </summary>
    [Theory]
    [InlineData("   ", null)]
    [InlineData("", null)]
    [InlineData(" a ", " a ")]
    [InlineData("<b>bold</b>", "bold")]
    [InlineData("<b>red</b> <i>big", "red big")]
    [InlineData("a<b", "a<b")]
    [InlineData("0123456789012345678901234567890123", "0123456789012345678901234567")]
    public void What_a_typed_line_arrives_as(string typed, string? arrives)
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        ann.Do(() => Chat(ann).SendChat("Ann", typed, 0, false));
        rig.Step(4);
        if (arrives == null)
        {
            // The sender's own counter is checked too, which shows that a blank line is stopped
            // before sending and not dropped by the receiver.
            Assert.Equal(0, Chat(ann).sentLines);
            Assert.Empty(Chat(bob).messages);
        }
        else
        {
            Assert.Equal(arrives, Assert.Single(Chat(bob).messages).text);
        }
    }

    [Fact]
    public void The_keys_open_public_and_team_input_which_holds_28_characters_and_sends_on_enter()
    {
        var (rig, ann, bob, cid) = ThreeInTeams();
        using var _ = rig;
        var chat = Chat(bob);

        rig.Press(bob, KeyCode.Return);
        Assert.Equal(MultiplayerChat.ChatState.Public, chat.chatState);
        // An open chat input counts as an open menu for that player, so the flag is read in Bob's
        // context.
        Assert.True(bob.Read(() => GameSettings.menuOpened));
        // The field takes typed characters and stops at 28.
        bob.PendingInput = i => i.AddText(new string('x', 40));
        rig.Step(2);
        Assert.Equal(28, chat.chatInput.Length);
        rig.Press(bob, KeyCode.Return);
        Assert.Equal(MultiplayerChat.ChatState.None, chat.chatState);
        rig.Step(4);
        Assert.Equal(new string('x', 28), Assert.Single(Chat(ann).messages).text);
        Assert.Equal("", chat.chatInput);

        // The team key ("Y") opens team chat; Ann does not see the line, Cid does.
        rig.Press(bob, GameSettings.playerKeys[MultiplayerChat.TeamChatKeyIndex]);
        Assert.Equal(MultiplayerChat.ChatState.Team, chat.chatState);
        bob.PendingInput = i => i.AddText("plant");
        rig.Step(2);
        rig.Press(bob, KeyCode.Return);
        rig.Step(4);
        Assert.Single(Chat(ann).messages);
        Assert.Equal("[T]Bob: plant", Lines(cid)[0]);

        // Enter on a blank field closes the input and sends nothing.
        var before = chat.sentLines;
        // The first press opens the empty field and the second closes it, so the state is None
        // again while the count of sent lines has not moved.
        rig.Press(bob, KeyCode.Return);
        rig.Press(bob, KeyCode.Return);
        Assert.Equal(before, chat.sentLines);
        Assert.Equal(MultiplayerChat.ChatState.None, chat.chatState);
    }

    [Fact]
    public void A_finger_taps_the_chat_button_open_and_sends_with_the_send_button_while_the_mouse_alone_does_not_count_as_a_finger()
    {
        var (rig, ann, bob, _) = ThreeInTeams();
        using var __ = rig;
        var chat = Chat(bob);
        var button = MultiplayerChat.ChatRect(MatchRig.ScreenWidth);

        // The mouse standing in for finger 0 is the GUI's click, not a tap.
        bob.PendingInput = i =>
        {
            i.mouseIsFinger = true;
            // The touch lies inside the button, so only the mouse flag can be the reason that
            // nothing opens. Its y is turned over because touches count from the bottom of the
            // screen and the button's rectangle from the top.
            i.AddTouch(new Touch(0, new System.Numerics.Vector2(button.x + 5, MatchRig.ScreenHeight - button.y - 5), System.Numerics.Vector2.Zero, TouchPhase.Began));
        };
        rig.Step(2);
        Assert.Equal(MultiplayerChat.ChatState.None, chat.chatState);

        rig.Tap(bob, button.x + button.width / 2, button.y + button.height / 2);
        Assert.Equal(MultiplayerChat.ChatState.Public, chat.chatState);
        bob.PendingInput = i => i.AddText("rush B");
        rig.Step(2);
        // The send button's place is asked for while the input is open, and the tap goes to its
        // middle.
        var send = chat.SendRect(MatchRig.ScreenHeight);
        rig.Tap(bob, send.x + send.width / 2, send.y + send.height / 2);
        Assert.Equal(MultiplayerChat.ChatState.None, chat.chatState);
        rig.Step(4);
        Assert.Equal("rush B", Assert.Single(Chat(ann).messages).text);
    }

    [Fact]
    public void A_fourth_line_pushes_out_the_oldest_and_lines_run_out_after_25_seconds()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        foreach (var text in new[] { "one", "two", "three", "four" })
        {
            ann.Do(() => Chat(ann).SendChat("Ann", text, 0, false));
            rig.Step(2);
        }
        rig.Step(4);
        // Three lines are kept, newest first, so "one" is gone after the fourth arrives.
        Assert.Equal(["four", "three", "two"], Chat(bob).messages.Select(m => m.text));
        // At 24 seconds all lines still have time left; 1.5 seconds more passes the limit of 25,
        // and a timer that has run out rests at -1.
        rig.Seconds(24f);
        Assert.All(Chat(bob).messages, m => Assert.True(m.timer > 0f));
        rig.Seconds(1.5f);
        Assert.All(Chat(bob).messages, m => Assert.Equal(-1f, m.timer));
        // The recorded drawing is emptied first, so only texts painted in the following step are
        // searched for the expired line.
        bob.Painter.ClearRecorded();
        rig.Step();
        Assert.DoesNotContain(bob.DrawnTexts, t => t.Contains("four", StringComparison.Ordinal));
    }
}
