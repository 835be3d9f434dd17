using Brimfall.Net.Codec;

namespace Brimfall.Net.Transport;

/// <summary>
/// How the UDP transports pack several messages into one datagram. A datagram is either one message
/// as it stands (its first byte a <see cref="MessageType"/>, all below 128), a reliable batch
/// (<see cref="ReliableBatch"/>, then frames) or an unreliable batch (<see cref="UnreliableBatch"/>, a
/// 16-bit sequence number, then frames).
/// </summary>
/// <remarks>
/// A frame is a header and then the message's bytes. The header is a var-int (7 bits a byte, low
/// bits first, at most <see cref="MaxFrameHeaderBytes"/> bytes) of the message's length shifted left by
/// one, its lowest bit set when the message has the same type as the frame before it in the batch: its
/// first byte (the type) is then left out, and the receiver puts it back. A batch starts as if a
/// stream event came before its first frame, so a batch of stream updates carries no type byte at
/// all, and leaving any of its frames out (a player's own updates) keeps the rest readable. A frame
/// of up to 63 bytes costs one byte of header.
/// Every message taken out is then checked by the codec as if it had come alone.
/// </remarks>
internal static class DatagramFrames
{
    /// <summary>First byte of a reliable batch.</summary>
    public const byte ReliableBatch = 0xF0;

    /// <summary>First byte of an unreliable batch; the sequence number follows.</summary>
    public const byte UnreliableBatch = 0xF1;

    /// <summary>Most bytes of a frame header (a message at the bound needs three).</summary>
    public const int MaxFrameHeaderBytes = 3;

    /// <summary>Bytes in front of the first frame of a reliable batch.</summary>
    public const int ReliableHeaderBytes = 1;

    /// <summary>Bytes in front of the first frame of an unreliable batch.</summary>
    public const int UnreliableHeaderBytes = 3;

    /// <summary>Bit of the frame header's value marking a message whose type byte is left out.</summary>
    public const int SameTypeBit = 1;

    /// <summary>Bytes a frame of a message of <paramref name="messageLength"/> bytes takes; <paramref name="sameType"/> leaves its first byte out.</summary>
    public static int FrameBytes(int messageLength, bool sameType) =>
        HeaderBytes((messageLength << 1) | (sameType ? SameTypeBit : 0)) + messageLength - (sameType ? 1 : 0);

    /// <summary>
    /// Writes one frame at <paramref name="offset"/>; returns the bytes written. With
    /// <paramref name="sameType"/> the message's first byte is left out (the frame before has that type).
    /// </summary>
    public static int WriteFrame(Span<byte> buffer, int offset, ReadOnlySpan<byte> message, bool sameType)
    {
        var value = (uint)((message.Length << 1) | (sameType ? SameTypeBit : 0));
        var at = offset;
        while (value >= 0x80)
        {
            buffer[at++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[at++] = (byte)value;
        var body = sameType ? message[1..] : message;
        body.CopyTo(buffer[at..]);
        return at - offset + body.Length;
    }

    /// <summary>
    /// Reads a frame header at <paramref name="offset"/>: false when it is cut short or longer than
    /// <see cref="MaxFrameHeaderBytes"/>; else the message's length (not yet checked), whether its type
    /// byte is left out, and the header's size.
    /// </summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, int offset, out int length, out bool sameType, out int headerBytes)
    {
        var value = 0;
        for (var i = 0; i < MaxFrameHeaderBytes && offset + i < data.Length; i++)
        {
            var b = data[offset + i];
            value |= (b & 0x7F) << (7 * i);
            if (b < 0x80)
            {
                length = value >> 1;
                sameType = (value & SameTypeBit) != 0;
                headerBytes = i + 1;
                return true;
            }
        }
        length = 0;
        sameType = false;
        headerBytes = 0;
        return false;
    }

    /// <summary>True when <paramref name="sequence"/> is newer than <paramref name="last"/> (16-bit, wrapping).</summary>
    public static bool IsNewer(ushort sequence, ushort last) => (short)(sequence - last) > 0;

    /// <summary>Frames that fit a message of <paramref name="length"/> bytes: 1 up to the message bound.</summary>
    public static bool IsValidFrameLength(int length) => length is > 0 and <= NetLimits.MaxMessageBytes;

    private static int HeaderBytes(int value) => value < 0x80 ? 1 : value < 0x4000 ? 2 : 3;
}
