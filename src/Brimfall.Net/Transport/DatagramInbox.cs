using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Logging;

namespace Brimfall.Net.Transport;

/// <summary>
/// Datagrams read from an IPv4 socket in batches of one system call (Linux's <c>recvmmsg</c>), each with
/// its sender's address and port. <see cref="Receive"/> fills the slots; the datagram in slot i stays
/// readable until the next call. Where the call is missing, or once it has failed for a reason other
/// than an empty socket or a vanished client, <see cref="Working"/> turns false (with one log line) and the
/// owner reads the socket its own way.
/// </summary>
internal sealed unsafe class DatagramInbox
{
    /// <summary>Datagrams one call reads at most.</summary>
    public const int Capacity = 64;

    /// <summary>Room per datagram: longer than any a link sends, so a longer one shows as cut.</summary>
    public const int Slot = 2048;

    private const ushort InterNetwork = 2;
    private const int AddressBytes = LinuxSendMmsg.AddressBytes;

    private readonly INetLog log;
    private readonly byte[] arena;
    private readonly byte[] names;
    private readonly LinuxSendMmsg.Message[] messages;
    private readonly ReceiveCall call;

    /// <summary>The batched call: reads up to a count of datagrams, returns how many or -1 and the error.</summary>
    public delegate int ReceiveCall(nint socket, LinuxSendMmsg.Message* messages, int count, out int error);

    /// <summary>An inbox that tells <paramref name="log"/> when it stops; <paramref name="receiveCall"/> stands in for the system call (tests of the fall back).</summary>
    public DatagramInbox(INetLog log, ReceiveCall? receiveCall = null)
    {
        this.log = log;
        call = receiveCall ?? LinuxRecvMmsg.Receive;
        Working = LinuxRecvMmsg.IsAvailable || receiveCall != null;
        var slots = new DatagramSlots(Capacity, Slot);
        arena = slots.Arena;
        names = slots.Names;
        messages = slots.Messages;
        foreach (ref var vector in slots.Vectors.AsSpan())
            vector.Length = Slot;
    }

    /// <summary>Whether the batched call is in use; false from its first failure on.</summary>
    public bool Working { get; private set; }

    /// <summary>
    /// Reads what waits on <paramref name="socket"/>, up to <see cref="Capacity"/> datagrams; returns how
    /// many (0 when none wait or the call no longer works).
    /// </summary>
    public int Receive(Socket socket)
    {
        if (!Working)
            return 0;
        for (var i = 0; i < Capacity; i++)
        {
            // The kernel writes back the address's and the datagram's lengths; each call starts afresh.
            messages[i].NameLength = AddressBytes;
            messages[i].Flags = 0;
            messages[i].SentBytes = 0;
        }
        int got, error;
        fixed (LinuxSendMmsg.Message* first = messages)
        {
            try
            {
                got = call(socket.SafeHandle.DangerousGetHandle(), first, Capacity, out error);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                got = -1;
                error = -1;
            }
        }
        if (got >= 0)
            return got;
        // A vanished client's refusal or a signal: nothing read this time, the socket still works.
        if (error is LinuxRecvMmsg.ConnectionRefused or LinuxRecvMmsg.Interrupted)
            return 0;
        Working = false;
        log.Write($"Reading datagrams in batches failed (error {error}); reading them one at a time from now on");
        return 0;
    }

    /// <summary>The whole buffer the slots live in (pinned), for copying a datagram out by offset.</summary>
    public byte[] Arena => arena;

    /// <summary>Where the datagram in slot <paramref name="i"/> starts in <see cref="Arena"/>.</summary>
    public static int Offset(int i) => i * Slot;

    /// <summary>
    /// The length of the datagram in slot <paramref name="i"/>, or -1 when it cannot be taken as sent:
    /// cut to the slot, or from an address that is not IPv4.
    /// </summary>
    public int Length(int i)
    {
        ref var m = ref messages[i];
        if ((m.Flags & LinuxRecvMmsg.Truncated) != 0 || m.NameLength != AddressBytes || BitConverter.ToUInt16(names, i * AddressBytes) != InterNetwork)
            return -1;
        return (int)m.SentBytes;
    }

    /// <summary>The datagram in slot <paramref name="i"/> (check <see cref="Length"/> first).</summary>
    public ReadOnlySpan<byte> Data(int i, int length) => arena.AsSpan(i * Slot, length);

    /// <summary>The sender of slot <paramref name="i"/> as one number: its IPv4 address, then its port.</summary>
    public ulong Sender(int i)
    {
        var name = names.AsSpan(i * AddressBytes);
        return ((ulong)BinaryPrimitives.ReadUInt32BigEndian(name[4..]) << 16) | BinaryPrimitives.ReadUInt16BigEndian(name[2..]);
    }

    /// <summary>The number <see cref="Sender"/> gives for <paramref name="endPoint"/> (IPv4 only).</summary>
    public static ulong Key(IPEndPoint endPoint)
    {
        Span<byte> address = stackalloc byte[4];
        endPoint.Address.TryWriteBytes(address, out _);
        return ((ulong)BinaryPrimitives.ReadUInt32BigEndian(address) << 16) | (ushort)endPoint.Port;
    }

    /// <summary>The sender of slot <paramref name="i"/> as an end point (a new object: for senders not yet known).</summary>
    public IPEndPoint SenderEndPoint(int i)
    {
        var key = Sender(i);
        return new IPEndPoint(new IPAddress(BinaryPrimitives.ReverseEndianness((uint)(key >> 16))), (int)(key & 0xFFFF));
    }
}
