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
        if (connection.RejoinSecret == null || options.RejoinWindowMs <= 0)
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
        if (!rooms.TryGetValue((connection.Version, name), out var room))
            return RefuseJoin(connection, name, JoinResult.NoSeat);
        RejoinSeat? seat = null;
        foreach (var kept in room.Seats)
        {
            if (CryptographicOperations.FixedTimeEquals(kept.Secret, secret))
                seat = kept;
        }
        if (seat == null)
            return RefuseJoin(connection, name, JoinResult.NoSeat);
        if (room.Keeps(connection))
            return RefuseJoin(connection, name, JoinResult.Kicked);
        if (room.Members.Count >= room.MaxPlayers)
            return RefuseJoin(connection, name, JoinResult.Full);
        room.Seats.Remove(seat);
        log.Write($"Player '{connection.Name.Trim()}' takes back the place of '{seat.Name.Trim()}' in room '{room.Name}'");
        AddToRoom(connection, room, false, seat.Properties);
        return null;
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
