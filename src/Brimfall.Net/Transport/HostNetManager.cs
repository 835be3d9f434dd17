using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// A LiteNetLib manager in manual mode that can also sleep until a datagram arrives, so one thread
/// receives a whole burst, handles it and sends the replies without waking any other thread.
/// </summary>
/// <remarks>
/// It also sends unreliable datagrams itself, the moment they are flushed, in LiteNetLib's own packet
/// format (one header byte: packet kind 0, "unreliable", and the link's 2-bit connection number), so
/// the server need not walk every peer through LiteNetLib's update after each burst. What LiteNetLib
/// keeps private for that is looked up once; if it is missing, sending falls back to LiteNetLib's queue.
/// </remarks>
internal sealed class HostNetManager(ILiteNetEventListener listener, LiteNetLib.Layers.PacketLayerBase? layer = null) : LiteNetManager(listener, layer), IUnreliableSender
{
    // LiteNetLib shows its IPv4 socket to subclasses but keeps the IPv6 one private.
    private static readonly FieldInfo? V6Field = typeof(LiteNetManager).GetField("_udpSocketv6", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly PropertyInfo? ConnectionNumber = typeof(LiteNetPeer).GetProperty("ConnectionNum", BindingFlags.NonPublic | BindingFlags.Instance);
    private readonly Dictionary<LiteNetPeer, byte> headers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Socket> readable = new(2);
    private Socket? v6;
    private bool lookedForV6;

    /// <summary>
    /// Asks for a larger socket receive buffer than LiteNetLib's 1 MiB, so a burst that arrives while
    /// the previous one is being answered waits in the kernel instead of being dropped there (the
    /// kernel caps it at its own limit).
    /// </summary>
    public void EnlargeReceiveBuffer(int bytes)
    {
        try
        {
            if (_udpSocketv4 != null && _udpSocketv4.ReceiveBufferSize < bytes)
                _udpSocketv4.ReceiveBufferSize = bytes;
        }
        catch (SocketException)
        {
            // Not allowed here: LiteNetLib's size stands.
        }
    }

    /// <summary>Datagrams sent directly so far.</summary>
    public long DirectSends { get; private set; }

    /// <inheritdoc />
    public int HeaderBytes => 1;

    /// <summary>Learns a new link's header byte; call when it connects.</summary>
    public void Remember(LiteNetPeer peer)
    {
        if (ConnectionNumber?.GetValue(peer) is byte number)
            headers[peer] = (byte)((number & 3) << 5);
    }

    /// <summary>Forgets a closed link.</summary>
    public void Forget(LiteNetPeer peer) => headers.Remove(peer);

    /// <inheritdoc />
    public bool TrySend(LiteNetPeer peer, byte[] datagram, int length)
    {
        if (peer.ConnectionState != LiteNetLib.ConnectionState.Connected || !headers.TryGetValue(peer, out var header))
            return false;
        var socket = peer.AddressFamily == AddressFamily.InterNetworkV6 ? v6 : _udpSocketv4;
        if (socket == null)
            return false;
        datagram[0] = header;
        try
        {
            socket.SendTo(datagram.AsSpan(0, length), SocketFlags.None, peer.Serialize());
            DirectSends++;
        }
        catch (SocketException)
        {
            // A full send buffer or a vanished client: the stream may lose a datagram.
        }
        return true;
    }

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
