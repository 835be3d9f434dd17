using System.Globalization;
using Brimfall.Net.Codec;

namespace Brimfall.Net.Server;

// Removing a player: the master's kick, the room's vote, and reports written to the server's log.
public sealed partial class MatchServer
{
    /// <summary>Longest kick or report reason, in characters.</summary>
    public const int MaxReasonChars = 120;

    private string? HandleKick(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadInt(out var actor) || !reader.TryReadString(MaxReasonChars * 4, out var reason) || reader.Remaining != 0)
            return "malformed kick";
        if (connection.Room is not { } room)
            return "kick outside a room";
        if (room.MasterActor != connection.ActorNumber)
        {
            dropCause = RefusalCause.WritePolicy;
            SendModeration(connection, ModerationKind.KickRefused, actor, connection.ActorNumber, 0, 0, "only the room's master may kick");
            return $"kick of actor {actor} by actor {connection.ActorNumber}, who is not the master";
        }
        if (room.FindMember(actor) is not { } target || target == connection)
            return $"kick of actor {actor}, who is not another member";
        Kick(room, target, $"kicked by the room's master ({Clean(connection.Name)}): {Clean(reason)}", connection.ActorNumber);
        return null;
    }

    private string? HandleVoteKick(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadInt(out var actor) || reader.Remaining != 0)
            return "malformed vote";
        if (connection.Room is not { } room)
            return "vote outside a room";
        if (room.FindMember(actor) is not { } target || target == connection)
            return $"vote against actor {actor}, who is not another member";
        var now = options.ClockMs();
        if (room.Vote is { } old && old.Expired(now))
            EndVote(room, "time ran out");
        var present = Present(room);
        if (room.Vote == null)
        {
            if (KickVote.Needed(present.Count) == 0)
            {
                SendModeration(connection, ModerationKind.VoteRefused, actor, connection.ActorNumber, 0, 0, "a vote needs at least three players");
                return null;
            }
            room.Vote = new KickVote(actor, now);
            room.Vote.Cast(connection.ActorNumber);
            log.Write($"Vote to kick '{Clean(target.Name)}' (actor {actor}) started in room '{room.Name}' by '{Clean(connection.Name)}'");
            BroadcastVote(room, ModerationKind.VoteStarted, connection.ActorNumber, present);
        }
        else if (room.Vote.Target != actor)
        {
            SendModeration(connection, ModerationKind.VoteRefused, actor, connection.ActorNumber, 0, 0, "another vote is under way");
            return null;
        }
        else if (room.Vote.Cast(connection.ActorNumber))
        {
            BroadcastVote(room, ModerationKind.VoteCast, connection.ActorNumber, present);
        }
        if (room.Vote is { } vote && vote.Passed(present))
        {
            var yes = vote.Yes(present);
            room.Vote = null;
            Kick(room, target, $"voted out by {yes.ToString(CultureInfo.InvariantCulture)} of {(present.Count - 1).ToString(CultureInfo.InvariantCulture)} players", 0);
        }
        return null;
    }

    private string? HandleReport(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadInt(out var actor) || !reader.TryReadString(MaxReasonChars * 4, out var reason) || reader.Remaining != 0)
            return "malformed report";
        if (connection.Room is not { } room)
            return "report outside a room";
        if (room.FindMember(actor) is not { } target || target == connection)
            return $"report of actor {actor}, who is not another member";
        log.Write($"Report in room '{Clean(room.Name)}': '{Clean(connection.Name)}' (actor {connection.ActorNumber}) reported '{Clean(target.Name)}' (actor {actor}): {Clean(reason)}");
        return null;
    }

    private void Kick(ServerRoom room, ServerConnection target, string reason, int by)
    {
        room.KickedAddresses.Add(target.Address.Address);
        room.KickedNames.Add(target.Name.Trim());
        if (room.Vote?.Target == target.ActorNumber)
            room.Vote = null;
        log.Write($"Kicked '{Clean(target.Name)}' (actor {target.ActorNumber}) from room '{Clean(room.Name)}': {reason}");
        foreach (var member in room.Members)
            SendModeration(member, ModerationKind.Kicked, target.ActorNumber, by, 0, 0, reason);
        RemoveFromRoom(target, true);
    }

    private void ExpireVotes(double now)
    {
        foreach (var room in rooms.Values)
        {
            if (room.Vote is { } vote && vote.Expired(now))
                EndVote(room, "time ran out");
        }
    }

    private void EndVote(ServerRoom room, string why)
    {
        var vote = room.Vote!;
        room.Vote = null;
        log.Write($"Vote to kick actor {vote.Target} in room '{Clean(room.Name)}' failed: {why}");
        foreach (var member in room.Members)
            SendModeration(member, ModerationKind.VoteFailed, vote.Target, 0, vote.Yes(Present(room)), KickVote.Needed(room.Members.Count), why);
    }

    private void BroadcastVote(ServerRoom room, ModerationKind kind, int voter, HashSet<int> present)
    {
        var vote = room.Vote!;
        foreach (var member in room.Members)
            SendModeration(member, kind, vote.Target, voter, vote.Yes(present), KickVote.Needed(present.Count), "");
    }

    private static HashSet<int> Present(ServerRoom room) => [.. room.Members.Select(m => m.ActorNumber)];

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

    // A name or reason as the log and the players see it: trimmed, control characters replaced, bounded.
    private static string Clean(string text)
    {
        var t = text.Trim();
        if (t.Length > MaxReasonChars)
            t = t[..MaxReasonChars];
        return new string([.. t.Select(c => char.IsControl(c) ? '?' : c)]);
    }
}
