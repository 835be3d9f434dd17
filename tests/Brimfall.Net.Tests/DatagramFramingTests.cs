using System.Net;
using System.Numerics;
using Brimfall.Net.Codec;
using Brimfall.Net.Transport;
using LiteNetLib;

namespace Brimfall.Net.Tests;

/// <summary>Several messages in one UDP datagram: taking them apart, the stream's sequence, and both ends over loopback.</summary>
public class DatagramFramingTests
{
    private const byte R = DatagramFrames.ReliableBatch;
    private const byte U = DatagramFrames.UnreliableBatch;

    public static TheoryData<byte[], byte[][], bool> Datagrams => new()
    {
        // A lone message stands as it is, whatever its length.
        { [(byte)MessageType.Ping, 1, 2, 3], [[(byte)MessageType.Ping, 1, 2, 3]], false },
        // Reliable batch of three frames: a header of the length times two, then the message.
        { [R, 2, 64, 4, 65, 1, 6, 66, 1, 2], [[64], [65, 1], [66, 1, 2]], false },
        // Frames of the type before leave the type byte out (low bit set); a run shares one.
        { [R, 4, 79, 9, 5, 7, 3, 4, 80, 1, 5, 2], [[79, 9], [79, 7], [79], [80, 1], [80, 2]], false },
        // Unreliable batch: sequence number, then frames.
        { [U, 7, 0, 4, 79, 9], [[79, 9]], false },
        // A message of 200 bytes takes a two-byte header.
        { [R, 0x90, 0x03, .. Enumerable.Repeat((byte)64, 200)], [[.. Enumerable.Repeat((byte)64, 200)]], false },
        // A zero-length frame ends the walk; the frame before it stands.
        { [R, 2, 64, 0, 65], [[64]], true },
        // A frame longer than what is left.
        { [R, 2, 64, 18, 65, 1], [[64]], true },
        // A frame header cut short at the end.
        { [R, 2, 64, 0x83], [[64]], true },
        // A header longer than any message needs.
        { [R, 0x82, 0x80, 0x80, 0x00, 64], [], true },
        // A batch starts as if a stream event came before: a first frame may leave that type out.
        { [R, 5, 9, 2, 64], [[(byte)MessageType.StreamEvent, 9], [64]], false },
        // A frame above the message bound is refused before anything is read from it.
        { [R, 0x82, 0x80, 0x01, .. new byte[NetLimits.MaxMessageBytes + 1]], [], true },
        // An unreliable header cut short.
        { [U, 7], [], true },
        // An empty batch holds nothing and is no fault.
        { [R], [], false },
    };

    [Theory]
    [MemberData(nameof(Datagrams))]
    public void Datagrams_OpenIntoTheirMessages_AndDamagedFramingStopsTheWalk(byte[] datagram, byte[][] messages, bool malformed)
    {
        Assert.True(new InboundDatagrams().TryOpen(datagram, out var reader));
        var seen = new List<byte[]>();
        while (reader.TryNext(out var message))
            seen.Add(message.ToArray());
        Assert.Equal(messages, seen);
        Assert.Equal(malformed, reader.Malformed);
    }

    [Fact]
    public void Batches_OpenIntoTheMessagesPutIn_AndStopExactlyAtTheirLimit()
    {
        var rng = new Random(99);
        foreach (var limit in new[] { 64, 508, 1_200, 1_431 })
        {
            for (var round = 0; round < 200; round++)
            {
                var writer = new BatchWriter(1, DatagramFrames.ReliableHeaderBytes, limit);
                var added = new List<byte[]>();
                while (true)
                {
                    // Mostly short messages of a few types (as the stream is), now and then a long one.
                    var message = new byte[rng.Next(4) == 0 ? rng.Next(1, 400) : rng.Next(1, 30)];
                    rng.NextBytes(message);
                    message[0] = (byte)rng.Next(78, 81);
                    var before = writer.Bytes;
                    if (!writer.TryAdd(message, limit))
                    {
                        // Refused only when it would pass the limit, and then nothing changed.
                        Assert.True(before + DatagramFrames.FrameBytes(message.Length, added.Count > 0 && added[^1][0] == message[0]) > limit);
                        Assert.Equal(before, writer.Bytes);
                        break;
                    }
                    added.Add(message);
                }
                Assert.InRange(writer.Bytes, 1, limit);
                writer.Buffer[writer.Start] = R;
                Assert.True(new InboundDatagrams().TryOpen(writer.Buffer.AsSpan(writer.Start, writer.Bytes), out var reader));
                var seen = new List<byte[]>();
                while (reader.TryNext(out var message))
                    seen.Add(message.ToArray());
                Assert.False(reader.Malformed);
                Assert.Equal(added, seen);
                if (added.Count == 1)
                    Assert.Equal(added[0], writer.Lone.ToArray());
            }
        }
    }

