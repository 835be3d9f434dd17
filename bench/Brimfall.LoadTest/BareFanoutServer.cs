/*
 * Forwards raw bytes between the peers of a room. Run binds the manager to loopback, prints the
 * port, then an allocation line each second until Ctrl+C, while LiteNetLib calls the On methods
 * from its own threads. A new peer joins the newest room, its messages go to that room's other
 * members, and a disconnect takes it out. Those callbacks share the room lists, so they hold gate
 * while using them.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Brimfall.LoadTest;

/// <summary>
/// The yardstick: a LiteNetLib server that only fans each message out to the other members of its room
/// of 16 (rooms filled in connection order), with the same prompt flushing as the match server. No
/// codec, no checks, no state beyond the room lists.
/// </summary>
public sealed class BareFanoutServer : ILiteNetEventListener
{
    private readonly object gate = new();
    private readonly Dictionary<int, List<LiteNetPeer>> roomOf = [];
    private readonly List<List<LiteNetPeer>> rooms = [];
    private readonly LiteNetManager manager;

    public BareFanoutServer()
    {
        // UnsyncedEvents raises the callbacks without PollEvents, which Run never calls.
        // AutoRecycle takes the reader back once OnNetworkReceive returns, so its span must not be
        // kept.
        manager = new LiteNetManager(this) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
    }

    public int Port => manager.LocalPort;

    public static int Run(int port)
    {
        var server = new BareFanoutServer();
        if (!server.manager.Start(IPAddress.Loopback, IPAddress.IPv6None, port))
            return 1;
        Console.Out.WriteLine($"Match server listening on 127.0.0.1:{server.Port}");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from ending the process at once, so Run can leave its loop and stop the
            // manager.
            e.Cancel = true;
            stop.Set();
        };
        while (!stop.Wait(1000))
            Console.Out.WriteLine($"Status: bare, allocated {GC.GetTotalAllocatedBytes()} bytes");
        server.manager.Stop();
        return 0;
    }

    public void OnConnectionRequest(LiteConnectionRequest request) => request.AcceptIfKey(Brimfall.Net.Transport.UdpMatchHost.ConnectionKey);

    public void OnPeerConnected(LiteNetPeer peer)
    {
        lock (gate)
        {
            // Looks at the last room alone: 40 arrivals make rooms of 16, 16 and 8, and a place
            // freed in an earlier room stays empty.
            if (rooms.Count == 0 || rooms[^1].Count == 16)
                rooms.Add(new List<LiteNetPeer>(16));
            rooms[^1].Add(peer);
            roomOf[peer.Id] = rooms[^1];
        }
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (gate)
        {
            if (roomOf.Remove(peer.Id, out var room))
                room.Remove(peer);
        }
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var span = reader.GetRemainingBytesSpan();
        lock (gate)
        {
            if (!roomOf.TryGetValue(peer.Id, out var room))
                return;
            // The lock spans the sends because a join or leave that changed the list mid-loop
            // would make the enumeration throw.
            foreach (var other in room)
            {
                if (other != peer)
                    other.Send(span, deliveryMethod);
            }
        }
        // Wakes the manager's update so the queued sends do not wait for its next tick.
        manager.TriggerUpdate();
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    public void OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }

    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }
}
