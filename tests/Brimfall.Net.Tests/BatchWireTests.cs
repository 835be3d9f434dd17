/*
 * These tests check how messages are packed into batch datagrams and opened again, over real UDP
 * sockets. Three kinds of setup are used: RawLink pairs, which see the datagrams themselves,
 * NetHarness with whole clients and a server, and RawLink against a separate ServerProcess.
 * LiteNetLib raises its events on its own threads, so RawLink hands datagrams over through a
 * concurrent queue and the tests poll with WaitFor. Most checks end on a sentinel: something sent
 * last whose arrival shows that what came before has been dealt with. A raw link must send Hello
 * and get Welcome before the server treats it as a player.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Numerics;
using Brimfall.Net.Codec;
using Brimfall.Net.Faults;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using LiteNetLib;

namespace Brimfall.Net.Tests;

/// <summary>
/// Batches on the wire between real sockets: a batch filling a datagram exactly, splitting past it,
/// reliable batches under loss, hostile framing and an older protocol revision sent to a server process.
/// </summary>
public sealed class BatchWireTests
{
    /// <summary>
    /// The type of the one-byte message that closes each round of the datagram-limit test. No other
    /// message there uses it, so a short datagram ending in this byte can only be the closing one.
    /// </summary>
    private const byte Sentinel = 99;

    /// <summary>A raw LiteNetLib link on its own thread that keeps every datagram it receives.</summary>
    private sealed class RawLink : IDisposable
    {
        private readonly EventBasedLiteNetListener listener = new();
        private readonly LiteNetManager manager;

        /// <summary>
        /// The side that is dialled passes true, and the side that dials needs no request handler.
        /// All handlers are attached before Start, so no event can come in unheard.
        /// </summary>
        public RawLink(bool accept)
        {
            // UnsyncedEvents raises events straight from the library's threads, so nothing has to
            // call PollEvents. AutoRecycle takes the reader back once the handler returns, which
            // is why the receive handler copies the bytes out.
            manager = new LiteNetManager(listener) { AutoRecycle = true, UnsyncedEvents = true, IPv6Enabled = false };
            if (accept)
                listener.ConnectionRequestEvent += r => r.AcceptIfKey(UdpMatchHost.ConnectionKey);
            listener.PeerConnectedEvent += p => Peer = p;
            listener.NetworkReceiveEvent += (_, reader, _) => Datagrams.Enqueue(reader.GetRemainingBytes());
            // Port 0 lets the system pick a free port, so links can run side by side; Port then
            // reports the one chosen.
            Assert.True(manager.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
        }

        public int Port => manager.LocalPort;

        /// <summary>
        /// Set from a library thread when the connection is up, and null until then, so it has to
        /// be waited for before use.
        /// </summary>
        public LiteNetPeer? Peer { get; private set; }

        public ConcurrentQueue<byte[]> Datagrams { get; } = new();

        /// <summary>
        /// Returns only once the link is connected, because Send and the batcher need a live peer.
        /// The dialled side may hear of the connection a little later than this side does.
        /// </summary>
        public LiteNetPeer Connect(int port)
        {
            manager.Connect("127.0.0.1", port, UdpMatchHost.ConnectionKey);
            WaitFor(() => Peer?.ConnectionState == LiteNetLib.ConnectionState.Connected);
            return Peer!;
        }

        public void Send(byte[] message)
        {
            Peer!.Send(message, DeliveryMethod.ReliableOrdered);
            // Wakes the library's update now, so the message need not wait for the next tick.
            manager.TriggerUpdate();
        }

        public void Kick() => manager.TriggerUpdate();

        /// <summary>Waits for a datagram that opens into a message of <paramref name="type"/>; returns every message seen up to it.</summary>
        public List<byte[]> WaitForMessage(byte type)
        {
            // Each call opens datagrams with a new InboundDatagrams, so nothing learnt from
            // earlier datagrams carries over from one wait to the next.
            var inbound = new InboundDatagrams();
            var seen = new List<byte[]>();
            WaitFor(() =>
            {
                // The whole queue is emptied before the type is looked for. Messages that came in
                // behind the wanted one can therefore be in the result as well, and a later call
                // will not find them.
                while (Datagrams.TryDequeue(out var datagram))
                {
                    if (!inbound.TryOpen(datagram, out var reader))
                        continue;
                    while (reader.TryNext(out var message))
                        seen.Add(message.ToArray());
                }
                return seen.Any(m => m[0] == type);
            });
            return seen;
        }

        public void Dispose() => manager.Stop();
    }

    /// <summary>
    /// Polls every 2 ms and fails with a TimeoutException after about 20 seconds. The condition
    /// runs on the calling thread, before the first look at the clock, and may do work of its own,
    /// as WaitForMessage's does.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the link did not get there");
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Fills the message with a pattern so that shifted or mixed-up bytes show in a comparison:
    /// byte 1 is 7, and byte 37 is 259 cut to a byte, which is 3. The length must be at least 1, to
    /// hold the type.
    /// </summary>
    private static byte[] Message(byte type, int length)
    {
        var message = new byte[length];
        message[0] = type;
        for (var i = 1; i < length; i++)
            message[i] = (byte)(i * 7);
        return message;
    }

    [Theory]
    [InlineData(Delivery.ReliableOrdered, DeliveryMethod.ReliableOrdered)]
    [InlineData(Delivery.UnreliableSequenced, DeliveryMethod.Unreliable)]
    public void ABatchExactlyAtTheDatagramLimit_GoesAsOne_AndOneMessageMoreStartsTheNext(Delivery delivery, DeliveryMethod method)
    {
        using var receiver = new RawLink(accept: true);
        using var sender = new RawLink(accept: false);
        var peer = sender.Connect(receiver.Port);
        // The sender being connected does not mean the receiver's own event has run yet.
        WaitFor(() => receiver.Peer != null);
        var batcher = new PeerBatcher(peer);
        // The room in a packet depends on the delivery method. The batcher's sequenced delivery is
        // measured against plain Unreliable, as the sequence travels in the batch's own header.
        var limit = peer.GetMaxSinglePacketSize(method);

        // Messages of alternating types (no shared type bytes) and a last one that fills the datagram
        // to the byte.
        var header = delivery == Delivery.ReliableOrdered ? DatagramFrames.ReliableHeaderBytes : DatagramFrames.UnreliableHeaderBytes;
        var messages = new List<byte[]>();
        var used = header;
        // Stops with fewer than 300 bytes left but still enough for one more long message, whose
        // frame header takes two bytes.
        for (var i = 0; limit - used >= 300; i++)
        {
            messages.Add(Message((byte)(70 + (i % 2)), 100));
            used += DatagramFrames.FrameBytes(100, false);
        }
        // The 2 is that frame header: with 298 bytes left the message is 296 long. The next assert
        // checks the sum, so a change to the framing fails here and not in the comparison of
        // datagrams.
        messages.Add(Message(72, limit - used - 2));
        Assert.Equal(limit, used + DatagramFrames.FrameBytes(messages[^1].Length, false));

        // The first round fills one datagram exactly; the second adds a one-byte message that no
        // longer fits. Both use the same batcher, so the second round also shows that a flush
        // leaves nothing behind.
        foreach (var extra in new[] { false, true })
        {
            receiver.Datagrams.Clear();
            var sent = extra ? [.. messages, Message(73, 1)] : messages;
            foreach (var message in sent)
                Assert.True(batcher.Queue(message, delivery));
            batcher.Flush();
            // Queued after a flush, so the sentinel travels in a datagram of its own and is not
            // counted as part of the batch under test.
            Assert.True(batcher.Queue([Sentinel], delivery));
            batcher.Flush();
            sender.Kick();
            WaitFor(() => receiver.Datagrams.Any(d => d.Length <= 5 && d[^1] == Sentinel));

            // Drops the sentinel's datagram, which is taken to be the last to arrive.
            var datagrams = receiver.Datagrams.ToArray()[..^1];
            // Exactly full: one datagram of the limit's size; one message more: that one leaves in the next.
            Assert.Equal(extra ? 2 : 1, datagrams.Length);
            Assert.Equal(limit, datagrams[0].Length);
            var inbound = new InboundDatagrams();
            var seen = new List<byte[]>();
            foreach (var datagram in datagrams)
            {
                Assert.True(inbound.TryOpen(datagram, out var reader));
                while (reader.TryNext(out var message))
                    seen.Add(message.ToArray());
                Assert.False(reader.Malformed);
            }
            Assert.Equal(sent, seen);
        }
    }

    /// <summary>
    /// The proxy stands between the clients and the server and drops a fifth of the datagrams each
    /// way, with a fixed seed. Calls must all arrive in order, while stream updates may go missing.
    /// </summary>
    [Fact]
    public void ManyCallsAndUpdatesSentInOnePump_ArriveOnceAndInOrder_ThroughLossOnBothWays()
    {
        using var net = new NetHarness(udp: true);
        using var proxy = new UdpFaultProxy(new IPEndPoint(IPAddress.Loopback, net.Port), new LinkFaults { Loss = 0.2 }, new LinkFaults { Loss = 0.2 }, seed: 5);
        // Must be set before the first Join, or the clients would connect straight to the server
        // and meet no loss.
        net.ClientPort = proxy.Port;
        var a = net.Join("A");
        var b = net.Join("B");
        var rb = new Recorder(b);
        var made = a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => rb.Instantiated.Count == 1);

        // Calls of growing size fill several datagrams per pump, so batches split and are lost and resent.
        const int Calls = 120;
        for (var i = 0; i < Calls; i++)
        {
            Assert.True(a.Rpc(made.ViewId, "Step", RpcTarget.Others, i, new string('x', i * 3)));
            a.SendStream(made.ViewId, new Vector3(i, 0, 0));
            // Pumps after calls 39, 79 and 119 only, so about 40 calls and 40 updates pile up for
            // one send. The text grows to 357 characters at the last call.
            if (i % 40 == 39)
                net.Pump(1);
        }
        net.PumpUntil(() => rb.Rpcs.Count == Calls);

        Assert.Equal(Enumerable.Range(0, Calls), rb.Rpcs.Select(r => (int)r.Arguments[0]!));
        Assert.All(rb.Rpcs, r => Assert.Equal(new string('x', (int)r.Arguments[0]! * 3), (string)r.Arguments[1]!));
        // Stream updates may be lost, never reordered or doubled.
        var xs = rb.Streams.Select(s => ((Vector3)s.Values[0]!).X).ToArray();
        // Equal only if the values strictly rise: 1, 4, 6 passes with its gaps, while 4, 1 fails
        // on order and 4, 4 on the double.
        Assert.Equal(xs.Order().Distinct(), xs);
        // Without drops in both directions the test would pass without having tried any resending.
        Assert.True(proxy.ToServerCounts.Dropped > 0 && proxy.ToClientsCounts.Dropped > 0, proxy.Summary());
    }

    [Fact]
    public void InARoomOfThree_EachPlayerGetsTheOthersUpdatesInOrder_AndNeverItsOwn_OverUdp()
    {
        using var net = new NetHarness(udp: true);
        var players = new[] { net.Join("A"), net.Join("B"), net.Join("C") };
        var recorders = players.Select(p => new Recorder(p)).ToArray();
        var views = players.Select(p => p.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!.ViewId).ToArray();
        // Each player has to know the other two players' objects before updates for them are sent.
        net.PumpUntil(() => recorders.All(r => r.Instantiated.Count == 2));

        // All three stream in the same pumps, so the relay packs their updates into the same room batch;
        // the last update of each (x = 999) is the sentinel.
        const float Last = 999;
        for (var i = 0; i <= 30; i++)
        {
            for (var p = 0; p < players.Length; p++)
                players[p].SendStream(views[p], new Vector3(i == 30 ? Last : i, p, 0));
            if (i % 3 == 2)
                net.Pump(1);
        }
        // Two sentinels per player, one from each of the others. As 999 is above every earlier x,
        // it also fits the rising-order check below.
        net.PumpUntil(() => recorders.All(r => r.Streams.Count(s => ((Vector3)s.Values[0]!).X == Last) == 2));

        for (var p = 0; p < players.Length; p++)
        {
            var own = players[p].LocalPlayer.ActorNumber;
            Assert.DoesNotContain(recorders[p].Streams, s => s.SenderActor == own);
            foreach (var other in players.Where(o => o != players[p]))
            {
                var xs = recorders[p].Streams.Where(s => s.SenderActor == other.LocalPlayer.ActorNumber).Select(s => ((Vector3)s.Values[0]!).X).ToArray();
                Assert.Equal(xs.Order().Distinct(), xs);
                Assert.Equal(Last, xs[^1]);
            }
        }
    }

    /// <summary>
    /// Writes the greeting by hand, field by field in wire order, so that a test can claim any
    /// protocol revision.
    /// </summary>
    private static byte[] Hello(byte revision)
    {
        var w = new NetWriter();
        w.WriteByte((byte)MessageType.Hello);
        w.WriteByte(revision);
        w.WriteString(NetHarness.Version);
        w.WriteString("Raw");
        return w.ToArray();
    }

    private static byte[] Ping()
    {
        var w = new NetWriter();
        w.WriteByte((byte)MessageType.Ping);
        w.WriteLong(1234);
        return w.ToArray();
    }

    /// <summary>
    /// Frame headers are variable-length integers: seven bits a byte, lowest first, with the high
    /// bit saying that another byte follows. So 0x83 alone is cut short, and 0x82, 0x80, 0x01 reads
    /// as 2 + 0 + 16384 = 16386. In the fourth case the header 2 leads the one-byte request, and
    /// the 0 behind it announces an empty frame.
    /// </summary>
    public static TheoryData<string, byte[]> HostileBatches => new()
    {
        { "a length past the end", [DatagramFrames.ReliableBatch, 40, (byte)MessageType.Ping] },
        { "a header cut short", [DatagramFrames.ReliableBatch, 0x83] },
        { "a header that never ends", [DatagramFrames.ReliableBatch, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 2] },
        { "a frame of no bytes after a good one", [DatagramFrames.ReliableBatch, 2, (byte)MessageType.RoomListRequest, 0] },
        { "a frame above the message bound", [DatagramFrames.ReliableBatch, 0x82, 0x80, 0x01, .. new byte[600]] },
        { "an unreliable batch without its sequence", [DatagramFrames.UnreliableBatch, 7] },
    };

    [Theory]
    [MemberData(nameof(HostileBatches))]
    public void AHostileBatch_IsDroppedWithALogLine_AndTheServerProcessKeepsServingTheLink(string what, byte[] batch)
    {
        // The server reads its socket itself (the program's default, said outright): an unreliable batch
        // reaches the framing past LiteNetLib's events (the tests here on a host built in the test take
        // LiteNetLib's own receive).
        using var server = new ServerProcess("--batched-receive", "on");
        using var link = new RawLink(accept: false);
        link.Connect(server.Port);
        link.Send(Hello(MatchServer.ProtocolRevision));
        // The batch is sent only after Welcome, so it meets the server on an accepted link and not
        // during the greeting.
        link.WaitForMessage((byte)MessageType.Welcome);

        // Each batch goes by the delivery its first byte claims, so it takes the server's matching
        // receive path.
        if (batch[0] == DatagramFrames.UnreliableBatch)
        {
            link.Peer!.Send(batch, DeliveryMethod.Unreliable);
            link.Kick();
        }
        else
        {
            link.Send(batch);
        }
        // The sentinel: a ping sent after the hostile datagram is still answered.
        link.Send(Ping());
        var answer = link.WaitForMessage((byte)MessageType.Pong);

        Assert.Contains(answer, m => m[0] == (byte)MessageType.Pong);
        // The line must come exactly once. It is polled for, since the answer to the ping does not
        // prove that the server's output has been read yet.
        WaitFor(() => server.Said("malformed batch framing") == 1);
        Assert.False(server.HasExited, what);
    }

    [Fact]
    public void AClientOfTheRevisionBefore_IsRefusedAsAnotherVersion_AndTheServerSaysWhy()
    {
        using var server = new ServerProcess();
        using var link = new RawLink(accept: false);
        link.Connect(server.Port);
        link.Send(Hello(MatchServer.ProtocolRevision - 1));

        var seen = link.WaitForMessage((byte)MessageType.Refused);

        // The refusal is exactly two bytes, the type and the reason, and Single also fails if it
        // were sent twice.
        Assert.Equal([(byte)MessageType.Refused, (byte)RefusalReason.BadVersion], seen.Single(m => m[0] == (byte)MessageType.Refused));
        Assert.DoesNotContain(seen, m => m[0] == (byte)MessageType.Welcome);
        WaitFor(() => server.Said("BadVersion") == 1);
    }
}
