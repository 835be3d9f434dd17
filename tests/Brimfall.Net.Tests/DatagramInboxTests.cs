using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Logging;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Tests;

/// <summary>
/// The server's batched receive over real sockets: datagrams from several senders read whole and each
/// told by its sender, one longer than a slot refused as cut rather than taken short, and the clean
/// fall back (one log line, the datagrams left on the socket) when the batched call fails.
/// </summary>
public sealed unsafe class DatagramInboxTests
{
    public static TheoryData<string> Calls => ["the system's", "one failing with EINVAL", "one missing from the C library"];

    private static DatagramInbox.ReceiveCall? CallFor(string which) => which switch
    {
        "one failing with EINVAL" => (nint _, LinuxSendMmsg.Message* _, int _, out int error) => { error = 22; return -1; },
        "one missing from the C library" => (nint _, LinuxSendMmsg.Message* _, int _, out int error) => throw new EntryPointNotFoundException("recvmmsg"),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void DatagramsFromSeveralSenders_ReadWholeWithTheirSenders_ACutOneIsRefused_AndAFailingCallFallsBack(string which)
    {
        if (!LinuxRecvMmsg.IsAvailable && which == "the system's")
            return; // elsewhere the host never builds an inbox: LiteNetLib reads the socket
        var log = new ConcurrentQueue<string>();
        var inbox = new DatagramInbox(new ActionNetLog(log.Enqueue), CallFor(which));
        using var receiver = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveBufferSize = 4 << 20, ReceiveTimeout = 10_000 };
        receiver.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var first = Sender();
        using var second = Sender();
        var senders = new[] { first, second };

        // More than one call reads, of many lengths; the last is longer than a slot.
        var sent = new List<(ulong From, byte[] Bytes)>();
        for (var i = 0; i < DatagramInbox.Capacity + 20; i++)
        {
            var bytes = new byte[1 + (i * 37 % 1400)];
            new Random(i).NextBytes(bytes);
            sent.Add((DatagramInbox.Key((IPEndPoint)senders[i % 2].LocalEndPoint!), bytes));
        }
        sent.Add((DatagramInbox.Key((IPEndPoint)first.LocalEndPoint!), new byte[DatagramInbox.Slot + 100]));
        for (var i = 0; i < sent.Count; i++)
            senders[i % 2 == 0 || i == sent.Count - 1 ? 0 : 1].SendTo(sent[i].Bytes, receiver.LocalEndPoint!);

        // Only the two senders' datagrams count: a port bound to 0 may still get some meant for its last owner.
        var ours = sent.Select(s => s.From).ToHashSet();
        var got = new List<(ulong From, byte[]? Bytes)>();
        var calls = 0;
        while (got.Count < sent.Count && inbox.Working && calls++ < 10_000)
        {
            receiver.Poll(1_000_000, SelectMode.SelectRead);
            var n = inbox.Receive(receiver);
            for (var i = 0; i < n; i++)
            {
                var length = inbox.Length(i);
                if (ours.Contains(inbox.Sender(i)))
                    got.Add((inbox.Sender(i), length < 0 ? null : inbox.Data(i, length).ToArray()));
            }
        }

        if (which == "the system's")
        {
            Assert.True(inbox.Working);
            Assert.Equal(sent.Count, got.Count);
            // Per sender the order holds; the cut one reads as refused, not as its first bytes.
            foreach (var from in sent.Select(s => s.From).Distinct())
                Assert.Equal(sent.Where(s => s.From == from).Select(s => s.Bytes.Length > DatagramInbox.Slot ? null : s.Bytes), got.Where(g => g.From == from).Select(g => g.Bytes));
            Assert.Empty(log);
        }
        else
        {
            Assert.False(inbox.Working);
            Assert.Empty(got);
            Assert.Single(log, l => l.Contains("one at a time", StringComparison.Ordinal));
            // Nothing was taken from the socket: whoever reads it next gets every datagram.
            var buffer = new byte[DatagramInbox.Slot * 2];
            Assert.Equal(sent[0].Bytes, buffer[..receiver.Receive(buffer)]);
            Assert.Equal(0, inbox.Receive(receiver));
        }
    }

    private static Socket Sender()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
