/*
 * Prebuilt client messages go straight into MatchServer.OnMessage, and a transport that adds up
 * byte counts takes what the server sends, so no socket is involved. Setup connects ids 1 to 16,
 * joins them to one room and has connection 1 instantiate view 1001. The relay benchmarks then
 * replay the same stored bytes, the stream from connection 1 and the RPC from connection 2, so
 * message building stays out of the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Bench.Net;

/// <summary>
/// The match server's hot paths with a transport that only counts: relaying one stream update and one
/// RPC to a full room of 16, and decoding a stream message. Allocated should read 0 B for the relay.
/// </summary>
[MemoryDiagnoser]
public class RelayBenchmarks
{
    private sealed class CountingTransport : IServerTransport
    {
        public long Sent;

        /// <summary>
        /// Adds the message's length, not one per call, and keeps no reference to the span.
        /// </summary>
        public void Send(int connectionId, ReadOnlySpan<byte> message, Delivery delivery) => Sent += message.Length;

        public void Disconnect(int connectionId)
        {
        }
    }

    private readonly CountingTransport transport = new();
    private MatchServer server = null!;
    private byte[] stream = [];
    private byte[] rpc = [];

    /// <summary>
    /// Runs the body before returning, so the lambdas in Setup's loop may capture id: it still
    /// holds the current connection's number.
    /// </summary>
    private static byte[] Build(Action<NetWriter> body)
    {
        var w = new NetWriter();
        body(w);
        return w.ToArray();
    }

    [GlobalSetup]
    public void Setup()
    {
        // A clock that stands still keeps the rate limit out of the picture: its bucket is sized to never empty.
        server = new MatchServer(transport, new MatchServerOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => 0, MessageBurst = 1e18, ByteBurst = 1e18 });
        for (var id = 1; id <= 16; id++)
        {
            server.OnConnected(id);
            // Hello goes before JoinRoom for each connection; JoinOrCreate with the shared name
            // "R" needs no separate step to create the room.
            server.OnMessage(id, Build(w => { w.WriteByte((byte)MessageType.Hello); w.WriteByte(MatchServer.ProtocolRevision); w.WriteString("v1"); w.WriteString($"P{id}"); }));
            server.OnMessage(id, Build(w => { w.WriteByte((byte)MessageType.JoinRoom); w.WriteByte((byte)JoinMode.JoinOrCreate); w.WriteString("R"); w.WriteByte(16); w.WriteByte(7); w.WriteByte(0); w.WriteUInt16(0); }));
        }
        // Uses the same view id, 1001, and the same connection as the stream message below, so the
        // two must change together.
        server.OnMessage(1, Build(w =>
        {
            w.WriteByte((byte)MessageType.Instantiate);
            w.WriteString("PlayerPrefab");
            w.WriteVector3(Vector3.Zero);
            w.WriteQuaternion(Quaternion.Identity);
            w.WriteByte(0);
            w.WriteByte(1);
            w.WriteInt(1001);
            w.WriteByte(0);
        }));
        stream = Build(w =>
        {
            w.WriteByte((byte)MessageType.Stream);
            w.WriteVarInt(1001);
            w.WriteInt(12345);
            ValueCodec.WriteValues(w, [new Vector3(10, 1, 5), new Vector3(10, 1.6f, 105), 7, true, 0]);
        });
        rpc = Build(w =>
        {
            w.WriteByte((byte)MessageType.Rpc);
            w.WriteInt(100);
            w.WriteByte(0);
            w.WriteString("SendChatRemote");
            ValueCodec.WriteValues(w, [" Alice ", "good game", 1, false]);
        });
    }

    [Benchmark]
    public void RelayStreamToRoomOf16() => server.OnMessage(1, stream);

    [Benchmark]
    public void RelayRpcToRoomOf16() => server.OnMessage(2, rpc);

    /// <summary>
    /// Calls the codec without the server; returning the array keeps the JIT from dropping the work
    /// as unused.
    /// </summary>
    [Benchmark]
    public object?[] DecodeStreamValues()
    {
        var reader = new NetReader(stream.AsSpan(9));
        ValueCodec.TryReadValues(ref reader, NetLimits.MaxArguments, out var values);
        return values;
    }
}
