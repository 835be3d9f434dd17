using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Brimfall.Net.Codec;

/// <summary>
/// Bounds-checked little-endian reader over one received message. Every read returns false instead of
/// throwing when the message is too short or a value breaks a bound.
/// </summary>
public ref struct NetReader
{
    private readonly ReadOnlySpan<byte> data;

    /// <summary>Reads the given bytes from the start.</summary>
    public NetReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        Position = 0;
    }

    /// <summary>Offset of the next byte to read.</summary>
    public int Position { get; private set; }

    /// <summary>Bytes left.</summary>
    public readonly int Remaining => data.Length - Position;

    /// <summary>The bytes not read yet.</summary>
    public readonly ReadOnlySpan<byte> RemainingSpan => data[Position..];

    /// <summary>The bytes read since <paramref name="start"/>.</summary>
    public readonly ReadOnlySpan<byte> Since(int start) => data[start..Position];

    private bool Take(int count, out ReadOnlySpan<byte> span)
    {
        if (count < 0 || count > Remaining)
        {
            span = default;
            return false;
        }
        span = data.Slice(Position, count);
        Position += count;
        return true;
    }

    /// <summary>Reads <paramref name="count"/> raw bytes; false when the message holds fewer.</summary>
    public bool TryReadSpan(int count, out ReadOnlySpan<byte> span) => Take(count, out span);

    /// <summary>Reads an integer written by <see cref="NetWriter.WriteVarInt"/>; false when cut short or longer than 5 bytes or 32 bits.</summary>
    public bool TryReadVarInt(out int value)
    {
        value = 0;
        uint v = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (!TryReadByte(out var b) || (shift == 28 && b > 0x0F))
                return false;
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                value = (int)v;
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads one byte; false at the end of the message.</summary>
    public bool TryReadByte(out byte value)
    {
        var ok = Take(1, out var s);
        value = ok ? s[0] : (byte)0;
        return ok;
    }

    /// <summary>Reads a byte that must be 0 or 1; any other value is refused.</summary>
    public bool TryReadBool(out bool value)
    {
        value = false;
        if (!TryReadByte(out var b) || b > 1)
            return false;
        value = b == 1;
        return true;
    }

    /// <summary>Reads an unsigned 16-bit integer, little-endian (string and frame lengths).</summary>
    public bool TryReadUInt16(out ushort value)
    {
        var ok = Take(2, out var s);
        value = ok ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
        return ok;
    }

    /// <summary>Reads a signed 32-bit integer, little-endian.</summary>
    public bool TryReadInt(out int value)
    {
        var ok = Take(4, out var s);
        value = ok ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;
        return ok;
    }

    /// <summary>Reads a signed 64-bit integer, little-endian.</summary>
    public bool TryReadLong(out long value)
    {
        var ok = Take(8, out var s);
        value = ok ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0;
        return ok;
    }

    /// <summary>Reads a float; NaN and infinities are refused.</summary>
    public bool TryReadFloat(out float value)
    {
        var ok = Take(4, out var s);
        value = ok ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0;
        return ok && float.IsFinite(value);
    }

    /// <summary>Reads a double; NaN and infinities are refused.</summary>
    public bool TryReadDouble(out double value)
    {
        var ok = Take(8, out var s);
        value = ok ? BinaryPrimitives.ReadDoubleLittleEndian(s) : 0;
        return ok && double.IsFinite(value);
    }

    /// <summary>Reads three floats x, y, z; refused when any is NaN or infinite.</summary>
    public bool TryReadVector3(out Vector3 value)
    {
        value = default;
        if (!TryReadFloat(out var x) || !TryReadFloat(out var y) || !TryReadFloat(out var z))
            return false;
        value = new Vector3(x, y, z);
        return true;
    }

    /// <summary>Reads four floats x, y, z, w; refused when any is NaN or infinite (the value is not normalised).</summary>
    public bool TryReadQuaternion(out Quaternion value)
    {
        value = default;
        if (!TryReadFloat(out var x) || !TryReadFloat(out var y) || !TryReadFloat(out var z) || !TryReadFloat(out var w))
            return false;
        value = new Quaternion(x, y, z, w);
        return true;
    }

    /// <summary>Reads the raw UTF-8 bytes of a string of at most <paramref name="maxBytes"/> bytes, checking the encoding.</summary>
    public bool TryReadUtf8(int maxBytes, out ReadOnlySpan<byte> utf8)
    {
        utf8 = default;
        if (!TryReadUInt16(out var count) || count > maxBytes)
            return false;
        return Take(count, out utf8) && Utf8.IsValid(utf8);
    }

    /// <summary>Reads a string of at most <paramref name="maxBytes"/> UTF-8 bytes.</summary>
    public bool TryReadString(int maxBytes, out string value)
    {
        value = string.Empty;
        if (!TryReadUtf8(maxBytes, out var utf8))
            return false;
        value = utf8.Length == 0 ? string.Empty : Encoding.UTF8.GetString(utf8);
        return true;
    }

    /// <summary>Skips a string of at most <paramref name="maxBytes"/> bytes without allocating it.</summary>
    public bool TrySkipString(int maxBytes) => TryReadUtf8(maxBytes, out _);
}