    [Fact]
    public void UnreliableBatches_ThatArriveAfterANewerOne_AreDropped_AcrossTheWrapAround()
    {
        var inbound = new InboundDatagrams();
        static byte[] Batch(ushort sequence) => [U, (byte)sequence, (byte)(sequence >> 8), 2, 79];
        bool Takes(ushort sequence) => inbound.TryOpen(Batch(sequence), out _);

        Assert.True(Takes(65_000));
        Assert.False(Takes(65_000));    // the same one again
        Assert.False(Takes(64_999));    // late
        Assert.True(Takes(65_535));
        Assert.True(Takes(2));          // wrapped: newer
        Assert.False(Takes(65_534));    // from before the wrap: late
        // Reliable batches and lone messages carry no sequence and always open.
        Assert.True(inbound.TryOpen([R, 2, 64], out _));
        Assert.True(inbound.TryOpen([(byte)MessageType.Pong], out _));
    }

    [Fact]
    public void RandomAndMutatedDatagrams_NeverThrow_AndYieldOnlyBoundedSlicesOfThemselves()
    {
        var rng = new Random(4711);
        var inbound = new InboundDatagrams();
        var buffer = new byte[1500];
        for (var i = 0; i < 20_000; i++)
        {
            var length = rng.Next(0, buffer.Length);
            rng.NextBytes(buffer.AsSpan(0, length));
            if (length > 0 && rng.Next(3) > 0)
                buffer[0] = rng.Next(2) == 0 ? R : U;
            var datagram = buffer.AsSpan(0, length);
            if (!inbound.TryOpen(datagram, out var reader))
                continue;
            var batch = length > 0 && datagram[0] is R or U;
            var total = 0;
            while (reader.TryNext(out var message))
            {
                if (batch)
                    Assert.InRange(message.Length, 1, NetLimits.MaxMessageBytes);
                else
                    Assert.Equal(length, message.Length);
                total += message.Length;
            }
            Assert.True(total <= length);
        }
    }

    [Fact]
    public void StreamUpdatesAndRpcsSentInOnePump_ArriveAllAndInOrder_OverUdp()
    {
        using var net = new NetHarness(udp: true);
        var a = net.Join("A");
        var b = net.Join("B");
        var rb = new Recorder(b);
        var made = a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => rb.Instantiated.Count == 1);

        // One pump's worth of sends leaves the client in one datagram per channel, and the server's
        // replies to that burst in one datagram per peer and channel.
        for (var i = 0; i < 12; i++)
        {
            a.SendStream(made.ViewId, new Vector3(i, 0, 0));
            a.Rpc(made.ViewId, "Step", RpcTarget.Others, i);
        }
        net.PumpUntil(() => rb.Streams.Count == 12 && rb.Rpcs.Count == 12);

        Assert.Equal(Enumerable.Range(0, 12).Select(i => (float)i), rb.Streams.Select(s => ((Vector3)s.Values[0]!).X));
        Assert.Equal(Enumerable.Range(0, 12), rb.Rpcs.Select(r => (int)r.Arguments[0]!));
    }

    [Fact]
    public void DamagedBatchFromAClient_IsDroppedWithALogLine_AndTheServerCarriesOn()
    {
        using var net = new NetHarness(udp: true);
        var good = net.Join("A");
        var listener = new EventBasedLiteNetListener();
        var raw = new LiteNetManager(listener) { AutoRecycle = true };
        try
        {
            Assert.True(raw.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
            var peer = raw.Connect("127.0.0.1", net.Port, UdpMatchHost.ConnectionKey);
            net.PumpUntil(() => peer.ConnectionState == LiteNetLib.ConnectionState.Connected);
            // A batch whose only frame claims more bytes than follow.
            peer.Send(new byte[] { R, 40, 0, (byte)MessageType.Ping }, DeliveryMethod.ReliableOrdered);
            raw.TriggerUpdate();
            net.PumpUntil(() => net.ServerLog.Any(l => l.Contains("malformed batch framing")));
            lock (net.ServerLockForTests)
                Assert.Equal(0, net.Server.InternalErrors);
            Assert.Equal(1, good.CurrentRoom!.PlayerCount);
            good.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Team"] = 1 });
            net.PumpUntil(() => good.LocalPlayer.CustomProperties.ContainsKey("Team"));
        }
        finally
        {
            raw.Stop();
        }
    }
}
