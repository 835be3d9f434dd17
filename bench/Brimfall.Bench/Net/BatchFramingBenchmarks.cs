using BenchmarkDotNet.Attributes;
using Brimfall.Net.Codec;
using Brimfall.Net.Transport;

namespace Brimfall.Bench.Net;

/// <summary>
/// The datagram framing on its own: a full room's send tick of stream updates (16 players, one update
/// each, 27 bytes as the relay sends them) packed per member as each member's own batch, packed once
/// for the room and written out for each member, and one member's datagram taken apart again.
/// </summary>
[MemoryDiagnoser]
public class BatchFramingBenchmarks
{
    private const int Players = 16;
    private readonly byte[][] updates = new byte[Players][];
    private readonly BatchWriter[] perMember = new BatchWriter[Players];
    private readonly GroupStreamBatch room = new();
    private readonly int[] members = new int[Players];
    private readonly object roomKey = new();
    private readonly byte[] datagram = new byte[LiteNetLib.NetConstants.MaxPacketSize];
    private readonly InboundDatagrams inbound = new();
    private int datagramLength;

    [GlobalSetup]
    public void Setup()
    {
        for (var p = 0; p < Players; p++)
        {
            // A stream event: type, sender, view id, send time, the 16-byte packed player.
            var w = new NetWriter();
            w.WriteByte((byte)MessageType.StreamEvent);
            w.WriteVarInt(p + 1);
            w.WriteVarInt(((p + 1) * 1000) + 1);
            w.WriteInt(123_456 + p);
            for (var i = 0; i < 16; i++)
                w.WriteByte((byte)(i * 13 + p));
            w.WriteByte(0);
            updates[p] = w.ToArray();
            perMember[p] = new BatchWriter(1, DatagramFrames.UnreliableHeaderBytes, LiteNetLib.NetConstants.MaxPacketSize);
            members[p] = p + 1;
        }
        datagram[0] = DatagramFrames.UnreliableBatch;
        datagramLength = DatagramFrames.UnreliableHeaderBytes + Pack();
    }

    /// <summary>Every update copied into the batch of each other member: 240 frames.</summary>
    [Benchmark]
    public int PackedPerMember()
    {
        var bytes = 0;
        for (var sender = 0; sender < Players; sender++)
        {
            for (var member = 0; member < Players; member++)
            {
                if (member != sender)
                    perMember[member].TryAdd(updates[sender], 1400);
            }
        }
        foreach (var batch in perMember)
        {
            bytes += batch.Bytes;
            batch.Reset();
        }
        return bytes;
    }

    /// <summary>Every update packed once for the room, then each member's datagram written: 16 frames in, 16 datagrams out.</summary>
    [Benchmark]
    public int PackedOncePerRoom() => Pack();

    /// <summary>One member's datagram of 15 updates opened and every message taken out.</summary>
    [Benchmark]
    public int Unpacked()
    {
        inbound.TryOpen(datagram.AsSpan(0, datagramLength), out var reader);
        var bytes = 0;
        while (reader.TryNext(out var message))
            bytes += message.Length;
        // Each datagram needs a newer sequence number than the last one opened.
        datagram[1]++;
        if (datagram[1] == 0)
            datagram[2]++;
        return bytes;
    }

    private int Pack()
    {
        room.Start(roomKey, members, 1400);
        for (var sender = 0; sender < Players; sender++)
            room.TryAdd(sender + 1, updates[sender]);
        var bytes = 0;
        foreach (var member in members)
            bytes = room.WriteFor(member, datagram.AsSpan(DatagramFrames.UnreliableHeaderBytes));
        room.Reset();
        return bytes;
    }
}
