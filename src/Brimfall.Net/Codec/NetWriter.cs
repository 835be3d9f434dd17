using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Brimfall.Net.Codec;

/// <summary>Growable little-endian byte writer. Reused between messages; <see cref="Reset"/> keeps the buffer.</summary>
public sealed class NetWriter
{
    private byte[] buffer;

    /// <summary>Creates a writer with the given starting capacity.</summary>
    public NetWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    /// <summary>The written bytes.</summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, Length);

    /// <summary>Forgets what was written; keeps the buffer.</summary>
    public void Reset() => Length = 0;

    /// <summary>Copies the written bytes into a new array.</summary>
    public byte[] ToArray() => WrittenSpan.ToArray();

    private Span<byte> Take(int count)
    {
        if (Length + count > buffer.Length)
        {
            var grown = new byte[Math.Max(buffer.Length * 2, Length + count)];
            buffer.AsSpan(0, Length).CopyTo(grown);
            buffer = grown;
        }
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    /// <summary>Appends one byte.</summary>
    public void WriteByte(byte value) => Take(1)[0] = value;

    /// <summary>Appends 1 for true, 0 for false.</summary>
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Appends an unsigned 16-bit integer, little-endian.</summary>
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    /// <summary>Appends an integer in 7-bit groups, low first, the top bit of each byte marking another: 1 byte below 128, 2 below 16,384, at most 5.</summary>
    public void WriteVarInt(int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        WriteByte((byte)v);
    }

    /// <summary>Appends a signed 32-bit integer, little-endian.</summary>
    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    /// <summary>Appends a signed 64-bit integer, little-endian.</summary>
    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    /// <summary>Appends a 32-bit float, little-endian; the reader refuses NaN and infinities, so do not send them.</summary>
    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    /// <summary>Appends a 64-bit float, little-endian; the reader refuses NaN and infinities.</summary>
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    /// <summary>Appends x, y, z as three floats (12 bytes).</summary>
    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    /// <summary>Appends x, y, z, w as four floats (16 bytes).</summary>
    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    /// <summary>Writes a UTF-8 string with a 16-bit byte length in front.</summary>
    public void WriteString(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > ushort.MaxValue)
            throw new ArgumentException("String too long for the wire", nameof(value));
        WriteUInt16((ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>Appends raw bytes.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));
}
