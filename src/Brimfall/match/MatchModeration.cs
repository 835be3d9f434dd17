using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// Dealing with a bad player in a match: the master's kick, the room's vote, a report to the server and
/// muting a player's chat on this client. The server decides kicks and votes; this shows what it said on
/// the activity feed, and when this player is the one removed, the lobby opens on a line saying why.
/// </summary>
public sealed class MatchModeration(RoomController rc)
{
    /// <summary>Reason sent with the master's kick.</summary>
    public const string KickReason = "removed from the scoreboard";

    /// <summary>Reason sent with a report from the scoreboard.</summary>
    public const string ReportReason = "reported from the scoreboard";

    private readonly HashSet<int> muted = [];

    /// <summary>Players whose chat this client does not show, by actor number.</summary>
    public IReadOnlySet<int> Muted => muted;

    public bool IsMuted(int actor) => muted.Contains(actor);

    /// <summary>The actor the room's vote under way would remove, as the server last said, or 0.</summary>
    public int VoteTarget { get; private set; }

    /// <summary>Mutes or unmutes a player's chat here only.</summary>
    public void ToggleMute(IMatchPlayer player)
    {
        var name = MultiplayerChat.PlainText(player.NickName).Trim();
        if (muted.Remove(player.ActorNumber))
        {
            Log.Info($"Chat of '{name}' unmuted", nameof(MatchModeration));
            rc.PostActivity("", MultiplayerChat.NameInLine(name) + " unmuted", "", 0, 0);
            return;
        }
        muted.Add(player.ActorNumber);
        Log.Info($"Chat of '{name}' muted", nameof(MatchModeration));
        rc.PostActivity("", MultiplayerChat.NameInLine(name) + " muted", "", 0, 0);
    }

    /// <summary>The master's kick; the server refuses anyone else's.</summary>
    public bool Kick(IMatchPlayer player, string reason = KickReason)
    {
        if (rc.Client is not { } client)
            return false;
        Log.Info($"Asking to kick '{MultiplayerChat.PlainText(player.NickName).Trim()}' (actor {player.ActorNumber}): {Net.ModerationReason.Escape(reason)}", nameof(MatchModeration));
        return client.Kick(player, reason);
    }

    /// <summary>Starts the vote against a player, with its reason, or votes yes in the one under way.</summary>
    public bool VoteKick(IMatchPlayer player, string reason = "")
    {
        if (rc.Client is not { } client)
            return false;
        Log.Info($"Voting to kick '{MultiplayerChat.PlainText(player.NickName).Trim()}' (actor {player.ActorNumber}): {Net.ModerationReason.Escape(reason)}", nameof(MatchModeration));
        return client.VoteKick(player, reason);
    }

    public bool Report(IMatchPlayer player, string reason = ReportReason)
    {
        if (rc.Client is not { } client)
            return false;
        Log.Info($"Reported '{MultiplayerChat.PlainText(player.NickName).Trim()}' (actor {player.ActorNumber}): {Net.ModerationReason.Escape(reason)}", nameof(MatchModeration));
        rc.PostActivity("", "Report sent", "", 0, 0);
        return client.Report(player, reason);
    }

    /// <summary>What the server said about a kick or a vote.</summary>
    public void Handle(RoomModeration e)
    {
        var client = rc.Client;
        var local = client?.LocalPlayer.ActorNumber ?? 0;
        var target = e.Target == local ? "You" : NameOf(e.Target);
        // The server's words are shown as plain text: no tag of a reason colours or hides anything.
        var plain = MultiplayerChat.PlainText(e.Text);
        // A reason is typed by a player: isolated like the names, it cannot turn the line around either.
        var text = Engine.Text.Bidi.Isolate(plain);
        var line = e.Kind switch
        {
            RoomModerationKind.Kicked => e.Target == local ? $"You were kicked: {text}" : $"{target} was kicked: {text}",
            RoomModerationKind.VoteStarted => plain.Length > 0
                ? $"{NameOf(e.By)} started a vote to kick {target} ({e.Yes}/{e.Needed}): {text}"
                : $"{NameOf(e.By)} started a vote to kick {target} ({e.Yes}/{e.Needed})",
            RoomModerationKind.VoteCast => $"{NameOf(e.By)} voted to kick {target} ({e.Yes}/{e.Needed})",
            RoomModerationKind.VoteFailed => $"Vote to kick {target} failed: {text}",
            RoomModerationKind.VoteRefused => $"No vote: {text}",
            RoomModerationKind.KickRefused => $"No kick: {text}",
            _ => null,
        };
        if (line == null)
            return;
        if (e.Kind is RoomModerationKind.VoteStarted or RoomModerationKind.VoteCast)
            VoteTarget = e.Target;
        else if (e.Kind is RoomModerationKind.VoteFailed || (e.Kind == RoomModerationKind.Kicked && e.Target == VoteTarget))
            VoteTarget = 0;
        Log.Info(Engine.Text.Bidi.WithoutMarks(line), nameof(MatchModeration));
        rc.PostActivity("", line, "", 0, 0);
        if (e.Kind == RoomModerationKind.Kicked && e.Target == local)
        {
            // The room is left next; the lobby opens on this line.
            GameSettings.errorText = $"You were kicked from room '{client?.CurrentRoom?.Name}': {plain}";
        }
    }

    private string NameOf(int actor) =>
        rc.Client?.CurrentRoom?.GetPlayer(actor) is { } p ? MultiplayerChat.NameInLine(p.NickName) : "A player";
}
