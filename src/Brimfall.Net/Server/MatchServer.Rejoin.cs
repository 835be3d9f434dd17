using System.Security.Cryptography;
using Brimfall.Net.Codec;

namespace Brimfall.Net.Server;

public sealed partial class MatchServer
{
    /// <summary>Bytes of a rejoin secret.</summary>
    public const int RejoinSecretBytes = 16;

    // A member's connection dropped: its place and properties wait for its secret.
    private void KeepSeat(ServerConnection connection)
    {
        var room = connection.Room!;
        // A bot's place is its host's to fill again, with a bot of its own.
        if (connection.RejoinSecret == null || options.RejoinWindowMs <= 0 || connection.IsBot)
            return;
        if (room.Seats.Count >= room.MaxPlayers)
            room.Seats.RemoveAt(0);
        room.Seats.Add(new RejoinSeat(connection.RejoinSecret, connection.Name, new Dictionary<string, object?>(connection.Properties, StringComparer.Ordinal),
            options.ClockMs() + options.RejoinWindowMs));
        log.Write($"Room '{room.Name}': keeping the place of '{connection.Name.Trim()}' (actor {connection.ActorNumber}) for {options.RejoinWindowMs / 1000:F0} s");
    }

    private string? HandleRejoin(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadString(NetLimits.MaxRoomNameChars * 4, out var name) || !reader.TryReadSpan(RejoinSecretBytes, out var secret) || reader.Remaining != 0)
            return "malformed rejoin";
        if (connection.Room != null)
            return RefuseJoin(connection, name, JoinResult.AlreadyInRoom);
        if (RefusedBotName(connection, name))
            return null;
        if (!rooms.TryGetValue((connection.Version, name), out var room))
            return RefuseJoin(connection, name, JoinResult.NoSeat);
        var seat = FindSeat(room, secret);
        var stale = seat == null ? FindSeatedHolder(room, secret) : null;
        if (seat == null && stale == null)
            return RefuseJoin(connection, name, JoinResult.NoSeat);
        if (room.Keeps(connection))
            return RefuseJoin(connection, name, JoinResult.Kicked);
        if (stale != null)
        {
            // The player is back before its old link was noticed gone: that link ends as a drop, which
            // keeps the place, and the new connection takes it at once.
            log.Write($"Room '{room.Name}': '{stale.Name.Trim()}' (actor {stale.ActorNumber}) is back on a new connection; closing the old one");
            transport.Disconnect(stale.Id);
            OnDisconnected(stale.Id);
            seat = FindSeat(room, secret);
        }
        if (seat == null)
            return RefuseJoin(connection, name, JoinResult.NoSeat);
        if (room.Members.Count >= room.MaxPlayers)
            return RefuseJoin(connection, name, JoinResult.Full);
        room.Seats.Remove(seat);
        log.Write($"Player '{connection.Name.Trim()}' takes back the place of '{seat.Name.Trim()}' in room '{room.Name}'");
        AddToRoom(connection, room, false, seat.Properties);
        return null;
    }

    private static RejoinSeat? FindSeat(ServerRoom room, ReadOnlySpan<byte> secret)
    {
        RejoinSeat? seat = null;
        foreach (var kept in room.Seats)
        {
            if (CryptographicOperations.FixedTimeEquals(kept.Secret, secret))
                seat = kept;
        }
        return seat;
    }

    // A member still seated under this secret, when places are kept at all (otherwise ending its link would
    // only throw the player out).
    private ServerConnection? FindSeatedHolder(ServerRoom room, ReadOnlySpan<byte> secret)
    {
        if (options.RejoinWindowMs <= 0)
            return null;
        ServerConnection? holder = null;
        foreach (var member in room.Members)
        {
            if (member.RejoinSecret != null && CryptographicOperations.FixedTimeEquals(member.RejoinSecret, secret))
                holder = member;
        }
        return holder;
    }

    // Each entry into a room gets a fresh secret, sent to that player alone and never logged.
    private void SendRejoinSecret(ServerConnection connection)
    {
        connection.RejoinSecret = RandomNumberGenerator.GetBytes(RejoinSecretBytes);
        writer.Reset();
        writer.WriteByte((byte)MessageType.RejoinSecret);
        writer.WriteBytes(connection.RejoinSecret);
        Send(connection, writer);
    }

    private void ExpireSeats(double now)
    {
        List<ServerRoom>? empty = null;
        foreach (var room in rooms.Values)
        {
            if (room.Seats.RemoveAll(s => s.ExpiresMs <= now) > 0 && room.Members.Count == 0 && room.Seats.Count == 0)
                (empty ??= []).Add(room);
        }
        foreach (var room in empty ?? [])
        {
            rooms.Remove((room.Version, room.Name));
            lobbyDirty = true;
            log.Write($"Room closed: '{room.Name}' ({rooms.Count} rooms)");
        }
    }
}
