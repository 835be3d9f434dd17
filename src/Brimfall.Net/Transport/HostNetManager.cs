using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Brimfall.Net.Logging;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// A LiteNetLib manager in manual mode that can also sleep until a datagram arrives, so one thread
/// receives a whole burst, handles it and sends the replies without waking any other thread.
/// </summary>
/// <remarks>
/// On Linux it reads the IPv4 socket itself, many datagrams per system call (<see cref="ReceiveBurst"/>):
/// an unreliable datagram from a connected link goes straight to the <see cref="Receiver"/> (LiteNetLib
/// would only have queued it as an event), everything else (connects, reliable traffic, pings,
/// acknowledgements, strangers) is handed to LiteNetLib as if its own receive had read it. Elsewhere, or
/// when LiteNetLib's private steps for that are missing, LiteNetLib reads the socket as usual.
/// It also sends unreliable datagrams itself, in LiteNetLib's own packet format (one header byte:
/// packet kind 0, "unreliable", and the link's 2-bit connection number), so the server need not walk
/// every peer through LiteNetLib's update after each burst; they wait in a <see cref="DatagramOutbox"/>
/// until <see cref="SendDirect"/> at the end of the loop's pass. What LiteNetLib keeps private for
/// that is looked up once; if it is missing, sending falls back to LiteNetLib's queue.
/// </remarks>
internal sealed class HostNetManager(ILiteNetEventListener listener, INetLog log, LiteNetLib.Layers.PacketLayerBase? layer = null) : LiteNetManager(listener, layer), IUnreliableSender
{
    private readonly DatagramOutbox outbox = new(log);
    // LiteNetLib shows its IPv4 socket to subclasses but keeps the IPv6 one private.
    private static readonly FieldInfo? V6Field = typeof(LiteNetManager).GetField("_udpSocketv6", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly PropertyInfo? ConnectionNumber = typeof(LiteNetPeer).GetProperty("ConnectionNum", BindingFlags.NonPublic | BindingFlags.Instance);
    private readonly Dictionary<LiteNetPeer, byte> headers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LiteNetPeer, SocketAddress> addresses = new(ReferenceEqualityComparer.Instance);
    // Connected IPv4 links by address and port, as the inbox reports senders.
    private readonly Dictionary<ulong, LiteNetPeer> byAddress = [];
    private DatagramInbox? inbox;
    private readonly List<Socket> readable = new(2);
    private Socket? v6;
    private bool lookedForV6;

    /// <summary>
    /// Asks for larger socket buffers than LiteNetLib's 1 MiB: a burst that arrives while the previous
    /// one is being answered waits in the kernel instead of being dropped there, and a pass's datagrams
    /// all fit the send side (the kernel caps both at its own limits).
    /// </summary>
    public void EnlargeBuffers(int bytes)
    {
        try
        {
            if (_udpSocketv4 != null && _udpSocketv4.ReceiveBufferSize < bytes)
                _udpSocketv4.ReceiveBufferSize = bytes;
            if (_udpSocketv4 != null && _udpSocketv4.SendBufferSize < bytes)
                _udpSocketv4.SendBufferSize = bytes;
        }
        catch (SocketException)
        {
            // Not allowed here: LiteNetLib's sizes stand.
        }
    }

    /// <summary>Datagrams sent directly so far.</summary>
    public long DirectSends => outbox.Sent;

    /// <summary>Direct datagrams the socket did not take (its buffer full, or the other end gone).</summary>
    public long DirectLost => outbox.Lost;

    /// <summary>Whether direct datagrams leave in batches of one system call (Linux's sendmmsg).</summary>
    public bool SendsInBatches => outbox.Batched;

    /// <summary>Reads the IPv4 socket itself from now on where the platform and LiteNetLib allow it (see the remarks).</summary>
    public void ReadInBatches() => inbox ??= LinuxRecvMmsg.IsAvailable && LiteNetIntake.Available ? new DatagramInbox(log) : null;

    /// <summary>Whether arriving datagrams are read in batches of one system call (Linux's recvmmsg).</summary>
    public bool ReadsInBatches => inbox?.Working == true;

    /// <summary>Unreliable datagrams from links that went past LiteNetLib's events so far.</summary>
    public long DirectReceived { get; private set; }

    /// <summary>Datagrams the server's own receive dropped: cut to its buffer, or empty.</summary>
    public long ReceiveDropped { get; private set; }

    /// <summary>Datagrams the kernel dropped at the IPv4 socket, its receive buffer full (null where the platform does not say).</summary>
    public long? SocketDropped => SocketDrops.Read(_udpSocketv4);

    /// <summary>Where a link's unreliable datagrams go when the server reads the socket itself.</summary>
    public IUnreliableReceiver? Receiver { get; set; }

    /// <inheritdoc />
    public int HeaderBytes => 1;

    /// <summary>Learns a new link's header byte and address; call when it connects.</summary>
    public void Remember(LiteNetPeer peer)
    {
        if (ConnectionNumber?.GetValue(peer) is byte number)
            headers[peer] = (byte)((number & 3) << 5);
        if (peer.AddressFamily == AddressFamily.InterNetwork)
            byAddress[DatagramInbox.Key(peer)] = peer;
    }

    /// <summary>Forgets a closed link.</summary>
    public void Forget(LiteNetPeer peer)
    {
        headers.Remove(peer);
        addresses.Remove(peer);
        // A new link from the same address and port may already have taken the entry.
        if (peer.AddressFamily == AddressFamily.InterNetwork && byAddress.TryGetValue(DatagramInbox.Key(peer), out var known) && ReferenceEquals(known, peer))
            byAddress.Remove(DatagramInbox.Key(peer));
    }

    /// <summary>
    /// Reads up to about <paramref name="most"/> waiting datagrams from the IPv4 socket and hands each on
    /// (see the remarks); returns how many were read. Call <see cref="LiteNetManager.PollEvents"/> after
    /// it: that raises LiteNetLib's events for what it was handed (and reads what the socket still holds
    /// in LiteNetLib's way, one datagram a pass while this works, all of them once it has stopped working).
    /// </summary>
    public int ReceiveBurst(int most)
    {
        var socket = _udpSocketv4;
        if (inbox == null || socket == null || !inbox.Working)
            return 0;
        MaxPacketPerManualReceive = 1;
        var read = 0;
        while (read < most)
        {
            var got = inbox.Receive(socket);
            for (var i = 0; i < got; i++)
                Dispatch(i);
            read += got;
            if (got < DatagramInbox.Capacity)
                break;
        }
        if (!inbox.Working)
            MaxPacketPerManualReceive = 0;
        return read;
    }

    private void Dispatch(int slot)
    {
        var length = inbox!.Length(slot);
        if (length <= 0)
        {
            // Cut to the buffer (longer than any link sends), empty, or from a strange address family.
            ReceiveDropped++;
            return;
        }
        if (byAddress.TryGetValue(inbox.Sender(slot), out var peer))
        {
            var data = inbox.Data(slot, length);
            // Exactly LiteNetLib's unreliable header for this link (kind 0, its connection number, not
            // fragmented) from a link that is connected: the same test LiteNetLib makes before it
            // raises the datagram as an event.
            if (Receiver != null && peer.ConnectionState == LiteNetLib.ConnectionState.Connected && headers.TryGetValue(peer, out var header) && data[0] == header)
            {
                LiteNetIntake.Heard!(peer);
                DirectReceived++;
                Receiver.OnUnreliable(peer, data[1..]);
                return;
            }
            LiteNetIntake.Deliver!(this, inbox.Arena, DatagramInbox.Offset(slot), length, peer);
            return;
        }
        LiteNetIntake.Deliver!(this, inbox.Arena, DatagramInbox.Offset(slot), length, inbox.SenderEndPoint(slot));
    }

    /// <inheritdoc />
    public bool TrySend(LiteNetPeer peer, byte[] datagram, int length)
    {
        var room = Take(peer, length);
        if (room.IsEmpty)
            return false;
        datagram.AsSpan(1, length - 1).CopyTo(room[1..]);
        return true;
    }

    /// <summary>
    /// Room in the outbox for an unreliable datagram of <paramref name="length"/> bytes to
    /// <paramref name="peer"/>, LiteNetLib's header byte already in place; empty when the peer cannot
    /// be sent to directly (then send through LiteNetLib).
    /// </summary>
    public Span<byte> Take(LiteNetPeer peer, int length)
    {
        if (peer.ConnectionState != LiteNetLib.ConnectionState.Connected || !headers.TryGetValue(peer, out var header))
            return default;
        var socket = peer.AddressFamily == AddressFamily.InterNetworkV6 ? v6 : _udpSocketv4;
        if (socket == null)
            return default;
        if (!addresses.TryGetValue(peer, out var address))
            addresses[peer] = address = peer.Serialize();
        var room = outbox.Take(socket, peer, address, length);
        room[0] = header;
        return room;
    }

    /// <summary>Sends every direct datagram taken since the last call.</summary>
    public void SendDirect() => outbox.Flush();

    /// <summary>Blocks until a socket has data or <paramref name="microseconds"/> pass.</summary>
    public void WaitForData(int microseconds)
    {
        var v4 = _udpSocketv4;
        if (!lookedForV6 && v4 != null)
        {
            lookedForV6 = true;
            v6 = IPv6Enabled ? V6Field?.GetValue(this) as Socket : null;
        }
        try
        {
            if (v6 == null && IPv6Enabled)
            {
                // No way to wait on the IPv6 socket: look often instead.
                Thread.Sleep(1);
                return;
            }
            if (v4 == null || v4.Available != 0 || (v6 != null && v6.Available != 0))
                return;
            if (v6 == null)
            {
                v4.Poll(microseconds, SelectMode.SelectRead);
                return;
            }
            readable.Clear();
            readable.Add(v4);
            readable.Add(v6);
            Socket.Select(readable, null, null, microseconds);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The socket is closing; the loop notices the stop on its next turn.
            Thread.Sleep(1);
        }
    }
}
