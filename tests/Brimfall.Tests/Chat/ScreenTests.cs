/*
 * Puts a simulated match into a chosen state, steps it, and checks what the chat component draws
 * or changes in response. State is mostly written through Do on the joined player, and nothing is
 * asserted until the rig has stepped. Drawn output comes from the player's painter, which Frame
 * empties first, so an assertion sees one step's commands and not leftovers from joining.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Chat;

public sealed class ScreenTests
{
    private static MultiplayerChat Chat(MatchPlayer p) => p.Rc.sceneObject.GetComponent<MultiplayerChat>()!;

    /// <summary>
    /// Steps the whole rig once and returns what this player drew in that step. The result is a
    /// copy, so the clearing done by a later call leaves it intact.
    /// </summary>
    private static IReadOnlyList<PaintCommand> Frame(MatchRig rig, MatchPlayer p)
    {
        p.Painter.ClearRecorded();
        rig.Step();
        return p.Painter.Recorded.ToList();
    }

    [Fact]
    public void A_team_result_shows_its_plate_and_claims_the_result_sound_once()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        // Past the service's first second, where the master would still be repairing the reference time.
        rig.Seconds(1.5f);
        var ann = rig.Join("Ann");
        var plate = new Texture(4, 4, "counter");
        Chat(ann).CounterText = plate;
        ann.Do(() =>
        {
            ann.Rc.SoundBas = 0;
            ann.Rc.currentGameStatus = GameStatus.TeamAWon;
            // A fresh end screen: the master's clock restarts the match only once it has run out.
            ann.Rc.referenceTime = (float)ann.Client.ServerTime;
        });
        Assert.Contains(Frame(rig, ann), c => ReferenceEquals(c.texture, plate));
        Assert.Equal(1, ann.Rc.SoundBas);
        ann.Do(() => ann.Rc.currentGameStatus = GameStatus.InProgress);
        Assert.DoesNotContain(Frame(rig, ann), c => ReferenceEquals(c.texture, plate));
    }

    [Fact]
    public void The_free_for_all_end_screen_names_the_winner_as_plain_text_with_the_seconds_left()
    {
        using var rig = new MatchRig(GameModes.Ffa, killLimit: 10);
        // Past the service's first second, where the master would still be repairing the reference time.
        rig.Seconds(1.5f);
        var ann = rig.Join("<b>Ann</b>");
        var won = ann.Rc.xml!.button80;
        ann.Do(() =>
        {
            ann.Rc.currentGameStatus = GameStatus.LevelOrFinished;
            ann.Rc.winningPlayer = ann.Match.LocalPlayer;
            ann.Rc.currentRoundTime = 3.7f;
            // 1.3 s into the 5-s end screen, so the master's clock agrees with the 3.7 s left.
            ann.Rc.referenceTime = (float)ann.Client.ServerTime - 1.3f;
        });
        Frame(rig, ann);
        // The newline between texts means that the name and the winning words must sit in one
        // drawn text; two neighbouring texts would not match.
        var text = string.Join("\n", ann.DrawnTexts);
        Assert.Contains("Ann " + won, text, StringComparison.Ordinal);
        Assert.Contains("3", text, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void The_camera_button_picks_the_mate_to_follow(int mates, int follow)
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        ann.Do(() =>
        {
            ann.Rc.StartFollow = true;
            ann.Rc.FollowCamera = true;
            ann.Rc.FollowCam.Clear();
            for (var i = 0; i < mates; i++)
                ann.Rc.FollowCam.Add("Mate" + i);
        });
        // Beyond the largest list here (3 mates, indices 0 to 2), so the 0 or 1 read at the end
        // must have been set after this line.
        Chat(ann).CameraFollow = 5;
        Assert.Contains("CAMERA", ann.Read(() => { Frame(rig, ann); return ann.DrawnTexts; }));
        rig.Click(ann, MatchRig.ScreenWidth / 2f, 0.9f * MatchRig.ScreenHeight + 17);
        Assert.Equal(follow, Chat(ann).CameraFollow);
        Assert.False(ann.Rc.FollowCamera);
    }

    [Fact]
    public void The_letter_that_opens_the_chat_is_not_left_in_the_field()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        Assert.True(ann.Board.ChooseTeam(Teams.A));
        rig.Step(4);
        var key = GameSettings.playerKeys[MultiplayerChat.AllChatKeyIndex];
        ann.PendingInput = i =>
        {
            // The key going down and the character it types arrive in the same step, so the field
            // would hold "t" if the opening key's character were let through.
            i.SetKey(key, true);
            i.AddText("t");
        };
        rig.Step();
        ann.PendingInput = i => i.SetKey(key, false);
        rig.Step(2);
        Assert.Equal(MultiplayerChat.ChatState.Public, Chat(ann).chatState);
        Assert.Equal("", Chat(ann).chatInput);
    }
}
