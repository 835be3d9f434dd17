/*
 * Removes players from a room, by its master's word or by a vote, and writes players' reports to
 * the log. A kick and a passed vote both end in Kick, which bars the player, tells the room and
 * then takes the player out. A room has at most one vote, held in room.Vote: HandleVoteKick opens
 * it, adds to it and checks whether it has passed, and EndVote closes it when its time is up.
 * Votes are weighed against the people present at that moment, so joins and leaves count. Names
 * and reasons go through Clean or Said before they reach the log or other players.
 */
using System.Globalization;
using Brimfall.Net.Codec;

namespace Brimfall.Net.Server;

// Removing a player: the master's kick, the room's vote, and reports written to the server's log.
public sealed partial class MatchServer
{
    /// <summary>Longest kick, vote or report reason, in characters.</summary>
    public const int MaxReasonChars = ModerationReason.MaxChars;

    private string? HandleKick(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadInt(out var actor) || !reader.TryReadString(MaxReasonChars * 4, out var reason) || reader.Remaining != 0)
            return "malformed kick";
        if (connection.Room is not { } room)
            return "kick outside a room";
        // The asker is told of this refusal as well as it being returned as a drop; a target that
        // isn't there is only a drop.
        if (room.MasterActor != connection.ActorNumber)
        {
            dropCause = RefusalCause.WritePolicy;
            SendModeration(connection, ModerationKind.KickRefused, actor, connection.ActorNumber, 0, 0, "only the room's master may kick");
            return $"kick of actor {actor} by actor {connection.ActorNumber}, who is not the master";
        }
        // FindMember also finds the asker, so the second test is what stops a master from kicking
        // itself.
        if (room.FindMember(actor) is not { } target || target == connection)
            return $"kick of actor {actor}, who is not another member";
        if (RefusedReason(connection, ModerationKind.KickRefused, actor, reason, "kick") is { } bad)
            return bad;
        Kick(room, target, $"kicked by the room's master ({Clean(connection.Name)}): {Said(reason)}", connection.ActorNumber);
        return null;
    }

    /// <summary>
    /// Opens a vote or adds to the one under way, then checks whether it has passed. Requests the
    /// rules don't allow at the moment are answered to the asker and return null, as they were
    /// handled, not dropped.
    /// </summary>
    private string? HandleVoteKick(ServerConnection connection, ref NetReader reader)
    {
        // The reason is optional: a vote without one reads as "no reason given".
        var reason = "";
        if (!reader.TryReadInt(out var actor) || (reader.Remaining != 0 && !reader.TryReadString(MaxReasonChars * 4, out reason)) || reader.Remaining != 0)
            return "malformed vote";
        if (connection.Room is not { } room)
            return "vote outside a room";
        if (connection.IsBot)
        {
            dropCause = RefusalCause.WritePolicy;
            return $"vote against actor {actor} by actor {connection.ActorNumber}, a bot, which has no vote";
        }
        if (room.FindMember(actor) is not { } target || target == connection)
            return $"vote against actor {actor}, who is not another member";
        if (RefusedReason(connection, ModerationKind.VoteRefused, actor, reason, "vote") is { } bad)
            return bad;
        var now = options.ClockMs();
        // A vote that has run out is closed here too, so it can't block a new one until
        // ExpireVotes next runs; this request may then open its own.
        if (room.Vote is { } old && old.Expired(now))
            EndVote(room, "time ran out");
        // A bot counts only when it is the target, so the set must be built for the target of the
        // vote under way, if there is one, and not for the actor named now.
        var present = Present(room, room.Vote?.Target ?? actor);
        if (room.Vote == null)
        {
            // Needed gives 0 when too few are present for any vote to be held.
            if (KickVote.Needed(present.Count) == 0)
            {
                SendModeration(connection, ModerationKind.VoteRefused, actor, connection.ActorNumber, 0, 0, "a vote needs at least three players");
                return null;
            }
            room.Vote = new KickVote(actor, now);
            // Whoever starts the vote has cast the first voice for it.
            room.Vote.Cast(connection.ActorNumber);
            log.Write($"Vote to kick '{Clean(target.Name)}' (actor {actor}) started in room '{Clean(room.Name)}' by '{Clean(connection.Name)}': {Said(reason)}");
            BroadcastVote(room, ModerationKind.VoteStarted, connection.ActorNumber, present, Said(reason));
        }
        else if (room.Vote.Target != actor)
        {
            SendModeration(connection, ModerationKind.VoteRefused, actor, connection.ActorNumber, 0, 0, "another vote is under way");
            return null;
        }
        else if (room.Vote.Cast(connection.ActorNumber))
        {
            // Announced only when Cast returns true; otherwise the room hears nothing, but the
            // check below still runs.
            BroadcastVote(room, ModerationKind.VoteCast, connection.ActorNumber, present);
        }
        // Whoever gets here named the vote's own target, so target is the right player to remove.
        // The vote is weighed on each request because the people present may have changed since
        // the last one.
        if (room.Vote is { } vote && vote.Passed(present))
        {
            var yes = vote.Yes(present);
            room.Vote = null;
            // The target is in the set but can't vote on itself, hence the minus one: with five
            // present and three in favour the text reads "voted out by 3 of 4 players". The final
            // 0 says that no single player did it.
            Kick(room, target, $"voted out by {yes.ToString(CultureInfo.InvariantCulture)} of {(present.Count - 1).ToString(CultureInfo.InvariantCulture)} players", 0);
        }
        return null;
    }

    /// <summary>
    /// A report changes nothing in the room and sends nothing, not even to the reporter. Unlike
    /// kicks and votes, one with a bad reason is simply dropped.
    /// </summary>
    private string? HandleReport(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadInt(out var actor) || !reader.TryReadString(MaxReasonChars * 4, out var reason) || reader.Remaining != 0)
            return "malformed report";
        if (connection.Room is not { } room)
            return "report outside a room";
        if (room.FindMember(actor) is not { } target || target == connection)
            return $"report of actor {actor}, who is not another member";
        if (ModerationReason.Problem(reason) is { } problem)
            return $"report of actor {actor}: {problem}";
        log.Write($"Report in room '{Clean(room.Name)}': '{Clean(connection.Name)}' (actor {connection.ActorNumber}) reported '{Clean(target.Name)}' (actor {actor}): {Said(reason)}");
        return null;
    }

    private void Kick(ServerRoom room, ServerConnection target, string reason, int by)
    {
        // A bot stays out by its name; its address and identity are its host's, which stay welcome.
        if (target.IsBot)
            room.KickedBots.Add(target.Name.Trim());
        else
            room.KeepOut(target);
        // Otherwise a vote against this player would stay open after the player has gone and block
        // others.
        if (room.Vote?.Target == target.ActorNumber)
            room.Vote = null;
        log.Write($"Kicked '{Clean(target.Name)}' (actor {target.ActorNumber}) from room '{Clean(room.Name)}': {reason}");
        // Sent before the removal, while the target is still among the members, so the kicked
        // player hears the reason too.
        foreach (var member in room.Members)
            SendModeration(member, ModerationKind.Kicked, target.ActorNumber, by, 0, 0, reason);
        RemoveFromRoom(target, true);
    }

    /// <summary>
    /// Only a room's Vote changes here, so the rooms table can be walked directly; a room added
    /// during the loop would break the enumeration.
    /// </summary>
    private void ExpireVotes(double now)
    {
        foreach (var room in rooms.Values)
        {
            if (room.Vote is { } vote && vote.Expired(now))
                EndVote(room, "time ran out");
        }
    }

    /// <summary>
    /// The room must have a vote. It is cleared first and read from the local from then on, and the
    /// closing figures are counted from the members present now.
    /// </summary>
    private void EndVote(ServerRoom room, string why)
    {
        var vote = room.Vote!;
        room.Vote = null;
        log.Write($"Vote to kick actor {vote.Target} in room '{Clean(room.Name)}' failed: {why}");
        foreach (var member in room.Members)
            SendModeration(member, ModerationKind.VoteFailed, vote.Target, 0, vote.Yes(Present(room, vote.Target)), KickVote.Needed(Present(room, vote.Target).Count), why);
    }

    /// <summary>
    /// The room must have a vote. The caller hands in the set of people, so the figures sent match
    /// the set it uses to decide whether the vote has passed.
    /// </summary>
    private void BroadcastVote(ServerRoom room, ModerationKind kind, int voter, HashSet<int> present, string reason = "")
    {
        var vote = room.Vote!;
        foreach (var member in room.Members)
            SendModeration(member, kind, vote.Target, voter, vote.Yes(present), KickVote.Needed(present.Count), reason);
    }

    // A reason over the bound refuses the whole request: the asker hears why, the log says so.
    private string? RefusedReason(ServerConnection connection, ModerationKind refusal, int actor, string reason, string what)
    {
        // Null means the reason is acceptable and the request may go on; the returned text is what
        // the handler gives back as its drop reason.
        if (ModerationReason.Problem(reason) is not { } problem)
            return null;
        SendModeration(connection, refusal, actor, connection.ActorNumber, 0, 0, problem);
        return $"{what} of actor {actor}: {problem}";
    }

    // A reason as the log and the players see it: escaped, or a plain word when none was given.
    private static string Said(string reason) => ModerationReason.Escape(reason) is { Length: > 0 } said ? said : "no reason given";

    // Who counts in a vote: the people of the room and its target (bots have no vote, and are not asked for one).
    private static HashSet<int> Present(ServerRoom room, int target) => [.. room.Members.Where(m => !m.IsBot || m.ActorNumber == target).Select(m => m.ActorNumber)];

    /// <summary>
    /// All kinds share one layout, so fields that don't apply are sent as zero. It resets the
    /// shared writer and must not be called while another message is half built.
    /// </summary>
    private void SendModeration(ServerConnection to, ModerationKind kind, int target, int by, int yes, int needed, string text)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.Moderation);
        writer.WriteByte((byte)kind);
        writer.WriteInt(target);
        writer.WriteInt(by);
        writer.WriteInt(yes);
        writer.WriteInt(needed);
        writer.WriteString(text);
        Send(to, writer);
    }

    // A name as the log and the players see it: bounded and escaped.
    private static string Clean(string text) =>
        ModerationReason.Escape(text.Length > MaxReasonChars ? text[..MaxReasonChars] : text);
}
