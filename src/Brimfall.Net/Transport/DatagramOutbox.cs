using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Logging;

namespace Brimfall.Net.Transport;

/// <summary>
/// Datagrams the server's loop has ready, kept until the end of its pass and then sent together: on
/// Linux in as few <c>sendmmsg</c> calls as fit (up to <see cref="Capacity"/> at a time), elsewhere, or
/// once that call has failed for a reason other than a full buffer, one <see cref="Socket.SendTo(ReadOnlySpan{byte}, SocketFlags, SocketAddress)"/>
/// each. A datagram the socket cannot take now (its buffer full) is lost, as an unreliable one may be.
/// </summary>
internal sealed unsafe class DatagramOutbox
{
    /// <summary>Datagrams held at most; adding one more sends what is held first.</summary>
    public const int Capacity = 256;

    private const int Slot = 1500;

    private readonly INetLog log;
    private readonly byte[] arena;
    private readonly byte[] addresses;
    private readonly LinuxSendMmsg.Message[] messages;
    private readonly LinuxSendMmsg.IoVector[] vectors;
    private readonly int[] lengths = new int[Capacity];
    private readonly SocketAddress?[] targets = new SocketAddress?[Capacity];
    private Socket? socket;
    private int count;
    private bool batched = LinuxSendMmsg.IsAvailable;
    // Every datagram held goes to an IPv4 address (the batched call is written for those only).
    private bool allV4 = true;

    /// <summary>The batched call: sends up to a count of datagrams, returns how many left or -1 and the error.</summary>
    public delegate int BatchCall(nint socket, LinuxSendMmsg.Message* messages, int count, out int error);

    private readonly BatchCall call;

    /// <summary>
    /// An outbox that tells <paramref name="log"/> once when it has to fall back to single sends;
    /// <paramref name="batchCall"/> stands in for the system call (tests of the fallback).
    /// </summary>
    public DatagramOutbox(INetLog log, BatchCall? batchCall = null)
    {
        this.log = log;
        call = batchCall ?? LinuxSendMmsg.Send;
        var slots = new DatagramSlots(Capacity, Slot);
        arena = slots.Arena;
        addresses = slots.Names;
        messages = slots.Messages;
        vectors = slots.Vectors;
        foreach (ref var message in messages.AsSpan())
            message.NameLength = (uint)LinuxSendMmsg.AddressBytes;
    }

    /// <summary>Datagrams sent so far.</summary>
    public long Sent { get; private set; }

    /// <summary>Datagrams the socket refused (its buffer full, or the other end gone).</summary>
    public long Lost { get; private set; }

    /// <summary>Whether the batched system call is in use.</summary>
    public bool Batched => batched;

    /// <summary>
    /// Room for one datagram of at most <paramref name="length"/> bytes to <paramref name="target"/>
    /// on <paramref name="via"/>; fill it and it leaves at the next <see cref="Flush"/>.
    /// </summary>
    public Span<byte> Take(Socket via, IPEndPoint target, SocketAddress targetAddress, int length)
    {
        if (count == Capacity || (socket != null && !ReferenceEquals(socket, via)))
            Flush();
        socket = via;
        var i = count++;
        lengths[i] = length;
        targets[i] = targetAddress;
        vectors[i].Length = (nuint)length;
        if (target.AddressFamily == AddressFamily.InterNetwork)
            LinuxSendMmsg.WriteAddress(addresses.AsSpan(i * LinuxSendMmsg.AddressBytes, LinuxSendMmsg.AddressBytes), target);
        else
            allV4 = false;
        return arena.AsSpan(i * Slot, length);
    }

    /// <summary>Sends what is held.</summary>
    public void Flush()
    {
        if (count == 0 || socket == null)
            return;
        var from = batched && allV4 ? SendBatched() : 0;
        for (var i = from; i < count; i++)
        {
            try
            {
                socket.SendTo(arena.AsSpan(i * Slot, lengths[i]), SocketFlags.None, targets[i]!);
                Sent++;
            }
            catch (SocketException)
            {
                // A full send buffer or a vanished client: the stream may lose a datagram.
                Lost++;
            }
        }
        count = 0;
        allV4 = true;
        Array.Clear(targets);
    }

    // Returns where single sends take over: at the end, or at the first datagram after a failure of the call itself.
    private int SendBatched()
    {
        var fd = socket!.SafeHandle.DangerousGetHandle();
        var at = 0;
        fixed (LinuxSendMmsg.Message* first = messages)
        {
            while (at < count)
            {
                int sent, error;
                try
                {
                    sent = call(fd, first + at, count - at, out error);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    sent = -1;
                    error = -1;
                }
                if (sent > 0)
                {
                    at += sent;
                    Sent += sent;
                    continue;
                }
                switch (error)
                {
                    case LinuxSendMmsg.WouldBlock or LinuxSendMmsg.NoBuffers:
                        // The socket's buffer is full: what is left now is lost, as a burst over it would be.
                        Lost += count - at;
                        return count;
                    case LinuxSendMmsg.ConnectionRefused or LinuxSendMmsg.HostUnreachable or LinuxSendMmsg.NetworkUnreachable or LinuxSendMmsg.NotPermitted:
                        // This one datagram's other end is gone; the rest still go.
                        Lost++;
                        at++;
                        continue;
                    default:
                        batched = false;
                        log.Write($"Sending datagrams in batches failed (error {error}); sending them one at a time from now on");
                        return at;
                }
            }
        }
        return count;
    }
}
