using System.Buffers.Binary;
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
public sealed class UdpMatchHost : IServerTransport, ILiteNetEventListener, IUnreliableReceiver, IDisposable
{
    /// <summary>Key a client presents when connecting; it names the protocol, it is no secret.</summary>
    public const string ConnectionKey = "brimfall-match-1";

    // Longest sleep without traffic: LiteNetLib's own timers (pings, resends, time-outs) and the
    // server's tick run at least this often.
    private const int IdleWaitMicroseconds = 15_000;
    private const double TickIntervalMs = 50;
    // LiteNetLib's update walks every link (about a microsecond each): at 3,200 links and its own pace of
    // 15 ms that was a fifth of the core. Its timers (pings each second, resends after 200 ms, time-outs
    // of seconds) need no finer pace than this; reliable traffic brings the update sooner (below).
    private const double UpdateIntervalMs = 50;
    // Where LiteNetLib's step for one link is missing: reliable traffic waits at most this long for its update of all.
    private const double ReliableUpdateGapMs = 4;
    // LiteNetLib counts a link's silence in the steps its update is given. Time the loop did not run (the
    // process off the processor, a collection) is not silence of the links: after a stall longer than the
    // link time-out a full step would drop every link, even those whose datagrams were waiting in the socket.
    private const double MaxUpdateStepMs = 100;
    // Datagrams one pass reads at most before it sends: about a quarter second of a full relay's arrivals,
    // so a pass ends even when they come as fast as they are handled. A bound of 1,024 (a few
    // milliseconds) cost so much per pass in a join storm that the socket overflowed and joins failed.
    private const int BurstLimit = 16_384;
    // A pass that read at least this many datagrams is followed by a short pause rather than a wake on the next one.
    private const int GatherAbove = 16;

    // Under load each peer's stream batch may wait this long for more messages (see AdjustWindow).
    private const double MaxFlushWindowMs = 30;
    private const double BusyHigh = 0.88, BusyLow = 0.75;

    private readonly object gate = new();
    private readonly Dictionary<int, PeerBatcher> peers = [];
    private readonly List<PeerBatcher> reliableToFlush = [];
    // Peers with a stream batch, in the order their batches were started (oldest first), each with
    // the start it had when queued.
    private readonly Queue<(PeerBatcher Batcher, long Since)> streamsToFlush = new();
    private readonly List<PeerBatcher> toDisconnect = [];
    // Links whose reliable traffic moved this pass (queued to them, or come from them and owed an
    // acknowledgement): LiteNetLib sends for these alone at the end of the pass.
    private readonly List<PeerBatcher> linksDue = [];
    // Each room's stream updates since its last flush, packed once for all its members; the queue holds
    // them in the order they were started, each with the start it had when queued.
    private readonly Dictionary<object, GroupStreamBatch> groups = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(GroupStreamBatch Batch, long Since)> groupsToFlush = new();
    private readonly Stack<GroupStreamBatch> spareGroups = new();
    private readonly byte[] groupScratch = new byte[NetConstants.MaxPacketSize];
    private readonly HostNetManager manager;
    private readonly MatchServer server;
    private readonly FragmentGuard fragments;
    private readonly LineLimiter fragmentLines;
    private readonly INetLog log;
    private readonly int maxConnections;
    private readonly Thread loop;
    private volatile bool running = true;
    private long lastOversizeLogTicks;
    private long fragmentsCounted;
    private bool reliableMoved;
    private double flushWindowMs;
    private double busy;
    private TimeSpan cpuAtLastTick = Environment.CpuUsage.TotalTime;
    private long waitedTicks;

    private UdpMatchHost(MatchServerOptions options)
    {
        log = options.Log;
        maxConnections = options.MaxConnections;
        server = new MatchServer(this, options);
        LiteNetLogRouter.RouteTo(log);
        fragments = new FragmentGuard(options.MaxUnfinishedFragmentGroupsPerPeer, options.MaxUnfinishedFragmentGroups);
        fragmentLines = new LineLimiter(options.OffenseLogLinesPerWindow, options.OffenseWindowMs, "fragment refusals");
        manager = new HostNetManager(this, log, fragments)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = options.LinkTimeoutMs,
            MaxFragmentsCount = UdpLimits.FragmentLimit,
            // A burst is everything waiting: a cap would leave datagrams in the socket while the
            // replies of the capped part go out, and under load the socket's buffer would overflow.
            MaxPacketPerManualReceive = 0,
        };
        manager.Receiver = this;
        if (options.BatchedReceive)
            manager.ReadInBatches();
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
    public static UdpMatchHost? TryStart(IPAddress address, int port, MatchServerOptions? options = null) =>
        TryStart(address, port, options, out _);

