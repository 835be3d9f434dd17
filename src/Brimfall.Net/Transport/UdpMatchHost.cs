using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// A <see cref="MatchServer"/> on a UDP port through LiteNetLib. One server thread sleeps until
/// datagrams arrive, takes every datagram that is waiting (one burst), handles them, and then sends
/// what the burst produced: one datagram per peer and channel, at once, instead of one per message or
/// at LiteNetLib's next 15 ms update. At low load a burst is a single datagram, so nothing waits; under
/// load bursts grow and the datagram count per message falls.
/// </summary>
public sealed class UdpMatchHost : IServerTransport, ILiteNetEventListener, IDisposable
{
    /// <summary>Key a client presents when connecting; it names the protocol, it is no secret.</summary>
    public const string ConnectionKey = "brimfall-match-1";

    // Longest sleep without traffic: LiteNetLib's own timers (pings, resends, time-outs) and the
    // server's tick run at least this often.
    private const int IdleWaitMicroseconds = 15_000;
    private const double TickIntervalMs = 50;
    private const double UpdateIntervalMs = 15;

    private readonly object gate = new();
    private readonly Dictionary<int, PeerBatcher> peers = [];
    private readonly List<PeerBatcher> toFlush = [];
    private readonly List<PeerBatcher> toDisconnect = [];
    private readonly HostNetManager manager;
    private readonly MatchServer server;
    private readonly INetLog log;
    private readonly int maxConnections;
    private readonly Thread loop;
    private volatile bool running = true;
    private long lastOversizeLogTicks;
    private bool reliableMoved;

    private UdpMatchHost(MatchServerOptions options)
    {
        log = options.Log;
        maxConnections = options.MaxConnections;
        server = new MatchServer(this, options);
        manager = new HostNetManager(this)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = 10_000,
            MaxFragmentsCount = UdpLimits.FragmentLimit,
            // Bounds one burst, so replies to the first datagrams of a flood do not wait for the last.
            MaxPacketPerManualReceive = 256,
        };
        loop = new Thread(Loop) { IsBackground = true, Name = "match-server" };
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
            started = host.manager.StartInManualMode(IPAddress.None, address, port);
        }
        else
        {
            started = host.manager.StartInManualMode(address, IPAddress.IPv6None, port);
        }
        if (!started)
        {
            host.manager.Stop();
            return null;
        }
        host.loop.Start();
        return host;
    }

    private void Loop()
    {
        var lastUpdate = Stopwatch.GetTimestamp();
        var lastTick = lastUpdate;
        while (running)
        {
            manager.WaitForData(IdleWaitMicroseconds);
            if (!running)
                break;
            lock (gate)
            {
                try
                {
                    // The burst: every datagram waiting now, each handled as it is read.
                    manager.PollEvents();
                    var now = Stopwatch.GetTimestamp();
                    if (Stopwatch.GetElapsedTime(lastTick, now).TotalMilliseconds >= TickIntervalMs)
                    {
                        lastTick = now;
                        server.Tick();
                    }
                    // Unreliable batches leave here, directly; reliable ones join LiteNetLib's queue.
                    FlushBatches();
                    // LiteNetLib's update walks every peer: run it when reliable traffic moved (to send
                    // it and its acknowledgements now) and otherwise at its usual pace for its timers.
                    var sinceUpdate = Stopwatch.GetElapsedTime(lastUpdate, now).TotalMilliseconds;
                    if (reliableMoved || sinceUpdate >= UpdateIntervalMs)
                    {
                        reliableMoved = false;
                        manager.ManualUpdate((float)sinceUpdate);
                        lastUpdate = now;
                    }
                    if (toDisconnect.Count > 0)
                        FinishDisconnects();
                }
                catch (Exception e)
                {
                    // The loop is the whole server: a fault here must not stop it.
                    log.Write($"Match server network fault: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    private void FlushBatches()
    {
        foreach (var batcher in toFlush)
        {
            batcher.Listed = false;
            batcher.Flush();
        }
        toFlush.Clear();
    }

    private void FinishDisconnects()
    {
        // Their last messages (a refusal) left in the update above; now the link can close.
        foreach (var batcher in toDisconnect)
            manager.DisconnectPeer(batcher.Peer);
        toDisconnect.Clear();
    }

    void IServerTransport.Send(int connectionId, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (!peers.TryGetValue(connectionId, out var batcher))
            return;
        if (!batcher.Queue(message, delivery))
        {
            // Only a stream update larger than a datagram gets here; a client cannot cause it.
            var now = Stopwatch.GetTimestamp();
            if (Stopwatch.GetElapsedTime(lastOversizeLogTicks, now).TotalSeconds >= 10)
            {
                lastOversizeLogTicks = now;
                log.Write($"Dropped an unreliable message of {message.Length} bytes to connection {connectionId}: larger than one datagram");
            }
            return;
        }
        if (delivery == Delivery.ReliableOrdered)
            reliableMoved = true;
        if (!batcher.Listed)
        {
            batcher.Listed = true;
            toFlush.Add(batcher);
        }
    }

    void IServerTransport.Disconnect(int connectionId)
    {
        if (peers.Remove(connectionId, out var batcher))
        {
            toDisconnect.Add(batcher);
            reliableMoved = true;
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        if (peers.Count >= maxConnections)
            request.Reject();
        else
            request.AcceptIfKey(ConnectionKey);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        manager.Remember(peer);
        peers[peer.Id] = new PeerBatcher(peer, manager);
        reliableMoved = true;
        server.OnConnected(peer.Id);
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        manager.Forget(peer);
        if (peers.TryGetValue(peer.Id, out var known) && ReferenceEquals(known.Peer, peer))
        {
            peers.Remove(peer.Id);
            known.Clear();
            server.OnDisconnected(peer.Id);
        }
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (!peers.TryGetValue(peer.Id, out var batcher) || !ReferenceEquals(batcher.Peer, peer))
            return;
        if (deliveryMethod != DeliveryMethod.Unreliable)
            reliableMoved = true;
        if (!batcher.TryOpen(reader.GetRemainingBytesSpan(), out var datagram))
            return; // a stream batch that arrived after a newer one
        while (datagram.TryNext(out var message))
            server.OnMessage(peer.Id, message);
        if (datagram.Malformed)
            server.OnMalformedInput(peer.Id, "malformed batch framing");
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
        loop.Join(1000);
        manager.DisconnectAll();
        manager.Stop();
    }
}
