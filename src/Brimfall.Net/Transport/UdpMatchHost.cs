using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// A <see cref="MatchServer"/> on a UDP port through LiteNetLib. Messages are handled on the socket's
/// receive thread under one lock, and LiteNetLib is told to send right after each one, so replies go
/// out at once instead of at its next 15 ms update; what is queued for one peer meanwhile leaves in
/// one datagram.
/// </summary>
public sealed class UdpMatchHost : IServerTransport, ILiteNetEventListener, IDisposable
{
    /// <summary>Key a client presents when connecting; it names the protocol, it is no secret.</summary>
    public const string ConnectionKey = "brimfall-match-1";

    private readonly object gate = new();
    private readonly Dictionary<int, LiteNetPeer> peers = [];
    private readonly LiteNetManager manager;
    private readonly MatchServer server;
    private readonly INetLog log;
    private readonly int maxConnections;
    private readonly Thread ticker;
    private volatile bool running = true;

    private UdpMatchHost(MatchServerOptions options)
    {
        log = options.Log;
        maxConnections = options.MaxConnections;
        server = new MatchServer(this, options);
        manager = new LiteNetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = 10_000,
            UpdateTime = 15,
            MaxFragmentsCount = UdpLimits.FragmentLimit,
        };
        ticker = new Thread(TickLoop) { IsBackground = true, Name = "match-server-tick" };
    }

    /// <summary>The server itself (for counters; call it only under <see cref="Lock"/> from other threads).</summary>
    public MatchServer Server => server;

    /// <summary>The lock that guards the server.</summary>
    public object Lock => gate;

    /// <summary>The UDP port in use.</summary>
    public int Port => manager.LocalPort;

    /// <summary>
    /// Starts a server bound to <paramref name="address"/> and <paramref name="port"/> (0 picks a free
    /// port). Returns null when the port cannot be bound, for example because another process holds it.
    /// </summary>
    public static UdpMatchHost? TryStart(IPAddress address, int port, MatchServerOptions? options = null)
    {
        var host = new UdpMatchHost(options ?? new MatchServerOptions());
        bool started;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            host.manager.IPv6Enabled = true;
            started = host.manager.Start(IPAddress.None, address, port);
        }
        else
        {
            started = host.manager.Start(address, IPAddress.IPv6None, port);
        }
        if (!started)
        {
            host.manager.Stop();
            return null;
        }
        host.ticker.Start();
        return host;
    }

    private void TickLoop()
    {
        while (running)
        {
            Thread.Sleep(50);
            lock (gate)
                server.Tick();
            manager.TriggerUpdate();
        }
    }

    void IServerTransport.Send(int connectionId, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (peers.TryGetValue(connectionId, out var peer))
            peer.Send(message, delivery == Delivery.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    void IServerTransport.Disconnect(int connectionId)
    {
        if (peers.Remove(connectionId, out var peer))
        {
            // Let the refusal that was just queued leave first.
            manager.TriggerUpdate();
            manager.DisconnectPeer(peer);
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        int count;
        lock (gate)
            count = peers.Count;
        if (count >= maxConnections)
            request.Reject();
        else
            request.AcceptIfKey(ConnectionKey);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        lock (gate)
        {
            peers[peer.Id] = peer;
            server.OnConnected(peer.Id);
        }
        manager.TriggerUpdate();
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (gate)
        {
            if (peers.TryGetValue(peer.Id, out var known) && ReferenceEquals(known, peer))
                peers.Remove(peer.Id);
            server.OnDisconnected(peer.Id);
        }
        manager.TriggerUpdate();
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        lock (gate)
        {
            if (!peers.ContainsKey(peer.Id))
                return;
            server.OnMessage(peer.Id, reader.GetRemainingBytesSpan());
        }
        manager.TriggerUpdate();
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
        // A client that vanished makes the socket report "connection refused"; that is no server fault.
        if (socketError != SocketError.ConnectionReset)
            log.Write($"Match server socket error from {endPoint}: {socketError}");
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    /// <summary>Disconnects everyone and closes the socket.</summary>
    public void Dispose()
    {
        if (!running)
            return;
        running = false;
        manager.DisconnectAll();
        manager.Stop();
        ticker.Join(1000);
    }
}