    /// <summary>
    /// As <see cref="TryStart(IPAddress, int, MatchServerOptions?)"/>; when the port cannot be bound,
    /// <paramref name="failure"/> says why in one line (for example "Address already in use").
    /// </summary>
    public static UdpMatchHost? TryStart(IPAddress address, int port, MatchServerOptions? options, out string? failure)
    {
        var host = new UdpMatchHost(options ?? new MatchServerOptions());
        bool started;
        var bindLines = new List<string>();
        using (LiteNetLogRouter.CollectOnThisThread(bindLines))
        {
            if (address.AddressFamily == AddressFamily.InterNetworkV6)
            {
                host.manager.IPv6Enabled = true;
                started = host.manager.StartInManualMode(IPAddress.None, address, port);
            }
            else
            {
                started = host.manager.StartInManualMode(address, IPAddress.IPv6None, port);
            }
        }
        if (!started)
        {
            host.manager.Stop();
            failure = BindFailure(bindLines);
            return null;
        }
        failure = null;
        host.manager.EnlargeBuffers(4 << 20);
        host.loop.Start();
        return host;
    }

    // "[B]Bind exception: System.Net.Sockets.SocketException (98): Address already in use, errorCode: …"
    // reads as "Address already in use".
    private static string BindFailure(List<string> lines)
    {
        foreach (var line in lines)
        {
            var at = line.IndexOf("): ", StringComparison.Ordinal);
            if (line.Contains("Bind exception", StringComparison.Ordinal) && at >= 0)
            {
                var reason = line[(at + 3)..];
                var code = reason.IndexOf(", errorCode: ", StringComparison.Ordinal);
                return code >= 0 ? reason[..code] : reason;
            }
        }
        return lines.Count > 0 ? lines[0] : "the socket could not be bound";
    }

