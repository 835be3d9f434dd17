/*
 * Drives one LiteNetLib client connection from the caller's thread, so nothing is received or sent
 * unless the owner keeps calling Poll. Connect starts the socket and creates the peer and batcher
 * that Send relies on. Whether OnRaw is set picks the mode in both directions: with it, messages
 * go straight to the peer and arrivals straight to the callback; without it, both pass through the
 * batcher's datagram framing. LiteNetLib's callbacks fill the inbox, which TryReceive drains.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Transport;
using LiteNetLib;

namespace Brimfall.LoadTest;

/// <summary>
/// A client link on a LiteNetLib manager in manual mode: no threads of its own, so a driver thread can
/// pump hundreds of them. Usable raw (bare server: one LiteNetLib message per stream message) or under
/// a MatchClient (relay server: the match service's datagram framing, as UdpClientTransport speaks it).
/// </summary>
public sealed class ManualUdpLink : IClientTransport, ILiteNetEventListener
{
    private readonly int port;
    private readonly DeliveryMethod rawStreamDelivery;
    private readonly Queue<TransportEvent> inbox = new();
    private readonly LiteNetManager manager;
    private LiteNetPeer? peer;
    private PeerBatcher? batcher;
    /// <summary>
    /// Starts at construction, so the first Poll reports all the time since then.
    /// </summary>
    private long lastUpdate = Stopwatch.GetTimestamp();

    public ManualUdpLink(int port, DeliveryMethod rawStreamDelivery = DeliveryMethod.Unreliable)
    {
        this.port = port;
        this.rawStreamDelivery = rawStreamDelivery;
        manager = new LiteNetManager(this) { AutoRecycle = true, IPv6Enabled = false, EnableStatistics = true, DisconnectTimeout = 15_000 };
    }

    /// <summary>Called for every arriving message with its bytes, before it is queued (raw use).</summary>
    public Action<ReadOnlySpan<byte>>? OnRaw { get; set; }

    public bool IsUp => peer?.ConnectionState == LiteNetLib.ConnectionState.Connected;

    public long BytesReceived => manager.Statistics.BytesReceived;

    public long PacketsReceived => manager.Statistics.PacketsReceived;

    /// <summary>
    /// Reads -1 until Connect has created the peer.
    /// </summary>
    public int TransportRoundTripMs => peer?.RoundTripTime ?? -1;

    public void Connect()
    {
        manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, 0);
        peer = manager.Connect("127.0.0.1", port, UdpMatchHost.ConnectionKey);
        batcher = new PeerBatcher(peer);
    }

    /// <summary>Receives what arrived and sends what is queued.</summary>
    public void Poll()
    {
        manager.PollEvents();
        var now = Stopwatch.GetTimestamp();
        // LiteNetLib's timers advance only by what is passed here, in milliseconds: 20,000 ticks
        // at 10,000,000 per second give 2 ms.
        manager.ManualUpdate((float)((now - lastUpdate) * 1000.0 / Stopwatch.Frequency));
        lastUpdate = now;
    }

    public void Send(ReadOnlySpan<byte> message, Delivery delivery)
    {
        // Set OnRaw before the first Send, or early messages go out framed. Before Connect there
        // is neither peer nor batcher, and the message is dropped.
        if (OnRaw != null)
            peer?.Send(message, delivery == Delivery.ReliableOrdered ? DeliveryMethod.ReliableOrdered : rawStreamDelivery);
        else
            batcher?.Queue(message, delivery);
    }

    public void Flush()
    {
        batcher?.Flush();
        // Zero elapsed time pushes data out without moving the timers; lastUpdate stays put, so
        // the next Poll still counts the whole interval.
        manager.ManualUpdate(0);
    }

    public void Disconnect()
    {
        if (peer != null)
            manager.DisconnectPeer(peer);
    }

    public bool TryReceive(out TransportEvent transportEvent) => inbox.TryDequeue(out transportEvent);

    public void Dispose() => manager.Stop();

    public void OnPeerConnected(LiteNetPeer connected) => inbox.Enqueue(new TransportEvent(TransportEventKind.Connected, null, -1, TransportCloseReason.None));

    public void OnPeerDisconnected(LiteNetPeer disconnected, DisconnectInfo disconnectInfo)
        => inbox.Enqueue(new TransportEvent(TransportEventKind.Disconnected, null, -1, TransportCloseReason.ClosedByServer));

    public void OnNetworkReceive(LiteNetPeer from, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        // The span lies in the reader's buffer, which AutoRecycle reclaims after this callback.
        // OnRaw must copy what it keeps, and queued messages are copied with ToArray.
        var span = reader.GetRemainingBytesSpan();
        if (OnRaw != null)
        {
            OnRaw(span);
            return;
        }
        if (batcher == null || !batcher.TryOpen(span, out var datagram))
            return;
        // One arrival time in milliseconds, on the Stopwatch clock, shared by every message in the
        // datagram.
        var arrived = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        while (datagram.TryNext(out var message))
            inbox.Enqueue(new TransportEvent(TransportEventKind.Data, message.ToArray(), arrived, TransportCloseReason.None));
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    /// <summary>
    /// This end only dials out, so incoming connections are refused.
    /// </summary>
    public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(LiteNetPeer latencyPeer, int latency)
    {
    }

    public void OnMessageDelivered(LiteNetPeer deliveredPeer, object userData)
    {
    }

    public void OnPeerAddressChanged(LiteNetPeer changedPeer, IPEndPoint previousAddress)
    {
    }
}
