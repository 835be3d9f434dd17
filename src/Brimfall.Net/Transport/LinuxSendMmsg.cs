using System.Runtime.InteropServices;

namespace Brimfall.Net.Transport;

/// <summary>
/// Linux's <c>sendmmsg</c>: many datagrams, each to its own address, in one system call. The layouts
/// are the 64-bit kernel's (x86-64 and arm64 agree); on any other platform, process size or libc,
/// <see cref="IsAvailable"/> is false and the caller sends one datagram at a time.
/// </summary>
internal static unsafe partial class LinuxSendMmsg
{
    /// <summary>Errors the call can report (errno).</summary>
    public const int WouldBlock = 11, NoBuffers = 105, ConnectionRefused = 111, HostUnreachable = 113, NetworkUnreachable = 101, NotPermitted = 1;

    private const int DontWait = 0x40;
    private const int SockaddrInBytes = 16;

    /// <summary>True where the call may be tried: Linux, 64-bit.</summary>
    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && IntPtr.Size == 8;

    /// <summary>One datagram's header as the kernel reads it (struct mmsghdr).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 64)]
    public struct Message
    {
        [FieldOffset(0)] public void* Name;
        [FieldOffset(8)] public uint NameLength;
        [FieldOffset(16)] public IoVector* Vectors;
        [FieldOffset(24)] public nuint VectorCount;
        [FieldOffset(32)] public void* Control;
        [FieldOffset(40)] public nuint ControlLength;
        [FieldOffset(48)] public int Flags;
        [FieldOffset(56)] public uint SentBytes;
    }

    /// <summary>One piece of a datagram (struct iovec).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct IoVector
    {
        public void* Base;
        public nuint Length;
    }

    /// <summary>Bytes of an IPv4 socket address (struct sockaddr_in).</summary>
    public const int AddressBytes = SockaddrInBytes;

    /// <summary>Writes an IPv4 address and port as the kernel reads them into <paramref name="into"/> (16 bytes).</summary>
    public static void WriteAddress(Span<byte> into, System.Net.IPEndPoint endPoint)
    {
        into[..SockaddrInBytes].Clear();
        // sa_family in the machine's order (AF_INET = 2), then the port and the address in network order.
        BitConverter.TryWriteBytes(into, (ushort)2);
        into[2] = (byte)(endPoint.Port >> 8);
        into[3] = (byte)endPoint.Port;
        endPoint.Address.TryWriteBytes(into[4..8], out _);
    }

    /// <summary>
    /// Sends <paramref name="count"/> datagrams; returns how many left (0 or more), or -1 with
    /// <paramref name="error"/> set when the first of them could not be sent.
    /// </summary>
    public static int Send(nint socket, Message* messages, int count, out int error)
    {
        var sent = sendmmsg((int)socket, messages, (uint)count, DontWait);
        error = sent < 0 ? Marshal.GetLastPInvokeError() : 0;
        return sent;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sendmmsg(int socket, Message* messages, uint count, int flags);
}