    private void Loop()
    {
        var lastUpdate = Stopwatch.GetTimestamp();
        var lastTick = lastUpdate;
        var wait = IdleWaitMicroseconds;
        var read = 0;
        while (running)
        {
            var sleeping = Stopwatch.GetTimestamp();
            // With the core short (the flush window open) a pass that woke for each datagram or two would
            // pay the waking, the reading and the sending calls for each; a millisecond's pause gathers
            // dozens per pass instead. With the core to spare nothing waits, and neither does a pass that
            // stopped at its bound: the socket is still full, and a pause would only let it overflow.
            if (read >= GatherAbove && read < BurstLimit && flushWindowMs > 0)
                Thread.Sleep(1);
            else
                manager.WaitForData(wait);
            waitedTicks += Stopwatch.GetTimestamp() - sleeping;
            if (!running)
                break;
            lock (gate)
            {
                try
                {
                    // The burst: the datagrams waiting now (up to a bound, so a flood cannot hold back the
                    // sends and LiteNetLib's timers), each handled as it is read.
                    read = manager.ReceiveBurst(BurstLimit);
                    manager.PollEvents();
                    var now = Stopwatch.GetTimestamp();
                    if (Stopwatch.GetElapsedTime(lastTick, now).TotalMilliseconds >= TickIntervalMs)
                    {
                        AdjustWindow(now - lastTick);
                        lastTick = now;
                        InspectFragments(now);
                        server.Tick();
                    }
                    // Unreliable batches leave here, directly; reliable ones join LiteNetLib's queue.
                    wait = FlushBatches(now);
                    // Reliable traffic and acknowledgements leave now for the links they moved on;
                    // LiteNetLib's update, which walks every link, runs at the pace its timers need
                    // (and, where the step for one link is missing, a few milliseconds after reliable
                    // traffic moved, but not after every short pass: thousands of joins at once would
                    // walk thousands of links hundreds of times a second).
                    SendDueLinks();
                    var sinceUpdate = Stopwatch.GetElapsedTime(lastUpdate, now).TotalMilliseconds;
                    if (reliableMoved && sinceUpdate < ReliableUpdateGapMs)
                        wait = Math.Min(wait, 1000);
                    else if (reliableMoved || sinceUpdate >= UpdateIntervalMs)
                    {
                        reliableMoved = false;
                        manager.ManualUpdate((float)Math.Min(sinceUpdate, MaxUpdateStepMs));
                        lastUpdate = now;
                    }
                    // A link closes only once what was queued to it last (a refusal, a kick) has left
                    // in an update: while the update waits, reliable traffic is still queued.
                    if (toDisconnect.Count > 0 && !reliableMoved)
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

    /// <summary>
    /// The flush window follows the load. While the loop sleeps much of the time, every burst's
    /// datagrams leave at its end (window 0: nothing waits). When the core gets busy, most of its time
    /// goes into sending datagrams (a loopback send costs about the same for 60 bytes as for 1,400),
    /// so each peer's stream batch is held a little longer to take more messages, until the load falls
    /// back; reliable batches never wait. The load is the larger of the process's processor time and
    /// the loop's time awake, both as shares of the time passed: on a core shared with other programs
    /// the loop may be awake (behind) while the process gets little processor time.
    /// </summary>
    private void AdjustWindow(long elapsedTicks)
    {
        // The process's own processor time: this loop is nearly all of it.
        var cpu = Environment.CpuUsage.TotalTime;
        var share = (cpu - cpuAtLastTick).TotalSeconds / Math.Max(1e-6, (double)elapsedTicks / Stopwatch.Frequency);
        cpuAtLastTick = cpu;
        share = Math.Max(share, 1 - ((double)waitedTicks / Math.Max(1, elapsedTicks)));
        waitedTicks = 0;
        // Smoothed over a few ticks, so one slow tick (a collection, a join) does not open the window.
        busy += (share - busy) * 0.25;
        if (busy > BusyHigh)
            flushWindowMs = Math.Min(MaxFlushWindowMs, flushWindowMs * 1.25 + 0.25);
        else if (busy < BusyLow)
            flushWindowMs = Math.Max(0, flushWindowMs * 0.8 - 0.1);
    }

    // What LiteNetLib holds for the links whose reliable traffic moved leaves now, link by link, without
    // a walk of every link. Without that step (a LiteNetLib that names it differently) they wait for
    // the update of all, which comes sooner for them.
    private void SendDueLinks()
    {
        foreach (var batcher in linksDue)
        {
            batcher.LinkDue = false;
            if (LiteNetIntake.SendQueued is { } send)
                send(batcher.Peer);
            else
                reliableMoved = true;
        }
        linksDue.Clear();
    }

    private void MarkDue(PeerBatcher batcher)
    {
        if (batcher.LinkDue)
            return;
        batcher.LinkDue = true;
        linksDue.Add(batcher);
    }

    /// <summary>Flushes what may leave now; returns how long the loop may sleep, in microseconds.</summary>
    private int FlushBatches(long now)
    {
        foreach (var batcher in reliableToFlush)
        {
            batcher.ReliableListed = false;
            batcher.FlushReliable();
        }
        reliableToFlush.Clear();
        var window = (long)(flushWindowMs * Stopwatch.Frequency / 1000);
        var wait = FlushGroups(now, window);
        wait = Math.Min(wait, FlushStreams(now, window));
        manager.SendDirect();
        return wait;
    }

    // The rooms' stream batches whose window has passed; returns how long the loop may sleep.
    private int FlushGroups(long now, long window)
    {
        for (var left = groupsToFlush.Count; left > 0; left--)
        {
            var (batch, since) = groupsToFlush.Peek();
            if (batch.Count == 0 || since != batch.SinceTicks)
            {
                // Flushed meanwhile (full, or its room changed); a batch started again was queued anew.
                groupsToFlush.Dequeue();
                continue;
            }
            if (window > 0 && now - since < window)
                return SleepUntil(since + window, now);
            groupsToFlush.Dequeue();
            FlushGroup(batch);
            groups.Remove(batch.Group!);
            batch.Reset();
            spareGroups.Push(batch);
        }
        return IdleWaitMicroseconds;
    }

    // The socket's wait counts whole milliseconds: a shorter one would not sleep at all.
    private static int SleepUntil(long due, long now) => (int)Math.Clamp((due - now) * 1_000_000 / Stopwatch.Frequency, 1000, IdleWaitMicroseconds);

    // One datagram per member: every frame of the room's batch but the member's own.
    private void FlushGroup(GroupStreamBatch batch)
    {
        const int front = 1 + DatagramFrames.UnreliableHeaderBytes;
        for (var i = 0; i < batch.Members.Count; i++)
        {
            var id = batch.Members[i];
            // Only to the link that was the member when the batch started (ids are used again).
            if (!peers.TryGetValue(id, out var batcher) || !ReferenceEquals(batcher, batch.Receivers[i]))
                continue;
            var frames = batch.FrameBytes - batch.BytesFrom(id);
            if (frames == 0)
                continue;
            var room = manager.Take(batcher.Peer, front + frames);
            var direct = !room.IsEmpty;
            if (!direct)
                room = groupScratch.AsSpan(0, front + frames);
            room[1] = DatagramFrames.UnreliableBatch;
            BinaryPrimitives.WriteUInt16LittleEndian(room[2..], batcher.NextSequence());
            batch.WriteFor(id, room[front..]);
            if (!direct)
                batcher.Peer.Send(room[1..], DeliveryMethod.Unreliable);
        }
    }

    // The peers' own unreliable batches (pongs) whose window has passed; returns how long the loop may sleep.
    private int FlushStreams(long now, long window)
    {
        // Each entry is looked at once per pass at most, so a pass is bounded by the queue's length.
        for (var left = streamsToFlush.Count; left > 0; left--)
        {
            var (batcher, since) = streamsToFlush.Peek();
            if (!batcher.HasUnreliable || since != batcher.UnreliableSinceTicks)
            {
                // Sent meanwhile (a full datagram leaves at once), perhaps started again: requeue at its new start.
                streamsToFlush.Dequeue();
                if (batcher.HasUnreliable)
                    streamsToFlush.Enqueue((batcher, batcher.UnreliableSinceTicks));
                else
                    batcher.StreamQueued = false;
                continue;
            }
            if (window > 0 && now - since < window)
                return SleepUntil(since + window, now);
            streamsToFlush.Dequeue();
            batcher.StreamQueued = false;
            batcher.FlushUnreliable();
        }
        return IdleWaitMicroseconds;
    }

    // Drops peers that hold more unfinished fragmented messages than they may, or hold one too long.
    private void InspectFragments(long now)
    {
        var nowMs = now * 1000.0 / Stopwatch.Frequency;
        if (fragments.Refused != fragmentsCounted)
        {
            server.CountRefusal(RefusalCause.Fragments, fragments.Refused - fragmentsCounted);
            fragmentLines.Write(log, nowMs, $"Dropped {fragments.Refused - fragmentsCounted} fragments that would start an unfinished message over the bound");
            fragmentsCounted = fragments.Refused;
        }
        if (fragments.Inspect(nowMs) is not { } drop)
            return;
        foreach (var (peer, why) in drop)
        {
            fragments.Remove(peer);
            server.CountRefusal(RefusalCause.Fragments);
            fragmentLines.Write(log, nowMs, $"Disconnecting connection {peer.Id}: {why}");
            if (peers.TryGetValue(peer.Id, out var known) && ReferenceEquals(known.Peer, peer))
            {
                ((IServerTransport)this).Disconnect(peer.Id);
                server.OnDisconnected(peer.Id);
            }
        }
    }

    /// <summary>Unfinished fragmented messages held for all peers at the last look (call under <see cref="Lock"/>).</summary>
    public int UnfinishedFragmentGroups => fragments.HeldTotal;

    private void FinishDisconnects()
    {
        // Their last messages (a refusal) left in the update above; now the link can close.
        foreach (var batcher in toDisconnect)
            manager.DisconnectPeer(batcher.Peer);
        toDisconnect.Clear();
    }

    /// <summary>
    /// How the socket is read and written, with counts so far (call under <see cref="Lock"/>), for the
    /// status line: for example "read in batches, 1200 datagrams past LiteNetLib's events, 0 dropped, 35 lost in the full socket; sent in batches, 900 (0 lost)".
    /// </summary>
    public string TransportSummary =>
        $"{(manager.ReadsInBatches ? "read in batches" : "read by LiteNetLib")}, {manager.DirectReceived} datagrams past LiteNetLib's events, {manager.ReceiveDropped} dropped, "
        + $"{(manager.SocketDropped is { } lost ? lost.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unknown")} lost in the full socket; "
        + $"{(manager.SendsInBatches ? "sent in batches" : "sent one at a time")}, {manager.DirectSends} ({manager.DirectLost} lost); {LinksTimedOut} links timed out; "
        + $"load {busy:P0}, flush window {flushWindowMs:F1} ms";

    /// <summary>
    /// Datagrams that came while the socket's receive buffer was full and were dropped by the kernel
    /// before the server could read them (null where the platform does not say).
    /// </summary>
    public long? SocketDropped => manager.SocketDropped;

    /// <summary>Messages queued to peers so far (call under <see cref="Lock"/>).</summary>
    public long MessagesOut { get; private set; }

    /// <summary>Links dropped because the other end fell silent, rather than closed by either side.</summary>
    public int LinksTimedOut { get; private set; }

    void IServerTransport.Send(int connectionId, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (!peers.TryGetValue(connectionId, out var batcher))
            return;
        MessagesOut++;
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
        {
            MarkDue(batcher);
            if (!batcher.ReliableListed)
            {
                batcher.ReliableListed = true;
                reliableToFlush.Add(batcher);
            }
        }
        else if (!batcher.StreamQueued && batcher.HasUnreliable)
        {
            batcher.StreamQueued = true;
            streamsToFlush.Enqueue((batcher, batcher.UnreliableSinceTicks));
        }
    }

    void IServerTransport.SendToGroup(object group, ReadOnlySpan<int> members, int exceptId, ReadOnlySpan<byte> message)
    {
        MessagesOut += members.Length - (members.Contains(exceptId) ? 1 : 0);
        if (!groups.TryGetValue(group, out var batch))
        {
            batch = spareGroups.Count > 0 ? spareGroups.Pop() : new GroupStreamBatch();
            groups[group] = batch;
            StartGroup(batch, group, members);
        }
        else if (!batch.HasMembers(members))
        {
            // Someone joined or left: what was packed goes to those it was packed for.
            FlushGroup(batch);
            batch.Reset();
            StartGroup(batch, group, members);
        }
        if (batch.TryAdd(exceptId, message))
            return;
        FlushGroup(batch);
        batch.Reset();
        StartGroup(batch, group, members);
        if (!batch.TryAdd(exceptId, message))
        {
            // Larger than a datagram: each member's own batch refuses it with a log line.
            foreach (var id in members)
            {
                if (id == exceptId)
                    continue;
                MessagesOut--;
                ((IServerTransport)this).Send(id, message, Delivery.UnreliableSequenced);
            }
        }
    }

    private void StartGroup(GroupStreamBatch batch, object group, ReadOnlySpan<int> members)
    {
        // The smallest datagram any member's link takes.
        var limit = NetConstants.MaxPacketSize;
        batch.Receivers.Clear();
        foreach (var id in members)
        {
            peers.TryGetValue(id, out var batcher);
            batch.Receivers.Add(batcher);
            if (batcher != null)
                limit = Math.Min(limit, batcher.Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable));
        }
        batch.Start(group, members, limit - DatagramFrames.UnreliableHeaderBytes);
        groupsToFlush.Enqueue((batch, batch.SinceTicks));
    }

    void IServerTransport.Disconnect(int connectionId)
    {
        if (peers.Remove(connectionId, out var batcher))
        {
            toDisconnect.Add(batcher);
            MarkDue(batcher);
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        if (peers.Count >= maxConnections || !server.MayConnect(request.RemoteEndPoint.Address.ToString()))
            request.Reject();
        else
            request.AcceptIfKey(ConnectionKey);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        manager.Remember(peer);
        UdpLimits.FixResendDelay(peer);
        var batcher = new PeerBatcher(peer, manager);
        peers[peer.Id] = batcher;
        fragments.Add(peer);
        MarkDue(batcher);
        server.OnConnected(peer.Id, peer.Address.ToString());
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (disconnectInfo.Reason == DisconnectReason.Timeout)
            LinksTimedOut++;
        manager.Forget(peer);
        fragments.Remove(peer);
        if (peers.TryGetValue(peer.Id, out var known) && ReferenceEquals(known.Peer, peer))
        {
            peers.Remove(peer.Id);
            known.Clear();
            server.OnDisconnected(peer.Id);
        }
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        var batcher = Known(peer);
        if (deliveryMethod != DeliveryMethod.Unreliable)
        {
            // Owed an acknowledgement.
            if (batcher != null)
                MarkDue(batcher);
            else
                reliableMoved = true;
        }
        if (batcher != null)
            Take(batcher, reader.GetRemainingBytesSpan());
    }

    void IUnreliableReceiver.OnUnreliable(LiteNetPeer peer, ReadOnlySpan<byte> payload)
    {
        if (Known(peer) is { } batcher)
            Take(batcher, payload);
    }

    // The batcher of a link still open, or null for one already closed or replaced under the same id.
    private PeerBatcher? Known(LiteNetPeer peer) =>
        peers.TryGetValue(peer.Id, out var batcher) && ReferenceEquals(batcher.Peer, peer) ? batcher : null;

    // One datagram from a link: each message in it goes to the server under the link's id.
    private void Take(PeerBatcher batcher, ReadOnlySpan<byte> bytes)
    {
        var peer = batcher.Peer;
        if (!batcher.TryOpen(bytes, out var datagram))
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
