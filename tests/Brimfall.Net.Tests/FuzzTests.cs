/*
 * Records the messages of one scripted session between two clients and a server, then feeds
 * mutated copies of them to the value decoder, a running server and a client. RecordSession builds
 * the corpus in both directions, and Mutate draws one message from it or makes pure noise. Each
 * test has its own fixed seed, so its sequence of inputs can be repeated. Passing means that no
 * exception escapes, that state stays within its limits and that bad input is seen to be dropped.
 */
using System.Numerics;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Tests;

/// <summary>Random and mutated messages against the decoder, a running server and a client (fixed seed, bounded).</summary>
public class FuzzTests
{
    /// <summary>
    /// The server test also derives its threshold from this: over a quarter, 7,500 messages, must
    /// be dropped.
    /// </summary>
    private const int Iterations = 30_000;

    /// <summary>A real session's messages in both directions: the seed corpus.</summary>
    private static (List<byte[]> ToServer, List<byte[]> ToClient) RecordSession()
    {
        var net = new InMemoryNetwork(new MatchServerOptions { Log = new ActionNetLog(_ => { }) });
        var quiet = new MatchClientOptions { Log = new ActionNetLog(_ => { }) };
        var a = new MatchClient(quiet);
        var b = new MatchClient(quiet);
        // The wrapper keeps what passes in each direction; those two lists become the corpus.
        var la = new RecordingTransport(net.CreateTransport());
        var lb = new RecordingTransport(net.CreateTransport());
        a.Connect(la, "v1", "A");
        b.Connect(lb, "v1", "B");
        // Several rounds per step let a request, its answer and what follows from it pass before
        // the script goes on.
        void Pump()
        {
            for (var i = 0; i < 5; i++)
            {
                a.Service();
                b.Service();
                net.Tick();
            }
        }
        Pump();
        a.JoinOrCreateRoom("R", new RoomOptions { CustomRoomProperties = new() { ["MapName"] = "Dust", ["RoundDuration"] = 240f }, CustomRoomPropertiesForLobby = ["MapName"] });
        Pump();
        b.JoinRoom("R");
        Pump();
        var made = a.Instantiate("PlayerPrefab", Vector3.One, Quaternion.Identity, 0, ["x", new[] { 1, 2 }])!;
        // The values differ in type on purpose, among them a player handle and a nested table, so
        // that mutations start from many encodings.
        a.SetRoomProperties(new Dictionary<string, object?> { ["GameStatus"] = 1, ["WinningPlayer"] = new PlayerHandle(2), ["T"] = new Dictionary<string, object?> { ["n"] = 1.5 } });
        b.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Team"] = 2, ["Ping"] = 30 });
        a.Rpc(100, "SendChatRemote", RpcTarget.All, "A", "hi", 1, true);
        a.SendStream(made.ViewId, Vector3.One, Vector3.UnitZ, 3, true, (byte)1);
        // Player 2 is b, the second to join. The pump that follows completes the handover before b
        // changes the room's flags.
        a.SetMasterClient(a.CurrentRoom!.GetPlayer(2)!);
        Pump();
        b.SetRoomOpenAndVisible(true, false);
        a.Destroy(made.ViewId);
        a.SetPlayerName("A2");
        Pump();
        a.LeaveRoom();
        Pump();
        return (la.Sent.Concat(lb.Sent).ToList(), la.Received.Concat(lb.Received).ToList());
    }

