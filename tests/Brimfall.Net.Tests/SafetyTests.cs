/*
 * Checks that the server withstands bad input without harm to the other players in the room.
 * Malformed or forbidden messages are built as bytes and injected straight onto B's in-memory
 * connection, past the checks in B's client, while A stays in the room as the witness. The tests
 * for repeat offenders, floods and object counts set their own MatchServerOptions so that a limit
 * is reached quickly or kept out of the way. The last test covers the sending client, which must
 * refuse some values itself.
 */
using System.Numerics;
using Brimfall.Net.Client;
using Brimfall.Net.Codec;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>What a hostile or broken client can try, sent as raw bytes on its own connection.</summary>
public class SafetyTests
{
    /// <summary>
    /// Lays out a message as its type byte followed by whatever the body writes. Without a body the
    /// result is that single byte.
    /// </summary>
    private static byte[] Message(MessageType type, Action<NetWriter>? body = null)
    {
        var w = new NetWriter();
        w.WriteByte((byte)type);
        body?.Invoke(w);
        return w.ToArray();
    }

    /// <summary>
    /// The rows are written for B as the sender: actor 2, not the master, in a room where A is
    /// actor 1 and owns view 1001. Some break the format, such as a count of 65535 with no entries
    /// after it, or a byte left over at the end. Others are well formed but ask for something B may
    /// not do, such as destroying 1001. A new row must cause exactly one dropped message, with
    /// nothing reaching A.
    /// </summary>
    public static TheoryData<string, byte[]> BadMessages => new()
    {
        { "unknown message type", [200, 1, 2] },
        { "a server message sent by a client, naming a sender", Message(MessageType.RpcEvent, w => { w.WriteInt(1); w.WriteInt(100); w.WriteString("KillPlayer"); w.WriteByte(0); }) },
        { "truncated RPC", Message(MessageType.Rpc, w => w.WriteInt(100)) },
        { "RPC with a bad target", Message(MessageType.Rpc, w => { w.WriteInt(100); w.WriteByte(7); w.WriteString("X"); w.WriteByte(0); }) },
        { "RPC with too many arguments", Message(MessageType.Rpc, w => { w.WriteInt(100); w.WriteByte(0); w.WriteString("X"); w.WriteByte(NetLimits.MaxArguments + 1); }) },
        { "RPC with trailing bytes", Message(MessageType.Rpc, w => { w.WriteInt(100); w.WriteByte(0); w.WriteString("X"); w.WriteByte(0); w.WriteByte(9); }) },
        { "NaN in a stream", Message(MessageType.Stream, w => { w.WriteVarInt(100); w.WriteInt(0); w.WriteByte(1); w.WriteByte((byte)ValueTag.Float); w.WriteFloat(float.NaN); }) },
        { "room properties with a huge count", Message(MessageType.SetRoomProperties, w => w.WriteUInt16(ushort.MaxValue)) },
        { "room properties over their size bound", Message(MessageType.SetRoomProperties, w => ValueCodec.WriteTable(w, Enumerable.Range(0, 8).ToDictionary(i => $"k{i}", i => (object?)new string('x', 1000)))) },
        { "oversized message", new byte[NetLimits.MaxMessageBytes + 1] },
        { "empty message", [] },
        { "instantiation with another actor's view id", Message(MessageType.Instantiate, w => { w.WriteString("P"); w.WriteVector3(default); w.WriteQuaternion(Quaternion.Identity); w.WriteByte(0); w.WriteByte(1); w.WriteInt(1001); w.WriteByte(0); }) },
        { "destroy of another player's object", Message(MessageType.Destroy, w => w.WriteInt(1001)) },
        { "stream of another player's view", Message(MessageType.Stream, w => { w.WriteVarInt(1001); w.WriteInt(0); w.WriteByte(0); }) },
        { "master change by a non-master", Message(MessageType.SetMaster, w => w.WriteInt(2)) },
        { "report with a reason over its bound", Message(MessageType.Report, w => { w.WriteInt(1); w.WriteString(new string('x', ModerationReason.MaxChars + 1)); }) },
        { "vote with a reason over its bound", Message(MessageType.VoteKick, w => { w.WriteInt(1); w.WriteString(new string('x', ModerationReason.MaxChars + 1)); }) },
        { "vote with trailing bytes after its reason", Message(MessageType.VoteKick, w => { w.WriteInt(1); w.WriteString("x"); w.WriteByte(0); }) },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void BadMessage_IsDroppedWithALogLine_AndChangesNothing(string what, byte[] bytes)
    {
        using var net = new NetHarness(false);
        var a = net.Join("A");
        var b = net.Join("B");
        var ra = new Recorder(a);
        // A's object gives the rows that name view 1001 a real target, so they are refused for
        // ownership and not because the view is missing.
        a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity);
        a.SetRoomProperties(new Dictionary<string, object?> { ["GameStatus"] = 0 });
        net.PumpUntil(() => ra.RoomChanges.Count == 1);
        // Read after the setup and just before the injection, so that the difference is down to
        // the bad message.
        var before = net.Server.DroppedMessages;

        net.Memory!.Inject(net.LinkOf(b).ConnectionId, bytes);
        // B's next call comes after the bad message; once A has it, anything the bad one caused is in.
        b.Rpc(100, "Sentinel", RpcTarget.Others);
        net.PumpUntil(() => ra.Rpcs.Count >= 1);

        // Exactly one more drop is expected. Assert.True is used because it can carry the row's
        // description into the failure text.
        Assert.True(before + 1 == net.Server.DroppedMessages, what);
        Assert.Contains(net.ServerLog, l => l.StartsWith("Dropped a message from connection", StringComparison.Ordinal));
        Assert.Equal(["Sentinel"], ra.Rpcs.Select(r => r.Method));
        Assert.Empty(ra.Streams);
        // The one change is A's own GameStatus write from the setup, so the property rows added
        // nothing.
        Assert.Single(ra.RoomChanges);
        Assert.True(a.IsMasterClient);
        // A count of 1 rules out two faults: the destroy row removing A's object and the
        // instantiation row adding another.
        Assert.Equal(1, net.Server.KeptInstantiations);
        Assert.Equal(0, net.Server.InternalErrors);
        // A single bad message costs B nothing more than that message; it stays in the room.
        Assert.Equal(ConnectionState.Joined, b.State);
    }

