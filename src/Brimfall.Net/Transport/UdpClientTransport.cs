/*
 * Carries one link through a LiteNetManager whose callbacks, raised on LiteNetLib's own threads,
 * and whose local failures all end up as TransportEvents in one concurrent queue that TryReceive
 * drains. Connect starts the socket and creates the PeerBatcher; until then Send does nothing.
 * Outgoing messages collect in that batcher until Flush, or until a batch is full, while the
 * receive callback uses the same batcher to open datagrams. Every path that ends the link goes
 * through Close, which lets only the first reason into the queue.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// A client's UDP link through LiteNetLib. The network thread only copies arriving messages into a
/// queue, stamped with the local clock; the client takes them when it pumps. What the client sends
/// between two flushes leaves in one datagram per channel (see <see cref="DatagramFrames"/>), and
/// merged datagrams from the server are taken apart into their messages here.
/// </summary>
public sealed class UdpClientTransport : IClientTransport, ILiteNetEventListener
{
    private readonly string host;
    private readonly int port;
    private readonly Func<double> clockMs;
    private readonly INetLog log;
    private readonly ConcurrentQueue<TransportEvent> inbox = new();
    private readonly LiteNetManager manager;
    private LiteNetPeer? peer;
    /// <summary>
    /// Volatile because Connect publishes it on the caller's thread and OnNetworkReceive reads it
    /// on the network thread.
    /// </summary>
    private volatile PeerBatcher? batcher;
    private bool loggedOversize;
    /// <summary>
    /// 0 until the first Close, then 1 for good; an int so that Interlocked.Exchange can claim it.
    /// </summary>
    private int closed;
    private volatile bool everConnected;

    /// <summary>Creates a link to <paramref name="host"/>:<paramref name="port"/>; <see cref="Connect"/> starts it.</summary>
    public UdpClientTransport(string host, int port, Func<double> clockMs, INetLog log)
    {
        this.host = host;
        this.port = port;
        this.clockMs = clockMs;
        this.log = log;
        LiteNetLogRouter.RouteTo(log, server: false);
        manager = new LiteNetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = host.Contains(':', StringComparison.Ordinal),
            DisconnectTimeout = 10_000,
            UpdateTime = 15,
            MaxFragmentsCount = UdpLimits.FragmentLimit,
        };
    }

    /// <inheritdoc />
    public int TransportRoundTripMs => peer?.RoundTripTime ?? -1;

    /// <inheritdoc />
    public void Connect()
    {
        // Start only returns false on a failed bind; the cause appears in LiteNetLib's log lines,
        // gathered here for the message below.
        var bindLines = new List<string>();
        using (LiteNetLogRouter.CollectOnThisThread(bindLines))
        {
            if (!manager.IsRunning && !manager.Start())
            {
                log.Write($"Cannot open a socket toward the match server {host}:{port}: {string.Join("; ", bindLines)}");
                Close(TransportCloseReason.NetworkError);
                return;
            }
        }
        try
        {
            peer = manager.Connect(host, port, UdpMatchHost.ConnectionKey);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException)
        {
            // No return here: peer is still null on a first attempt, so the check below reports
            // the failure as an event.
            log.Write($"Cannot reach the match server {host}:{port}: {e.Message}");
        }
        if (peer == null)
        {
            Close(TransportCloseReason.ConnectFailed);
            return;
        }
        batcher = new PeerBatcher(peer);
        // Wakes LiteNetLib's thread so the connection request need not wait for its next 15 ms
        // update.
        manager.TriggerUpdate();
    }

    /// <inheritdoc />
    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        // Queue returns false just for an unreliable message too large for a datagram, so the log
        // line below is reached once at most per transport in sequential use.
        if (batcher is not { } link || link.Queue(message, delivery) || loggedOversize)
            return;
        loggedOversize = true;
        log.Write($"Dropped an unreliable message of {message.Length} bytes: larger than one datagram");
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (!manager.IsRunning)
            return;
        // The batches must enter LiteNetLib's queue before the wake-up, or they could wait for the
        // next update.
        batcher?.Flush();
        manager.TriggerUpdate();
    }

    /// <inheritdoc />
    public void Disconnect()
    {
        if (peer != null)
            manager.DisconnectPeer(peer);
        // Also reports the end when no peer exists; if the disconnect callback already closed the
        // link, this call adds nothing.
        Close(TransportCloseReason.ClosedByClient);
    }

    /// <inheritdoc />
    public bool TryReceive(out TransportEvent transportEvent) => inbox.TryDequeue(out transportEvent);

    private void Close(TransportCloseReason reason)
    {
        // Exchange returns the old value, so of two racing callers one sees 0 and enqueues, and
        // the other sees 1 and its reason is discarded.
        if (Interlocked.Exchange(ref closed, 1) == 0)
            inbox.Enqueue(new TransportEvent(TransportEventKind.Disconnected, null, -1, reason));
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer connected)
    {
        UdpLimits.FixResendDelay(connected);
        // Set before the event is queued; from here on a disconnect is reported by its own reason
        // instead of as ConnectFailed.
        everConnected = true;
        inbox.Enqueue(new TransportEvent(TransportEventKind.Connected, null, -1, TransportCloseReason.None));
    }

    // Whatever ends a link that never came up (unknown host, unreachable, refused) is a failed connect.
    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer disconnected, DisconnectInfo disconnectInfo)
        => Close(!everConnected ? TransportCloseReason.ConnectFailed : disconnectInfo.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected => TransportCloseReason.ConnectFailed,
            DisconnectReason.Timeout => TransportCloseReason.Timeout,
            DisconnectReason.RemoteConnectionClose => TransportCloseReason.ClosedByServer,
            DisconnectReason.DisconnectPeerCalled => TransportCloseReason.ClosedByClient,
            _ => TransportCloseReason.NetworkError,
        });

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer from, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        // Read once before unpacking, so all messages of a merged datagram share one arrival time,
        // free of later queueing delay.
        var arrived = clockMs();
        if (batcher is not { } link || !link.TryOpen(reader.GetRemainingBytesSpan(), out var datagram))
            return;
        while (datagram.TryNext(out var message))
        {
            // An empty or oversized message is skipped without ending the loop. The copy is needed
            // because the span points into the reader's buffer, which AutoRecycle takes back after
            // this callback.
            if (message.Length > 0 && message.Length <= NetLimits.MaxMessageBytes)
                inbox.Enqueue(new TransportEvent(TransportEventKind.Data, message.ToArray(), arrived, TransportCloseReason.None));
        }
        // Known only once the loop has stopped; messages read before the bad part are already
        // queued and stay valid.
        if (datagram.Malformed)
            log.Write("Dropped the rest of a malformed datagram from the match server");
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    /// <summary>
    /// This end only dials out, so incoming connection requests are refused.
    /// </summary>
    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer latencyPeer, int latency)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer deliveredPeer, object userData)
    {
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer changedPeer, IPEndPoint previousAddress)
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Messages still held in the batcher are not flushed here.
        if (manager.IsRunning)
            manager.Stop();
    }
}
