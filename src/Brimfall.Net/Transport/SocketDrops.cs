using System.Buffers.Binary;
using System.Net.Sockets;

namespace Brimfall.Net.Transport;

/// <summary>
/// Datagrams the kernel threw away at a socket because its receive buffer was full: they never reach the
/// program, so no count of its own sees them. Linux tells it per socket (<c>SO_MEMINFO</c>); elsewhere
/// the count is unknown.
/// </summary>
internal static class SocketDrops
{
    private const int SocketLevel = 1, MemInfo = 55;
    // struct sk_meminfo: nine 32-bit counters, the drops last.
    private const int Counters = 9, DropsAt = 8;

    /// <summary>Datagrams dropped at <paramref name="socket"/> since it opened, or null where the platform does not say.</summary>
    public static long? Read(Socket? socket)
    {
        if (socket == null || !OperatingSystem.IsLinux())
            return null;
        Span<byte> info = stackalloc byte[Counters * sizeof(uint)];
        try
        {
            return socket.GetRawSocketOption(SocketLevel, MemInfo, info) >= info.Length
                ? BinaryPrimitives.ReadUInt32LittleEndian(info[(DropsAt * sizeof(uint))..])
                : null;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or PlatformNotSupportedException)
        {
            return null;
        }
    }
}
