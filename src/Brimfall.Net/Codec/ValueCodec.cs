/*
 * Turns typed values into tagged bytes and back: one tag byte, then a payload whose layout depends
 * on the tag, with tables recursing into further tagged values. Writing goes through one type
 * switch that appends to a caller-owned NetWriter and throws on values it cannot encode. Reading
 * and skipping share a single recursive walker over a NetReader, where a flag decides whether
 * objects are built or bytes are only checked and passed. Reads report bad input by returning
 * false, not by throwing. The class holds no state, so the writer's and reader's positions are all
 * that carries over between calls, and values must be read in the order they were written.
 */
using System.Collections;
using System.Numerics;

namespace Brimfall.Net.Codec;

/// <summary>
/// Encodes and decodes the typed values of the match service: none, bool, byte, int32, float, double,
/// string, Vector3, Quaternion, int[], player handle, a short run of packed bytes and string-keyed tables of these. Decoding checks
/// every bound before allocating; the skip form validates a value without allocating at all, which is
/// what the relay uses for values it only forwards.
/// </summary>
public static class ValueCodec
{
    /// <summary>Whether the value has a wire form.</summary>
    public static bool IsSupported(object? value, int depth = 0) => value switch
    {
        null or bool or byte or int or string or Vector3 or Quaternion or int[] or PlayerHandle => true,
        float f => float.IsFinite(f),
        byte[] bytes => bytes.Length <= byte.MaxValue,
        double d => double.IsFinite(d),
        Client.NetPlayer => true,
        IDictionary table => depth < NetLimits.MaxDepth && IsSupportedTable(table, depth + 1),
        _ => false,
    };

    /// <summary>
    /// The depth passed in already counts this table, so values are tested at that depth. Starting
    /// from 0, four tables inside one another pass and a fifth is refused, the same limit the
    /// reader applies to a tagged table.
    /// </summary>
    private static bool IsSupportedTable(IDictionary table, int depth)
    {
        foreach (DictionaryEntry entry in table)
        {
            if (entry.Key is not string || !IsSupported(entry.Value, depth))
                return false;
        }
        return true;
    }

