using System.Security.Cryptography;
using Brimfall.Net.Codec;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Server;

// Bots in a room: the grant the room's creator gets to host them, their joins with it, the mark the
// server alone puts on them, the names kept for them, and their leaving with their host.
public sealed partial class MatchServer
{
    private string? HandleHostBots(ServerConnection connection, ref NetReader reader)
    {
        if (reader.Remaining != 0)
            return "malformed bot hosting request";
        if (connection.Room is not { } room)
            return "bot hosting asked outside a room";
        if (!ReferenceEquals(room.Creator, connection))
        {
            SendBotGrant(connection, null);
            dropCause = RefusalCause.WritePolicy;
            return $"bot hosting in room '{Printable(room.Name)}' asked by actor {connection.ActorNumber}, who did not make the room";
        }
        if (room.BotGrant == null)
        {
            room.BotGrant = RandomNumberGenerator.GetBytes(BotMark.GrantBytes);
            room.BotHost = connection;
            log.Write($"Room '{room.Name}': '{connection.Name.Trim()}' (actor {connection.ActorNumber}) hosts its bots");
        }
        SendBotGrant(connection, room.BotGrant);
        PublishBotCount(room);
        return null;
    }

    // The grant travels to the room's creator alone and is never written to the log.
    private void SendBotGrant(ServerConnection connection, byte[]? grant)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.BotGrant);
        writer.WriteBool(grant != null);
        if (grant != null)
            writer.WriteBytes(grant);
        Send(connection, writer);
    }

    private string? HandleBotJoin(ServerConnection connection, ref NetReader reader)
    {
        if (!reader.TryReadString(NetLimits.MaxRoomNameChars * 4, out var name) || !reader.TryReadSpan(BotMark.GrantBytes, out var grant) || reader.Remaining != 0)
            return "malformed bot join";
        if (connection.Room != null)
            return RefuseJoin(connection, name, JoinResult.AlreadyInRoom);
        if (!rooms.TryGetValue((connection.Version, name), out var room))
            return RefuseJoin(connection, name, JoinResult.NotFound);
        if (room.BotGrant is not { } expected || !CryptographicOperations.FixedTimeEquals(expected, grant))
            return RefuseJoin(connection, name, JoinResult.BadGrant, room.BotGrant == null ? "nobody hosts bots in that room" : "that is not the room's bot grant");
        if (options.BotNameMarker is { Length: > 0 } && !IsBotName(connection.Name))
            return RefuseJoin(connection, name, JoinResult.BadName, $"a bot's name starts with \"{options.BotNameMarker}\"");
        connection.IsBot = true;
        var into = RefusalInto(room, connection);
        if (into != JoinResult.Ok)
        {
            connection.IsBot = false;
            return RefuseJoin(connection, name, into);
        }
        AddToRoom(connection, room, false, new Dictionary<string, object?>(StringComparer.Ordinal) { [BotMark.PlayerKey] = true });
        PublishBotCount(room);
        return null;
    }

    // Whether the name starts with the marker kept for bots (spaces round it trimmed, case as typed).
    private bool IsBotName(string name) =>
        options.BotNameMarker is { Length: > 0 } marker && name.Trim().StartsWith(marker, StringComparison.Ordinal);

    // A player the server has not marked may not enter a room under a bot's name: true when refused so.
    private bool RefusedBotName(ServerConnection connection, string room)
    {
        if (!IsBotName(connection.Name))
            return false;
        RefuseJoin(connection, room, JoinResult.BotName, $"names starting with \"{options.BotNameMarker}\" are kept for bots");
        return true;
    }

    // Inside a room a name keeps saying what the player is: a bot's starts with the marker, nobody else's does.
    private string? BotNameProblem(ServerConnection connection, string name) =>
        connection.Room == null || IsBotName(name) == connection.IsBot || options.BotNameMarker is not { Length: > 0 } ? null
        : connection.IsBot ? $"a bot's new name '{Printable(name)}' without the bots' marker"
        : $"new name '{Printable(name)}': names starting with \"{options.BotNameMarker}\" are kept for bots";

    // The room's count of bots, published as the server's own write (actor 0) whenever it changes, in a room
    // that hosts bots or once did.
    private void PublishBotCount(ServerRoom room)
    {
        if (room.BotGrant == null && !room.Properties.ContainsKey(BotMark.RoomCountKey))
            return;
        var count = 0;
        foreach (var member in room.Members)
        {
            if (member.IsBot)
                count++;
        }
        if (room.Properties.GetValueOrDefault(BotMark.RoomCountKey) is int old && old == count)
            return;
        var change = new Dictionary<string, object?>(StringComparer.Ordinal) { [BotMark.RoomCountKey] = count };
        room.Properties = Apply(room.Properties, change);
        lobbyDirty |= room.LobbyKeys.Contains(BotMark.RoomCountKey, StringComparer.Ordinal);
        writer.Reset();
        writer.WriteByte((byte)MessageType.RoomPropertiesChanged);
        writer.WriteInt(0);
        ValueCodec.WriteTable(writer, change);
        SendToRoom(room, writer.WrittenSpan, Delivery.ReliableOrdered, null);
    }

    // The host is leaving its room: no more bots come in with its grant, and those it brought leave with it.
    private void DismissBots(ServerRoom room)
    {
        room.BotGrant = null;
        room.BotHost = null;
        var bots = room.Members.Where(m => m.IsBot).ToList();
        if (bots.Count == 0)
            return;
        log.Write($"Room '{room.Name}': its bot host left; its {bots.Count} bots leave with it");
        foreach (var bot in bots)
            RemoveFromRoom(bot, true);
    }
}