    /// <summary>
    /// One draw in ten is noise of 0 to 79 bytes. The rest are corpus messages with one to four
    /// edits, all at index 1 or later, so the leading type byte survives and the damage reaches the
    /// parser for that type.
    /// </summary>
    private static byte[] Mutate(Random rng, List<byte[]> corpus)
    {
        var pick = rng.Next(10);
        if (pick == 0)
        {
            var raw = new byte[rng.Next(0, 80)];
            rng.NextBytes(raw);
            return raw;
        }
        // ToList makes a copy, so edits do not spoil the corpus for later draws.
        var bytes = corpus[rng.Next(corpus.Count)].ToList();
        var edits = rng.Next(1, 5);
        for (var e = 0; e < edits; e++)
        {
            switch (rng.Next(6))
            {
                // When a guard fails, the switch falls to default: a one-byte message gets bytes
                // appended instead.
                case 0 when bytes.Count > 1:
                    bytes[rng.Next(1, bytes.Count)] = (byte)rng.Next(256);
                    break;
                case 1 when bytes.Count > 1:
                    bytes.RemoveRange(rng.Next(1, bytes.Count), 1);
                    break;
                case 2:
                    bytes.Insert(rng.Next(1, bytes.Count + 1), (byte)rng.Next(256));
                    break;
                case 3 when bytes.Count > 2:
                    // Cuts the tail and removes at least one byte: with 10 bytes and keep = 4, the
                    // last 6 go.
                    var keep = rng.Next(1, bytes.Count);
                    bytes.RemoveRange(keep, bytes.Count - keep);
                    break;
                case 4 when bytes.Count > 3:
                    // Lengths and counts are where the bounds live: push one to an extreme.
                    var at = rng.Next(1, bytes.Count - 1);
                    // at is at most Count - 2, so at + 1 is still inside. Two 0xFF bytes read as
                    // 65,535 in a 16-bit field, whichever the byte order.
                    bytes[at] = 0xFF;
                    bytes[at + 1] = 0xFF;
                    break;
                default:
                    // Splices on another message without its type byte, which gives trailing or
                    // misplaced fields.
                    bytes.AddRange(corpus[rng.Next(corpus.Count)].Skip(1));
                    break;
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Decoder_SurvivesRandomAndMutatedInput()
    {
        var (toServer, toClient) = RecordSession();
        var corpus = toServer.Concat(toClient).ToList();
        var rng = new Random(4242);
        for (var i = 0; i < Iterations; i++)
        {
            var bytes = Mutate(rng, corpus);
            var r1 = new NetReader(bytes);
            // Reads from the very first byte, so a message's type byte is taken as the start of a
            // value. Null is left out of the round trip.
            if (ValueCodec.TryRead(ref r1, out var value) && value != null)
            {
                // Whatever decodes must re-encode to a value that decodes the same.
                var w = new NetWriter();
                ValueCodec.Write(w, value);
                var r2 = new NetReader(w.WrittenSpan);
                Assert.True(ValueCodec.TryRead(ref r2, out var again));
                Assert.Equal(value, again);
            }
            // A reader moves on as it reads, so each attempt gets a new one from the start. The
            // results are ignored here: the test is that nothing throws.
            var r3 = new NetReader(bytes);
            ValueCodec.TryReadTable(ref r3, out _);
            var r4 = new NetReader(bytes);
            ValueCodec.TrySkipValues(ref r4, NetLimits.MaxArguments);
        }
    }

    [Fact]
    public void RunningServer_SurvivesRandomAndMutatedMessages_WithBoundedState()
    {
        var (toServer, _) = RecordSession();
        var lines = 0;
        // Offence and rate limits are lifted so that the flood is neither throttled nor punished
        // and later messages still reach the parser. MaxRooms is small so that its bound can be
        // checked.
        var options = new MatchServerOptions { Log = new ActionNetLog(_ => lines++), MaxRooms = 20, MaxOffenses = int.MaxValue, MessagesPerSecond = 1e9, MessageBurst = 1e9, BytesPerSecond = 1e12, ByteBurst = 1e12 };
        var net = new InMemoryNetwork(options);
        var quiet = new MatchClientOptions { Log = new ActionNetLog(_ => { }) };
        var players = new List<(MatchClient Client, InMemoryClientTransport Link)>();
        for (var i = 0; i < 6; i++)
        {
            var link = net.CreateTransport();
            var client = new MatchClient(quiet);
            client.Connect(link, "v1", $"P{i}");
            players.Add((client, link));
        }
        void Pump()
        {
            foreach (var (client, _) in players)
                client.Service();
            net.Tick();
        }
        Pump();
        Pump();
        foreach (var (client, _) in players)
            client.JoinOrCreateRoom("R", new RoomOptions());
        Pump();
        Pump();

        var rng = new Random(777);
        GC.Collect();
        // Taken after the players have joined, so growth measures the flood and not the setup.
        var memoryBefore = GC.GetTotalMemory(true);
        for (var i = 0; i < Iterations; i++)
        {
            // An id of 0 means that the link has no connection, so there is nothing to inject
            // into.
            var target = players[rng.Next(players.Count)].Link.ConnectionId;
            if (target != 0)
                net.Inject(target, Mutate(rng, toServer));
            if (i % 100 == 0)
                Pump();
        }
        Pump();
        GC.Collect();
        var growth = GC.GetTotalMemory(true) - memoryBefore;

        // Bad input has to end as a dropped message, not as an internal error.
        Assert.Equal(0, net.Server.InternalErrors);
        // Guards against an empty pass: if few messages were dropped, the mutations would hardly
        // be testing anything.
        Assert.True(net.Server.DroppedMessages > Iterations / 4, $"only {net.Server.DroppedMessages} dropped");
        Assert.InRange(net.Server.RoomCount, 0, options.MaxRooms);
        Assert.InRange(net.Server.KeptInstantiations, 0, players.Count * NetLimits.MaxInstantiationsPerPlayer);
        Assert.InRange(net.Server.ConnectionCount, 0, players.Count);
        // Clients that stopped pumping hold what the server sent them; the server itself keeps little.
        Assert.True(growth < 64L * 1024 * 1024, $"memory grew by {growth} bytes");
        Assert.True(lines > 0);
    }

    [Fact]
    public void Client_SurvivesRandomAndMutatedServerMessages()
    {
        var (_, toClient) = RecordSession();
        var net = new InMemoryNetwork(new MatchServerOptions { Log = new ActionNetLog(_ => { }) });
        var link = net.CreateTransport();
        var logged = new List<string>();
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(logged.Add) });
        var faults = 0;
        // Counts instead of asserting, because a failed assertion inside a handler might be caught
        // and logged by the client.
        client.RpcReceived += r => { if (r.Method == null || r.Arguments == null) faults++; };
        client.Connect(link, "v1", "P");
        client.Service();
        client.Service();
        var rng = new Random(99);
        for (var i = 0; i < Iterations; i++)
        {
            var bytes = Mutate(rng, toClient);
            // Noise can be empty, which would break the index. Refused is skipped so that the
            // client is not told in mid-run that its connection was turned down.
            if (bytes.Length == 0 || bytes[0] == (byte)MessageType.Refused)
                continue;
            // Puts the bytes straight into the client's link; the network is not ticked in this
            // test.
            link.Deliver(bytes);
            if (i % 50 == 0)
                client.Service();
        }
        client.Service();
        Assert.Equal(0, faults);
        Assert.DoesNotContain(logged, l => l.StartsWith("Handler of", StringComparison.Ordinal));
        // Shows that mutated messages did reach the parser and were rejected there.
        Assert.Contains(logged, l => l.StartsWith("Dropped a malformed", StringComparison.Ordinal));
    }
}