    /// <summary>Writes one tagged value. Throws <see cref="ArgumentException"/> for a type with no wire form.</summary>
    public static void Write(NetWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteByte((byte)ValueTag.None);
                break;
            case bool b:
                writer.WriteByte((byte)ValueTag.Bool);
                writer.WriteBool(b);
                break;
            case byte by:
                writer.WriteByte((byte)ValueTag.Byte);
                writer.WriteByte(by);
                break;
            case int i:
                writer.WriteByte((byte)ValueTag.Int);
                writer.WriteInt(i);
                break;
            case float f:
                // Checked before the tag goes out, so a refused number adds no bytes of its own.
                // Whatever was written earlier, such as the start of an enclosing table, stays in
                // the writer.
                RequireFinite(float.IsFinite(f));
                writer.WriteByte((byte)ValueTag.Float);
                writer.WriteFloat(f);
                break;
            case double d:
                RequireFinite(double.IsFinite(d));
                writer.WriteByte((byte)ValueTag.Double);
                writer.WriteDouble(d);
                break;
            case string s:
                writer.WriteByte((byte)ValueTag.String);
                writer.WriteString(s);
                break;
            case Vector3 v:
                RequireFinite(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
                writer.WriteByte((byte)ValueTag.Vector3);
                writer.WriteVector3(v);
                break;
            case Quaternion q:
                RequireFinite(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
                writer.WriteByte((byte)ValueTag.Quaternion);
                writer.WriteQuaternion(q);
                break;
            case int[] array:
                writer.WriteByte((byte)ValueTag.IntArray);
                // The checked cast throws OverflowException above 65,535 elements instead of
                // wrapping the count. Receivers stop far earlier, at MaxIntArrayLength (256).
                writer.WriteUInt16(checked((ushort)array.Length));
                foreach (var item in array)
                    writer.WriteInt(item);
                break;
            case PlayerHandle p:
                writer.WriteByte((byte)ValueTag.Player);
                writer.WriteInt(p.ActorNumber);
                break;
            // Shares the tag and layout of PlayerHandle, so a NetPlayer comes back from the reader
            // as a PlayerHandle holding only the actor number.
            case Client.NetPlayer np:
                writer.WriteByte((byte)ValueTag.Player);
                writer.WriteInt(np.ActorNumber);
                break;
            case byte[] bytes:
                writer.WriteByte((byte)ValueTag.Bytes);
                // The length is a single byte, so 255 bytes fit and 256 throw OverflowException.
                writer.WriteByte(checked((byte)bytes.Length));
                writer.WriteBytes(bytes);
                break;
            case IDictionary table:
                writer.WriteByte((byte)ValueTag.Table);
                WriteTableBody(writer, table);
                break;
            default:
                throw new ArgumentException($"Type {value.GetType().Name} cannot be sent over the match service", nameof(value));
        }
    }

    /// <summary>
    /// Takes the result of the test rather than the number, so one helper serves floats, doubles
    /// and the combined component tests of vectors and quaternions.
    /// </summary>
    private static void RequireFinite(bool finite)
    {
        // Receivers refuse NaN and infinities, so the sender learns it here rather than by silence.
        if (!finite)
            throw new ArgumentException("NaN or infinity cannot be sent over the match service");
    }

    /// <summary>Writes a table without its tag: entry count, then key and tagged value per entry.</summary>
    public static void WriteTable(NetWriter writer, IReadOnlyDictionary<string, object?> table)
    {
        // Must keep the same layout as WriteTableBody, because TryReadTableBody decodes the output
        // of both. The only difference on the wire is that no Table tag comes first here, so the
        // receiver has to know that a table follows.
        writer.WriteUInt16(checked((ushort)table.Count));
        foreach (var (key, value) in table)
        {
            writer.WriteString(key);
            Write(writer, value);
        }
    }

    /// <summary>
    /// Works on the non-generic IDictionary so that dictionaries of any value type can be sent. The
    /// keys are cast, so a key that is not a string throws InvalidCastException; IsSupported tests
    /// for this beforehand.
    /// </summary>
    private static void WriteTableBody(NetWriter writer, IDictionary table)
    {
        writer.WriteUInt16(checked((ushort)table.Count));
        foreach (DictionaryEntry entry in table)
        {
            writer.WriteString((string)entry.Key);
            Write(writer, entry.Value);
        }
    }

    /// <summary>Writes a count byte and the tagged values.</summary>
    public static void WriteValues(NetWriter writer, ReadOnlySpan<object?> values)
    {
        // One byte holds the count, so more than 255 values throw OverflowException. As an
        // example, the int 5 and the bool true take 8 bytes: 1 for the count, 5 for the tagged int
        // and 2 for the tagged bool.
        writer.WriteByte(checked((byte)values.Length));
        foreach (var value in values)
            Write(writer, value);
    }

    /// <summary>Reads one tagged value; false when it is malformed or breaks a bound.</summary>
    public static bool TryRead(ref NetReader reader, out object? value) => TryReadValue(ref reader, true, 0, out value);

    /// <summary>Validates one tagged value and moves past it without allocating.</summary>
    public static bool TrySkip(ref NetReader reader) => TryReadValue(ref reader, false, 0, out _);

    /// <summary>Reads an untagged table body.</summary>
    public static bool TryReadTable(ref NetReader reader, out Dictionary<string, object?> table)
    {
        var ok = TryReadTableBody(ref reader, true, 0, out var result);
        // The result is null when the entry count itself was refused, and the caller then gets an
        // empty table. After a later failure it can hold the entries read up to that point, so the
        // contents count only when true is returned.
        table = result ?? new Dictionary<string, object?>();
        return ok;
    }

    /// <summary>Validates an untagged table body without allocating.</summary>
    public static bool TrySkipTable(ref NetReader reader) => TryReadTableBody(ref reader, false, 0, out _);

    /// <summary>Reads a count byte and that many tagged values (at most <paramref name="max"/>).</summary>
    public static bool TryReadValues(ref NetReader reader, int max, out object?[] values)
    {
        values = [];
        // Each value takes at least its tag byte, so a count above the bytes left cannot be honest
        // and is refused before the array is allocated.
        if (!reader.TryReadByte(out var count) || count > max || count > reader.Remaining)
            return false;
        var result = count == 0 ? [] : new object?[count];
        for (var i = 0; i < count; i++)
        {
            if (!TryReadValue(ref reader, true, 0, out result[i]))
                return false;
        }
        // Handed over only once every value has been read, so a failure partway leaves the caller
        // with the empty array.
        values = result;
        return true;
    }

    /// <summary>Validates a count byte and that many tagged values without allocating.</summary>
    public static bool TrySkipValues(ref NetReader reader, int max)
    {
        // No comparison with the remaining bytes is needed here: nothing is sized by the count,
        // and the loop fails as soon as the message runs out.
        if (!reader.TryReadByte(out var count) || count > max)
            return false;
        for (var i = 0; i < count; i++)
        {
            if (!TryReadValue(ref reader, false, 0, out _))
                return false;
        }
        return true;
    }

    /// <summary>
    /// With materialize false the value stays null, which is also what a None tag yields, so
    /// callers must go by the return value. Depth is the number of tagged tables around this value.
    /// The reader is passed by reference so that its position advances for the caller; it is not
    /// moved back on failure, so after false the rest of the message cannot be decoded reliably.
    /// </summary>
    private static bool TryReadValue(ref NetReader reader, bool materialize, int depth, out object? value)
    {
        value = null;
        if (!reader.TryReadByte(out var tagByte))
            return false;
        switch ((ValueTag)tagByte)
        {
            case ValueTag.None:
                return true;
            case ValueTag.Bool:
            {
                if (!reader.TryReadBool(out var b))
                    return false;
                // Assigning to an object boxes the value, so the skip form leaves it out.
                if (materialize)
                    value = b;
                return true;
            }
            case ValueTag.Byte:
            {
                if (!reader.TryReadByte(out var b))
                    return false;
                if (materialize)
                    value = b;
                return true;
            }
            case ValueTag.Int:
            {
                if (!reader.TryReadInt(out var i))
                    return false;
                if (materialize)
                    value = i;
                return true;
            }
            case ValueTag.Float:
            {
                if (!reader.TryReadFloat(out var f))
                    return false;
                if (materialize)
                    value = f;
                return true;
            }
            case ValueTag.Double:
            {
                if (!reader.TryReadDouble(out var d))
                    return false;
                if (materialize)
                    value = d;
                return true;
            }
            case ValueTag.String:
            {
                // Skipping still checks the length bound and the UTF-8 encoding; it only avoids
                // building the string.
                if (!materialize)
                    return reader.TrySkipString(NetLimits.MaxStringBytes);
                if (!reader.TryReadString(NetLimits.MaxStringBytes, out var s))
                    return false;
                value = s;
                return true;
            }
            case ValueTag.Vector3:
            {
                if (!reader.TryReadVector3(out var v))
                    return false;
                if (materialize)
                    value = v;
                return true;
            }
            case ValueTag.Quaternion:
            {
                if (!reader.TryReadQuaternion(out var q))
                    return false;
                if (materialize)
                    value = q;
                return true;
            }
            case ValueTag.IntArray:
            {
                // Since the whole payload is known to be present, the reads in the loop below
                // cannot fail and their results are ignored. A count of 3, for instance, needs 12
                // bytes left.
                if (!reader.TryReadUInt16(out var count) || count > NetLimits.MaxIntArrayLength || count * 4 > reader.Remaining)
                    return false;
                int[]? array = materialize ? new int[count] : null;
                // Runs in the skip form too, because reading the items is what moves the reader
                // past them.
                for (var i = 0; i < count; i++)
                {
                    reader.TryReadInt(out var item);
                    if (array != null)
                        array[i] = item;
                }
                value = array;
                return true;
            }
            case ValueTag.Player:
            {
                // Zero is the actor number of a local player who has not joined a room, so it
                // names nobody here and is refused like a negative one.
                if (!reader.TryReadInt(out var actor) || actor <= 0)
                    return false;
                if (materialize)
                    value = new PlayerHandle(actor);
                return true;
            }
            case ValueTag.Bytes:
            {
                if (!reader.TryReadByte(out var count) || !reader.TryReadSpan(count, out var bytes))
                    return false;
                // The span points into the received message, so the bytes are copied to let the
                // value outlive that buffer.
                if (materialize)
                    value = bytes.ToArray();
                return true;
            }
            case ValueTag.Table:
            {
                // Bounds the recursion, so a message of tightly nested tables cannot exhaust the
                // stack.
                if (depth + 1 > NetLimits.MaxDepth)
                    return false;
                if (!TryReadTableBody(ref reader, materialize, depth + 1, out var table))
                    return false;
                value = table;
                return true;
            }
            // The length of an unknown tag's payload is unknown as well, so it cannot be stepped
            // over and the read fails.
            default:
                return false;
        }
    }

    /// <summary>
    /// Depth passes unchanged to the entries, because the caller has already counted this table. An
    /// untagged table starts at 0, so its values may still nest four tagged tables.
    /// </summary>
    private static bool TryReadTableBody(ref NetReader reader, bool materialize, int depth, out Dictionary<string, object?>? table)
    {
        table = null;
        // An entry takes at least 3 bytes (empty key and a none value), so a count the rest of the
        // message cannot hold is refused before the dictionary is sized.
        if (!reader.TryReadUInt16(out var count) || count > NetLimits.MaxTableEntries || count * 3 > reader.Remaining)
            return false;
        if (materialize)
            table = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (materialize)
            {
                if (!reader.TryReadString(NetLimits.MaxKeyBytes, out var key) || key.Length == 0)
                    return false;
                // TryAdd returns false for a key already present, so a repeated key refuses the
                // whole table rather than letting one entry win.
                if (!TryReadValue(ref reader, true, depth, out var item) || !table!.TryAdd(key, item))
                    return false;
            }
            else
            {
                // Reads the key as a span over the message, so its length and encoding are checked
                // without creating a string.
                if (!reader.TryReadUtf8(NetLimits.MaxKeyBytes, out var key) || key.Length == 0)
                    return false;
                if (!TryReadValue(ref reader, false, depth, out _))
                    return false;
            }
        }
        return true;
    }
}
