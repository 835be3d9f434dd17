using Brimfall.Core;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.Tests.Match;

public sealed class ModerationTests
{
    private static MultiplayerChat Chat(MatchPlayer p) => p.Rc.sceneObject.GetComponent<MultiplayerChat>()!;

    private static string[] Feed(MatchPlayer p) => p.Read(() => p.Rc.Feeds.actionReports.Select(r => Brimfall.Engine.Text.Bidi.WithoutMarks(r.middleText)).ToArray());

    private static IMatchPlayer Other(MatchPlayer viewer, MatchPlayer other) => viewer.Match.CurrentRoom!.GetPlayer(other.Actor)!;

    [Fact]
    public void A_muted_player_is_hidden_here_only_votes_show_on_the_feed_and_the_kicked_player_is_told_why()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        Assert.True(ann.IsMaster);

        // Cid mutes Bob: Bob's line does not show for Cid, Ann's line after it does, and Ann still sees Bob.
        cid.Do(() => cid.Rc.Moderation.ToggleMute(Other(cid, bob)));
        bob.Do(() => Chat(bob).SendChat("Bob", "noise", 0, false));
        ann.Do(() => Chat(ann).SendChat("Ann", "sentinel", 0, false));
        rig.StepUntil(() => cid.Read(() => Chat(cid).messages.Any(m => m.text == "sentinel")));
        Assert.DoesNotContain(cid.Read(() => Chat(cid).messages.Select(m => m.text).ToList()), t => t == "noise");
        rig.StepUntil(() => ann.Read(() => Chat(ann).messages.Any(m => m.text == "noise")));

        // Cid starts a vote against Bob: every feed shows it with the count.
        cid.Do(() => cid.Rc.Moderation.VoteKick(Other(cid, bob)));
        rig.StepUntil(() => Feed(ann).Any(l => l.Contains("Cid started a vote to kick Bob (1/2)", StringComparison.Ordinal)));
        rig.StepUntil(() => Feed(bob).Any(l => l.Contains("vote to kick You", StringComparison.Ordinal)));

        // The master kicks Bob from the board: the feeds say so and Bob's lobby opens on the reason.
        ann.Do(() => ann.Rc.Moderation.Kick(Other(ann, bob)));
        rig.StepUntil(() => Feed(cid).Any(l => l.StartsWith("Bob was kicked: kicked by the room's master (Ann)", StringComparison.Ordinal)));
        rig.StepUntil(() => !bob.Client.InRoom);
        Assert.Contains(MatchModeration.KickReason, bob.Read(() => GameSettings.errorText), StringComparison.Ordinal);
        Assert.StartsWith("You were kicked from room", bob.Read(() => GameSettings.errorText), StringComparison.Ordinal);
    }
}