    /// <summary>
    /// Five bad messages meet the limit of 5 set here, so B is disconnected as kicked, and A sees
    /// it leave but stays.
    /// </summary>
    [Fact]
    public void RepeatOffender_IsDisconnected_AndTheRoomCarriesOn()
    {
        using var net = new NetHarness(false, new MatchServerOptions { MaxOffenses = 5 });
        var a = net.Join("A");
        var b = net.Join("B");
        var rb = new Recorder(b);
        var ra = new Recorder(a);
        for (var i = 0; i < 5; i++)
            net.Memory!.Inject(net.LinkOf(b).ConnectionId, [250]);
        net.PumpUntil(() => rb.Disconnects.Count == 1 && ra.Left.Count == 1);
        Assert.Equal(DisconnectCause.Kicked, rb.Disconnects[0]);
        Assert.Contains(net.ServerLog, l => l.Contains("too many bad messages"));
        // Log lines about one connection are capped per window; the rest are only counted.
        Assert.Equal(3, net.ServerLog.Count(l => l.StartsWith("Dropped a message", StringComparison.Ordinal)));
        Assert.Equal(1, a.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// All 500 calls are sent before any pumping, so they hit the limit as one burst. The burst
    /// allowance of 100 lets the first ones through, and the refused ones add up to a disconnect.
    /// </summary>
    [Fact]
    public void Flood_IsCutByTheRateLimit_ThenDisconnected()
    {
        using var net = new NetHarness(false, new MatchServerOptions { MessagesPerSecond = 50, MessageBurst = 100, MaxOffenses = 20 });
        var a = net.Join("A");
        var b = net.Join("B");
        var ra = new Recorder(a);
        var rb = new Recorder(b);
        for (var i = 0; i < 500; i++)
            b.Rpc(100, "SendChatRemote", RpcTarget.Others, "B", "spam", 2, false);
        net.PumpUntil(() => rb.Disconnects.Count == 1);
        Assert.Equal(DisconnectCause.Kicked, rb.Disconnects[0]);
        // A may get up to the burst of 100 and no more. The lower bound leaves room for a few
        // fewer.
        Assert.InRange(ra.Rpcs.Count, 90, 100);
        Assert.Contains(net.ServerLog, l => l.Contains("rate limit exceeded"));
    }

    [Fact]
    public void NetworkedObjects_PerPlayer_AreBounded()
    {
        // The ten refused objects must not get A disconnected, because its objects would go with
        // it and the count would fall to 0. The high offence limit prevents that.
        using var net = new NetHarness(false, new MatchServerOptions { MaxOffenses = 1000 });
        var a = net.Join("A");
        for (var i = 0; i < NetLimits.MaxInstantiationsPerPlayer + 10; i++)
            a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity);
        // Refused requests give no event to wait for, so the harness is pumped a fixed amount
        // instead.
        net.Pump(5);
        Assert.Equal(NetLimits.MaxInstantiationsPerPlayer, net.Server.KeptInstantiations);
    }

    /// <summary>
    /// Infinity and a DateTime must fail with an exception in the caller's own call, before
    /// anything is sent, so the mistake shows up where it was made.
    /// </summary>
    [Fact]
    public void SenderRejectsValuesWithNoWireForm()
    {
        using var net = new NetHarness(false);
        var a = net.Join("A");
        Assert.Throws<ArgumentException>(() => a.Rpc(100, "X", RpcTarget.All, float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => a.SetRoomProperties(new Dictionary<string, object?> { ["When"] = DateTime.UtcNow }));
    }
}
