using Brimfall.Net.Codec;
using Brimfall.Net.Policy;

namespace Brimfall.Net.Server;

/// <summary>
/// A player's request to join or make a room, as read from the wire: kept whole, because a request that
/// waits for the region's room directory, or is carried on to another server, is decided later.
/// </summary>
internal sealed record JoinRequest(
    JoinMode Mode, string Name, byte MaxPlayers, RoomFlags Flags, string[] LobbyKeys,
    Dictionary<string, object?> Properties, PropertyWritePolicy? Declared)
{
    /// <summary>Reads the request's body (everything after the message type); null, or what is malformed.</summary>
    public static string? TryRead(ref NetReader reader, out JoinRequest request)
    {
        request = null!;
        if (!reader.TryReadByte(out var modeByte) || modeByte > (byte)JoinMode.Create
            || !reader.TryReadString(NetLimits.MaxRoomNameChars * 4, out var name))
            return "malformed join";
        var mode = (JoinMode)modeByte;
        byte maxPlayers = 0;
        var flags = RoomFlags.None;
        var lobbyKeys = Array.Empty<string>();
        var properties = new Dictionary<string, object?>(StringComparer.Ordinal);
        PropertyWritePolicy? declared = null;
        if (mode != JoinMode.Join)
        {
            if (!reader.TryReadByte(out maxPlayers) || !reader.TryReadByte(out var rawFlags) || !reader.TryReadByte(out var keyCount)
                || keyCount > NetLimits.MaxLobbyKeys)
                return "malformed room options";
            flags = (RoomFlags)rawFlags;
            lobbyKeys = new string[keyCount];
            for (var i = 0; i < keyCount; i++)
            {
                if (!reader.TryReadString(NetLimits.MaxKeyBytes, out lobbyKeys[i]))
                    return "malformed room options";
            }
            if (!ValueCodec.TryReadTable(ref reader, out properties))
                return "malformed room options";
            foreach (var key in properties.Keys.Where(k => properties[k] == null).ToList())
                properties.Remove(key);
            // The write policy is optional and comes last: a creator that declares none sends nothing here.
            if (reader.Remaining != 0 && !PropertyWritePolicy.TryRead(ref reader, out declared))
                return "malformed write policy";
        }
        if (reader.Remaining != 0)
            return "malformed join";
        request = new JoinRequest(mode, name, maxPlayers, flags, lobbyKeys, properties, declared);
        return null;
    }
}
