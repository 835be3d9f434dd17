/*
 * These tests pin down the wire form of property and call values, and of the variable-length
 * integers. Each value is written with NetWriter and taken back by two paths, ValueCodec.TryRead,
 * which builds the value, and TrySkip, which only moves past it; the two must agree on where a
 * value ends. Malformed input is put together byte by byte with Bytes and Nested, since the
 * codec's own writer is not meant to produce it. Bounds come from NetLimits, so the cases one past
 * a limit move with it.
 */
using System.Numerics;
using Brimfall.Net.Codec;

namespace Brimfall.Net.Tests;

public class CodecTests
{
    /// <summary>
    /// Holds one value or more of each kind used here, with edge cases among them: empty text and
    /// arrays, non-Latin text, negative numbers, tables inside tables and a null entry. The array
    /// of 255 bytes is the longest allowed; 256 is refused further down.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        null, true, false, (byte)200, -5, int.MaxValue, 240f, -0.5, "", "Terorist", "Çğüşİ ДРУГ عربي",
        new Vector3(1.5f, -2, 1e6f), new Quaternion(0, 0.7071f, 0, 0.7071f), new[] { 3, 0, -35 }, Array.Empty<int>(),
        new PlayerHandle(7), new byte[] { 0, 255, 7 }, new byte[255], Array.Empty<byte>(),
        new Dictionary<string, object?> { ["Team"] = 2, ["Inner"] = new Dictionary<string, object?> { ["x"] = new[] { 1 } }, ["Gone"] = null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryValue_SurvivesTheWire_AndSkipAgreesWithRead(object? value)
    {
        var writer = new NetWriter();
        ValueCodec.Write(writer, value);
        var bytes = writer.ToArray();

        var reader = new NetReader(bytes);
        Assert.True(ValueCodec.TryRead(ref reader, out var back));
        Assert.Equal(0, reader.Remaining);
        Assert.Equal(value, back);

        var skipper = new NetReader(bytes);
        Assert.True(ValueCodec.TrySkip(ref skipper));
        // A skip that stopped one byte early or late would make whatever follows the value be
        // misread.
        Assert.Equal(bytes.Length, skipper.Position);
    }

    /// <summary>
    /// Writes the parts one after another and adds no tags. The C# type of each part picks its
    /// width, so the casts in the cases matter: (byte)0 is one byte, a plain 0 goes out as an int.
    /// A part of a type not listed adds nothing.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var w = new NetWriter();
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte b: w.WriteByte(b); break;
                case ushort u: w.WriteUInt16(u); break;
                case int i: w.WriteInt(i); break;
                case float f: w.WriteFloat(f); break;
                case double d: w.WriteDouble(d); break;
                case string s: w.WriteString(s); break;
                case byte[] raw: w.WriteBytes(raw); break;
            }
        }
        return w.ToArray();
    }

    /// <summary>
    /// Builds tables of one entry, each holding the next, around a final None. Depth 2 gives tag,
    /// 1, "k", tag, 1, "k", None.
    /// </summary>
    private static byte[] Nested(int depth)
    {
        var w = new NetWriter();
        for (var i = 0; i < depth; i++)
        {
            w.WriteByte((byte)ValueTag.Table);
            w.WriteUInt16(1);
            w.WriteString("k");
        }
        w.WriteByte((byte)ValueTag.None);
        return w.ToArray();
    }

    /// <summary>
    /// Each case should be refused for the reason in its name. The over-long string brings all its
    /// bytes along, so only the bound can stop it, not a short message. In the UTF-8 case 0xC3
    /// opens a two-byte character, but 0x28 is no continuation byte.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "unknown tag", [99] },
        { "bool not 0 or 1", [(byte)ValueTag.Bool, 2] },
        { "truncated int", [(byte)ValueTag.Int, 1, 2] },
        { "NaN float", Bytes((byte)ValueTag.Float, float.NaN) },
        { "infinite float", Bytes((byte)ValueTag.Float, float.PositiveInfinity) },
        { "infinite double", Bytes((byte)ValueTag.Double, double.NegativeInfinity) },
        { "NaN inside a vector", Bytes((byte)ValueTag.Vector3, 1f, float.NaN, 3f) },
        { "string longer than its bound", Bytes((byte)ValueTag.String, (ushort)(NetLimits.MaxStringBytes + 1), new byte[NetLimits.MaxStringBytes + 1]) },
        { "string longer than the message", Bytes((byte)ValueTag.String, (ushort)50, new byte[3]) },
        { "invalid UTF-8", Bytes((byte)ValueTag.String, (ushort)2, new byte[] { 0xC3, 0x28 }) },
        { "int array over its bound", Bytes((byte)ValueTag.IntArray, (ushort)(NetLimits.MaxIntArrayLength + 1)) },
        { "int array longer than the message", Bytes((byte)ValueTag.IntArray, (ushort)10, 1, 2) },
        { "table count over its bound", Bytes((byte)ValueTag.Table, (ushort)(NetLimits.MaxTableEntries + 1)) },
        { "table count longer than the message", Bytes((byte)ValueTag.Table, (ushort)60, "a", (byte)0) },
        { "empty key", Bytes((byte)ValueTag.Table, (ushort)1, "", (byte)0) },
        { "key over its bound", Bytes((byte)ValueTag.Table, (ushort)1, new string('k', NetLimits.MaxKeyBytes + 1), (byte)0) },
        { "duplicate key", Bytes((byte)ValueTag.Table, (ushort)2, "a", (byte)0, "a", (byte)0) },
        { "tables nested too deep", Nested(NetLimits.MaxDepth + 1) },
        { "player handle 0", Bytes((byte)ValueTag.Player, 0) },
        { "packed bytes longer than the message", Bytes((byte)ValueTag.Bytes, (byte)14, new byte[13]) },
        { "packed bytes without a count", [(byte)ValueTag.Bytes] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedValue_IsRefused(string what, byte[] bytes)
    {
        var reader = new NetReader(bytes);
        Assert.False(ValueCodec.TryRead(ref reader, out _), what);
        // Skipping is not held to finding repeated keys, so that case checks reading alone.
        if (what != "duplicate key")
        {
            var skipper = new NetReader(bytes);
            Assert.False(ValueCodec.TrySkip(ref skipper), what);
        }
    }

    /// <summary>
    /// Seven bits go in each byte: 127 fits in one, 128 needs two, 16383 is the most two can hold
    /// and 16384 needs three. -1 is written as 32 set bits, which takes five.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(127, 1)]
    [InlineData(128, 2)]
    [InlineData(16_001, 2)]
    [InlineData(16_384, 3)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(-1, 5)]
    public void VarInts_SurviveTheWire_InTheirLength(int value, int length)
    {
        var w = new NetWriter();
        w.WriteVarInt(value);
        Assert.Equal(length, w.Length);
        var reader = new NetReader(w.ToArray());
        Assert.True(reader.TryReadVarInt(out var back));
        Assert.Equal((value, 0), (back, reader.Remaining));
    }

    /// <summary>
    /// Nothing at all; one byte that promises another; a fifth byte with a fifth bit set, where
    /// only four are left of 32 after 4 × 7 = 28; and a sixth byte.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x80 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x1F })]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })]
    public void VarInts_CutShortOrPast32Bits_AreRefused(byte[] bytes)
    {
        var reader = new NetReader(bytes);
        Assert.False(reader.TryReadVarInt(out _));
    }

    /// <summary>
    /// The counterpart of the case with one level more among the malformed values: together they
    /// fix the limit exactly.
    /// </summary>
    [Fact]
    public void DeepestAllowedNesting_IsRead()
    {
        var reader = new NetReader(Nested(NetLimits.MaxDepth));
        Assert.True(ValueCodec.TryRead(ref reader, out var value));
        Assert.IsType<Dictionary<string, object?>>(value);
    }

    [Fact]
    public void TypeWithNoWireForm_IsRejectedAtTheSender()
    {
        // A long has no tag, so Write throws at the sender and nothing unreadable goes out. A byte
        // array one past 255 fails with a different exception, OverflowException, which a caller
        // catching only ArgumentException would miss.
        Assert.Throws<ArgumentException>(() => ValueCodec.Write(new NetWriter(), 5L));
        Assert.False(ValueCodec.IsSupported(float.NaN));
        Assert.False(ValueCodec.IsSupported(new byte[256]));
        Assert.Throws<OverflowException>(() => ValueCodec.Write(new NetWriter(), new byte[256]));
    }
}
