using Brimfall.Net.Codec;

namespace Brimfall.Net.Policy;

/// <summary>
/// Which member of a room may write which room and player property, enforced by the relay on every
/// write after the room's creation (the creator's initial properties are not checked). The relay knows no
/// game: a game declares its keys' rules and hands them over as data, either in the options of a room it
/// creates or, for a server that should enforce one policy on every room, in its options.
/// </summary>
public sealed class PropertyWritePolicy
{
    private static readonly IReadOnlyDictionary<string, PropertyRule> NoRules = new Dictionary<string, PropertyRule>(StringComparer.Ordinal);

    /// <summary>
    /// What a room that declares no policy gets: any member writes room properties, and a player's
    /// properties are written by that player or the master.
    /// </summary>
    public static PropertyWritePolicy Open { get; } = new();

    /// <summary>Rule of a room key that has none of its own.</summary>
    public PropertyWriters RoomDefault { get; init; } = PropertyWriters.AnyMember;

    /// <summary>Rule of a player key that has none of its own.</summary>
    public PropertyWriters PlayerDefault { get; init; } = PropertyWriters.Self | PropertyWriters.Master;

    /// <summary>Rules of single room keys.</summary>
    public IReadOnlyDictionary<string, PropertyRule> RoomKeys { get; init; } = NoRules;

    /// <summary>Rules of single player keys.</summary>
    public IReadOnlyDictionary<string, PropertyRule> PlayerKeys { get; init; } = NoRules;

    /// <summary>Whether a member may write this room key; <paramref name="master"/> tells whether it is the master.</summary>
    public bool MayWriteRoom(string key, object? value, bool master) =>
        RoomKeys.TryGetValue(key, out var rule) ? rule.Allows(value, false, master) : PropertyRule.WritersAllow(RoomDefault, false, master);

    /// <summary>Whether a member may write this key of a player's properties.</summary>
    /// <param name="key">The key.</param>
    /// <param name="value">The new value (null removes the key).</param>
    /// <param name="self">Whether the writer is that player.</param>
    /// <param name="master">Whether the writer is the master.</param>
    public bool MayWritePlayer(string key, object? value, bool self, bool master) =>
        PlayerKeys.TryGetValue(key, out var rule) ? rule.Allows(value, self, master) : PropertyRule.WritersAllow(PlayerDefault, self, master);

    /// <summary>The first key of <paramref name="changes"/> this writer may not write, or null when it may write all.</summary>
    public string? FirstForbiddenRoomKey(IReadOnlyDictionary<string, object?> changes, bool master)
    {
        foreach (var (key, value) in changes)
        {
            if (!MayWriteRoom(key, value, master))
                return key;
        }
        return null;
    }

    /// <summary>The first key of <paramref name="changes"/> to a player's properties this writer may not write, or null.</summary>
    public string? FirstForbiddenPlayerKey(IReadOnlyDictionary<string, object?> changes, bool self, bool master)
    {
        foreach (var (key, value) in changes)
        {
            if (!MayWritePlayer(key, value, self, master))
                return key;
        }
        return null;
    }

    /// <summary>Writes the policy in its wire form.</summary>
    internal void Write(NetWriter writer)
    {
        writer.WriteByte((byte)RoomDefault);
        writer.WriteByte((byte)PlayerDefault);
        WriteRules(writer, RoomKeys);
        WriteRules(writer, PlayerKeys);
    }

    private static void WriteRules(NetWriter writer, IReadOnlyDictionary<string, PropertyRule> rules)
    {
        writer.WriteByte(checked((byte)rules.Count));
        foreach (var (key, rule) in rules)
        {
            writer.WriteString(key);
            writer.WriteByte((byte)rule.Writers);
            var values = rule.SelfValues ?? [];
            writer.WriteByte(checked((byte)values.Count));
            foreach (var value in values)
                ValueCodec.Write(writer, value);
        }
    }

    /// <summary>Reads a policy in its wire form; false when it is malformed or breaks a bound.</summary>
    internal static bool TryRead(ref NetReader reader, out PropertyWritePolicy? policy)
    {
        policy = null;
        if (!reader.TryReadByte(out var roomDefault) || !reader.TryReadByte(out var playerDefault)
            || !IsWriters(roomDefault) || !IsWriters(playerDefault)
            || !TryReadRules(ref reader, out var room) || !TryReadRules(ref reader, out var player))
            return false;
        policy = new PropertyWritePolicy
        {
            RoomDefault = (PropertyWriters)roomDefault,
            PlayerDefault = (PropertyWriters)playerDefault,
            RoomKeys = room!,
            PlayerKeys = player!,
        };
        return true;
    }

    private static bool IsWriters(byte raw) => (raw & ~(byte)(PropertyWriters.Master | PropertyWriters.Self | PropertyWriters.AnyMember)) == 0;

    private static bool TryReadRules(ref NetReader reader, out Dictionary<string, PropertyRule>? rules)
    {
        rules = null;
        if (!reader.TryReadByte(out var count) || count > NetLimits.MaxTableEntries)
            return false;
        var read = new Dictionary<string, PropertyRule>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (!reader.TryReadString(NetLimits.MaxKeyBytes, out var key) || key.Length == 0
                || !reader.TryReadByte(out var writers) || !IsWriters(writers)
                || !reader.TryReadByte(out var valueCount) || valueCount > NetLimits.MaxArguments)
                return false;
            var values = new object[valueCount];
            for (var v = 0; v < valueCount; v++)
            {
                if (!ValueCodec.TryRead(ref reader, out var value) || value == null)
                    return false;
                values[v] = value;
            }
            if (!read.TryAdd(key, new PropertyRule((PropertyWriters)writers, values.Length == 0 ? null : values)))
                return false;
        }
        rules = read;
        return true;
    }
}
