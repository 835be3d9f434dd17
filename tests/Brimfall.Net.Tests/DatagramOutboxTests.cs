/*
 * Tests the two halves of sending stream updates cheaply: an outbox that gathers datagrams for one
 * batched system call, and a batch shared by a room from which each member's copy is cut. The
 * outbox test sends over loopback sockets with the system's call and with two failing substitutes,
 * and expects the same datagrams to arrive each time. The batch test needs no socket: it writes
 * each member's datagram into an array and reads it back with the receiving side's own parser.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Tests;

/// <summary>
/// The server's outbox over real sockets: datagrams to several addresses in one batched system call,
/// the clean fall back to single sends when that call fails, and a room's stream batch that leaves
/// each member's own updates out.
/// </summary>
public sealed unsafe class DatagramOutboxTests
{
    public static TheoryData<string> Calls => ["the system's", "one failing with EINVAL", "one missing from the C library"];

    /// <summary>
    /// Picks the batched call for a case; null leaves the outbox to its own. One substitute reports
    /// failure by returning -1 with error 22, which is EINVAL on Linux, and the other throws as a
    /// missing library function would, so both ways of failing are covered.
    /// </summary>
    private static DatagramOutbox.BatchCall? CallFor(string which) => which switch
    {
        "one failing with EINVAL" => (nint _, LinuxSendMmsg.Message* _, int _, out int error) => { error = 22; return -1; },
        "one missing from the C library" => (nint _, LinuxSendMmsg.Message* _, int _, out int error) => throw new EntryPointNotFoundException("sendmmsg"),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void DatagramsToSeveralAddresses_AllArriveWhole_AndAFailingBatchedCallFallsBackWithOneLogLine(string which)
    {
        var log = new ConcurrentQueue<string>();
        var outbox = new DatagramOutbox(new ActionNetLog(log.Enqueue), CallFor(which));
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        sender.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var first = Receiver();
        using var second = Receiver();
        var targets = new[] { (IPEndPoint)first.LocalEndPoint!, (IPEndPoint)second.LocalEndPoint! };

        // Two passes, the first longer than the outbox holds (it sends when full).
        var expected = new[] { new List<byte[]>(), new List<byte[]>() };
        // The second pass reuses the outbox after a flush, and in the failing cases after the fall
        // back, so it shows that the outbox goes on working.
        foreach (var count in new[] { DatagramOutbox.Capacity + 40, 30 })
        {
            for (var i = 0; i < count; i++)
            {
                var to = i % 2;
                // Lengths run from 1 to 700, so none is empty, and seeding by index makes the
                // contents repeatable.
                var datagram = new byte[1 + (i % 700)];
                new Random(i).NextBytes(datagram);
                // Take hands out room inside the outbox, to be filled before the next call,
                // because a full outbox sends what it holds.
                datagram.CopyTo(outbox.Take(sender, targets[to], targets[to].Serialize(), datagram.Length));
                expected[to].Add(datagram);
            }
            outbox.Flush();
        }

        Assert.Equal(expected[0], ReceiveAll(first, sender.LocalEndPoint!, expected[0].Count));
        Assert.Equal(expected[1], ReceiveAll(second, sender.LocalEndPoint!, expected[1].Count));
        Assert.Equal(expected[0].Count + expected[1].Count, outbox.Sent);
        // Two passes but one line: after the first failure the outbox stays with single sends and
        // does not try the batched call again.
        var fallbacks = log.Count(l => l.Contains("one at a time", StringComparison.Ordinal));
        if (which == "the system's")
        {
            Assert.Equal(0, fallbacks);
            // Away from Linux this case sends singly from the start, which is no failure and so
            // logs nothing.
            Assert.Equal(OperatingSystem.IsLinux(), outbox.Batched);
        }
        else
        {
            Assert.Equal(1, fallbacks);
            Assert.False(outbox.Batched);
        }
    }

    private static Socket Receiver()
    {
        // Everything is sent before anything is read, so the socket asks for a 4 MiB buffer to
        // hold it. The time-out turns a lost datagram into an exception after 10 seconds where the
        // test would otherwise hang.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 10_000, ReceiveBufferSize = 4 << 20 };
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    // What `from` sent: a port bound to 0 may still get datagrams meant for its last owner.
    private static List<byte[]> ReceiveAll(Socket socket, EndPoint from, int count)
    {
        var got = new List<byte[]>();
        var buffer = new byte[2048];
        while (got.Count < count)
        {
            EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
            var length = socket.ReceiveFrom(buffer, ref sender);
            if (sender.Equals(from))
                got.Add(buffer[..length]);
        }
        return got;
    }

    /// <summary>
    /// Four bytes with the type first; actor and n are cast to a byte, so they must stay below 256
    /// to be told apart.
    /// </summary>
    private static byte[] StreamEvent(int actor, int n) => [(byte)MessageType.StreamEvent, (byte)actor, (byte)n, 0xAB];

    [Fact]
    public void ARoomsStreamBatch_GivesEachMemberEveryUpdateButItsOwn_InOrder_AndStopsAtItsLimit()
    {
        var batch = new GroupStreamBatch();
        int[] members = [4, 9, 12];
        batch.Start(new object(), members, 1000);
        // Member 9 sends twice in a row, 4 at the start, 12 at the end: runs of others' frames on both sides.
        (int Sender, int N)[] sent = [(4, 0), (9, 1), (9, 2), (12, 3), (4, 4), (12, 5)];
        foreach (var (sender, n) in sent)
            Assert.True(batch.TryAdd(sender, StreamEvent(sender, n)));

        foreach (var member in members)
        {
            // Sized for all the frames, which is more than a member with updates of its own needs;
            // only the written part is read back.
            var datagram = new byte[DatagramFrames.UnreliableHeaderBytes + batch.FrameBytes];
            datagram[0] = DatagramFrames.UnreliableBatch;
            var written = batch.WriteFor(member, datagram.AsSpan(DatagramFrames.UnreliableHeaderBytes));
            // Six frames of 4 bytes make 24, and each member sent two of them, so 16 are written
            // for each.
            Assert.Equal(batch.FrameBytes - batch.BytesFrom(member), written);
            // Frames can be left out without rewriting the rest because a reader starts as if a
            // stream event came before, so even the first frame may omit its type. The reader is
            // new for each member, as one that had seen this sequence number would refuse it as a
            // repeat.
            Assert.True(new InboundDatagrams().TryOpen(datagram.AsSpan(0, DatagramFrames.UnreliableHeaderBytes + written), out var reader));
            var seen = new List<byte[]>();
            while (reader.TryNext(out var message))
                seen.Add(message.ToArray());
            Assert.False(reader.Malformed);
            Assert.Equal(sent.Where(s => s.Sender != member).Select(s => StreamEvent(s.Sender, s.N)), seen);
        }

        // Each frame is a header byte and the update without its type byte: 4 bytes here.
        var full = new GroupStreamBatch();
        // With a limit of 10, two frames take 8 and a third would make 12, so it is refused and
        // the size stays at 8.
        full.Start(new object(), members, 10);
        Assert.True(full.TryAdd(4, StreamEvent(4, 0)));
        Assert.True(full.TryAdd(9, StreamEvent(9, 0)));
        Assert.False(full.TryAdd(12, StreamEvent(12, 0)));
        Assert.Equal(8, full.FrameBytes);
    }
}
