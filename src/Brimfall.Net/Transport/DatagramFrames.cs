using System.Buffers.Binary;
using Brimfall.Net.Codec;

namespace Brimfall.Net.Transport;

/// <summary>
/// How the UDP transports pack several messages into one datagram. A datagram is either one message
/// as it stands (its first byte a <see cref="MessageType"/>, all below 128), a reliable batch
/// (<see cref="ReliableBatch"/>, then frames) or an unreliable batch (<see cref="UnreliableBatch"/>, a
/// 16-bit sequence number, then frames). A frame is a 16-bit little-endian length and that many bytes
/// of one message; every message inside is then checked by the codec as if it had come alone.
/// </summary>
internal static class DatagramFrames
{
    /// <summary>First byte of a reliable batch.</summary>
    public const byte ReliableBatch = 0xF0;

    /// <summary>First byte of an unreliable batch; the sequence number follows.</summary>
    public const byte UnreliableBatch = 0xF1;

    /// <summary>Bytes in front of each message of a batch.</summary>
    public const int FrameHeaderBytes = 2;

    /// <summary>Bytes in front of the first frame of a reliable batch.</summary>
    public const int ReliableHeaderBytes = 1;

    /// <summary>Bytes in front of the first frame of an unreliable batch.</summary>
    public const int UnreliableHeaderBytes = 3;

    /// <summary>Writes one frame at <paramref name="offset"/>; returns the bytes written.</summary>
    public static int WriteFrame(Span<byte> buffer, int offset, ReadOnlySpan<byte> message)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(buffer[offset..], (ushort)message.Length);
        message.CopyTo(buffer[(offset + FrameHeaderBytes)..]);
        return FrameHeaderBytes + message.Length;
    }

    /// <summary>True when <paramref name="sequence"/> is newer than <paramref name="last"/> (16-bit, wrapping).</summary>
    public static bool IsNewer(ushort sequence, ushort last) => (short)(sequence - last) > 0;

    /// <summary>Frames that fit a message of <paramref name="length"/> bytes: 1 up to the message bound.</summary>
    public static bool IsValidFrameLength(int length) => length is > 0 and <= NetLimits.MaxMessageBytes;
}
