using System.Runtime.InteropServices;

namespace Brimfall.Net.Transport;

/// <summary>
/// Linux's <c>recvmmsg</c>: every datagram waiting on a socket, up to a count, each with its sender, in
/// one system call. The message headers are the same <c>struct mmsghdr</c> as <see cref="LinuxSendMmsg"/>
/// writes; where that call is unavailable this one is too.
/// </summary>
internal static unsafe partial class LinuxRecvMmsg
{
    /// <summary>Nothing waiting (errno EAGAIN), interrupted (EINTR), refused by a vanished client (ECONNREFUSED).</summary>
    public const int WouldBlock = 11, Interrupted = 4, ConnectionRefused = 111;

    /// <summary>The datagram was longer than its buffer and was cut (a bit of the message's flags).</summary>
    public const int Truncated = 0x20;

    private const int DontWait = 0x40;

    /// <summary>True where the call may be tried: Linux, 64-bit.</summary>
    public static bool IsAvailable => LinuxSendMmsg.IsAvailable;

    /// <summary>
    /// Reads up to <paramref name="count"/> datagrams without waiting; returns how many (0 when none
    /// wait), or -1 with <paramref name="error"/> set.
    /// </summary>
    public static int Receive(nint socket, LinuxSendMmsg.Message* messages, int count, out int error)
    {
        var got = recvmmsg((int)socket, messages, (uint)count, DontWait, null);
        error = got < 0 ? Marshal.GetLastPInvokeError() : 0;
        if (got < 0 && error == WouldBlock)
        {
            error = 0;
            return 0;
        }
        return got;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int recvmmsg(int socket, LinuxSendMmsg.Message* messages, uint count, int flags, void* timeout);
}
