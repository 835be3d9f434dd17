/*
 * Exercises the room behaviour that several clients see together: joining, property writes, RPCs,
 * handing over the master role, networked objects, streams and a paused queue. Each test builds
 * its own NetHarness, gets clients from it with Join (in the room) or Connect (in the lobby), and
 * attaches a Recorder to a client before the traffic whose callbacks it wants to count. Messages
 * move while the harness is pumped, so a test acts, calls PumpUntil with a condition that shows
 * the traffic has arrived, and only then asserts. Actor numbers follow the order of joining, and
 * many expected values rest on that order.
 */
using System.Numerics;
using Brimfall.Net.Client;

namespace Brimfall.Net.Tests;

/// <summary>The room contract with several clients, over the in-memory transport and over UDP on loopback.</summary>
public class RoomFlowTests
{
    /// <summary>
    /// Feeds the harness flag: false runs a test over the in-memory transport, true over UDP.
    /// </summary>
    public static TheoryData<bool> Transports => new() { false, true };

    /// <summary>
    /// Carol connects between the two joins but stays in the lobby, so she takes no actor number:
    /// Alice is 1 and Bob is 2. She also supplies the lobby's view of the room.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transports))]
    public void JoinOrCreate_FirstCreatesAndIsMaster_NextJoinsAndListShowsLobbyProperties(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join(" Alice ");
        var lobby = net.Connect("Carol");
        var b = net.Join("Bob");

        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);
        Assert.Equal(1, a.LocalPlayer.ActorNumber);
        Assert.Equal(2, b.LocalPlayer.ActorNumber);
        // Bob's join can complete before Alice has heard of it, so her player count is waited for
        // rather than asserted at once.
        net.PumpUntil(() => a.CurrentRoom!.PlayerCount == 2);
        // The spaces around Alice's name must come through untrimmed.
        Assert.Equal(new[] { " Alice ", "Bob" }, b.CurrentRoom!.Players.Select(p => p.NickName));
        Assert.Equal("Dust", b.CurrentRoom.CustomProperties["MapName"]);
        Assert.Equal(600f, b.CurrentRoom.CustomProperties["RoundDuration"]);
        Assert.Equal((byte)16, b.CurrentRoom.MaxPlayers);

        // The list may first show the room with one player in it, so the wait also asks for the
        // second.
        net.PumpUntil(() => lobby.RoomList.Count == 1 && lobby.RoomList[0].PlayerCount == 2);
        var info = lobby.RoomList[0];
        Assert.Equal("Room", info.Name);
        Assert.Equal((byte)16, info.MaxPlayers);
        // The lobby sees these four properties and no others. The keys are sorted first because
        // the order of a dictionary is not part of the contract.
        Assert.Equal(["GameMode", "MapName", "RoundDuration", "SpecMode"], info.CustomProperties.Keys.Order());
        Assert.False(info.CustomProperties.ContainsKey("Secret"));
        // Two players in the room plus Carol in the lobby make three online, in one room.
        Assert.Equal(3, lobby.PlayersOnline);
        Assert.Equal(1, lobby.RoomCount);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void PlayersOnline_CountsThoseWhoSaidHello_AndNoLongerThoseWhoLeft(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join("A");
        var b = net.Connect("B");
        var c = net.Connect("C");
        // C is the latest to greet the server, so its figure takes in A, who is in a room, and B,
        // who is in the lobby.
        Assert.Equal(3, c.PlayersOnline);

        // One in a room and one in the lobby leave; the next greeting counts the one left and itself.
        a.Disconnect();
        b.Disconnect();
        // D must not connect until the server has let go of both leavers, or its greeting could
        // still count them. C's connection is the one that remains, which makes D's figure 2.
        net.PumpUntil(() => net.ServerConnectionCount() == 1);
        var d = net.Connect("D");
        Assert.Equal(2, d.PlayersOnline);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void PropertyWrites_ArePartial_NoneRemoves_AndReachEveryMemberWriterIncluded(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join("A");
        var b = net.Join("B");
        var ra = new Recorder(a);
        var rb = new Recorder(b);

        a.SetRoomProperties(new Dictionary<string, object?> { ["GameStatus"] = 0, ["WinningPlayer"] = new Brimfall.Net.Codec.PlayerHandle(2) });
        // Both sides take in the first write before the second is sent, so the null below removes
        // a key that is really there.
        net.PumpUntil(() => ra.RoomChanges.Count == 1 && rb.RoomChanges.Count == 1);
        // A write names only the keys it changes. This one drops WinningPlayer and must leave
        // GameStatus and MapName as they were.
        a.SetRoomProperties(new Dictionary<string, object?> { ["WinningPlayer"] = null });
        b.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Team"] = 2, ["PlayerHP"] = -1 });
        net.PumpUntil(() => ra.RoomChanges.Count == 2 && rb.PlayerChanges.Count == 1 && ra.PlayerChanges.Count == 1);

        foreach (var c in new[] { a, b })
        {
            Assert.Equal("Dust", c.CurrentRoom!.CustomProperties["MapName"]);
            Assert.Equal(0, c.CurrentRoom.CustomProperties["GameStatus"]);
            Assert.False(c.CurrentRoom.CustomProperties.ContainsKey("WinningPlayer"));
            Assert.Equal(2, c.CurrentRoom.GetPlayer(2)!.CustomProperties["Team"]);
        }
        Assert.Equal(1, ra.RoomChanges[0].By);
        // B wrote its own properties, so target and writer are both actor 2. In the room change
        // above, By is A's number, 1.
        Assert.Equal((2, 2), (rb.PlayerChanges[0].Target, rb.PlayerChanges[0].By));

        // The master writes another player's health; a non-master cannot write someone else's.
        a.SetPlayerProperties(a.CurrentRoom!.GetPlayer(2)!, new Dictionary<string, object?> { ["PlayerHP"] = 100 });
        b.SetPlayerProperties(b.CurrentRoom!.GetPlayer(1)!, new Dictionary<string, object?> { ["Kills"] = 99 });
        // B's next write travels behind the refused one on the same ordered channel: once A has it, the
        // refused write would have arrived first.
        b.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        // PlayerHP was -1 after B's own write, so seeing 100 on B proves that the master's write
        // got through. Sentinel on A marks the point by which the refused write would have shown.
        net.PumpUntil(() => Equals(b.LocalPlayer.CustomProperties.GetValueOrDefault("PlayerHP"), 100)
                            && a.CurrentRoom!.GetPlayer(2)!.CustomProperties.ContainsKey("Sentinel"));
        Assert.False(a.LocalPlayer.CustomProperties.ContainsKey("Kills"));
        Assert.Contains(net.ServerLog, l => l.Contains("neither that player nor the master"));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Rpc_AllReachesSender_OthersNever_InSendOrder_WithStampedSender(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join("A");
        var b = net.Join("B");
        var ra = new Recorder(a);
        var rb = new Recorder(b);

        // Even calls go to All and odd ones to Others. B therefore gets all 20, while A, the
        // sender, gets back only the 10 even ones; the DamageRemote call to All makes it 21 and
        // 11.
        for (var i = 0; i < 20; i++)
            a.Rpc(100, "SendChatRemote", i % 2 == 0 ? RpcTarget.All : RpcTarget.Others, "A", $"line {i}", 1, false);
        a.Rpc(100, "DamageRemote", RpcTarget.All, new[] { 3, 0, 1 }, 1);
        net.PumpUntil(() => rb.Rpcs.Count == 21 && ra.Rpcs.Count == 11);

        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"line {i}"), rb.Rpcs.Take(20).Select(r => (string)r.Arguments[1]!));
        Assert.All(ra.Rpcs.Take(10), r => Assert.Equal(0, int.Parse(((string)r.Arguments[1]!)[5..]) % 2));
        Assert.All(rb.Rpcs, r => Assert.Equal(1, r.SenderActor));
        // The array travels as one argument beside the integer and must come back as an int[]. It
        // is at index 20 because it was sent after the 20 chat lines.
        Assert.Equal(new[] { 3, 0, 1 }, (int[])rb.Rpcs[20].Arguments[0]!);
        // Sender must be the very player object held by the receiving client's room, not an equal
        // copy.
        Assert.Same(b.CurrentRoom!.GetPlayer(1), rb.Rpcs[0].Sender);
    }

    /// <summary>
    /// First player, master and speaker are three different actors here. A server that stamped the
    /// first player or the master by mistake would give 1 or 2 instead of 3, which a room of two
    /// could hide.
    /// </summary>
    [Fact]
    public void Sender_IsStampedFromTheConnection_ForAPlayerWhoIsNeitherTheMasterNorTheFirst()
    {
        using var net = new NetHarness(false);
        var a = net.Join("A");
        var b = net.Join("B");
        var c = net.Join("C");
        a.SetMasterClient(a.CurrentRoom!.GetPlayer(2)!);
        // Every client must know the new master before traffic starts, since B's write to C's
        // properties below is allowed only to the master.
        net.PumpUntil(() => new[] { a, b, c }.All(x => x.CurrentRoom!.MasterClientId == 2));
        // Actor 1 joined first, actor 2 is the master, and actor 3 speaks.
        var recorders = new[] { new Recorder(a), new Recorder(b), new Recorder(c) };
        var made = c.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => recorders[0].Instantiated.Count == 1 && recorders[1].Instantiated.Count == 1);

        c.Rpc(made.ViewId, "SendChatRemote", RpcTarget.All, "C", "hello", 2, false);
        c.SendStream(made.ViewId, Vector3.One);
        c.SetRoomProperties(new Dictionary<string, object?> { ["HowPlayer"] = 3 });
        c.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Team"] = 1 });
        b.SetPlayerProperties(b.CurrentRoom!.GetPlayer(3)!, new Dictionary<string, object?> { ["PlayerHP"] = 50 });
        // Each client sees two player changes, C's own Team and B's PlayerHP. The stream is
        // awaited on A and B alone, because it does not go back to C, its sender.
        net.PumpUntil(() => recorders.All(r => r.Rpcs.Count == 1 && r.RoomChanges.Count == 1 && r.PlayerChanges.Count == 2)
                            && recorders[0].Streams.Count == 1 && recorders[1].Streams.Count == 1);

        foreach (var (client, r) in new[] { a, b, c }.Zip(recorders))
        {
            Assert.Equal(3, r.Rpcs[0].SenderActor);
            Assert.Same(client.CurrentRoom!.GetPlayer(3), r.Rpcs[0].Sender);
            Assert.Equal(3, r.RoomChanges[0].By);
            // The two writes come from different clients and may arrive in either order, so the
            // pairs are sorted. (3, 2) is B writing to C, and (3, 3) is C writing to itself.
            Assert.Equal([(3, 2), (3, 3)], r.PlayerChanges.Select(p => (p.Target, p.By)).Order());
        }
        Assert.All(recorders.Take(2), r => Assert.Equal(3, r.Streams[0].SenderActor));
    }

    /// <summary>
    /// The role moves from actor 1 to 3 by request, from 3 to 1 when C leaves, and from 1 to 2 when
    /// A leaves. Each step is awaited on the clients still in the room before the next begins,
    /// since the next one depends on who is master.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transports))]
    public void Master_HandsOverToNextInOrder_OnLeave_AndOnRequest(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join("A");
        var b = net.Join("B");
        var c = net.Join("C");
        var rc = new Recorder(c);
        // Over UDP the others may not have heard of C's arrival yet when C's own join completes.
        net.PumpUntil(() => a.CurrentRoom!.PlayerCount == 3 && b.CurrentRoom!.PlayerCount == 3);

        // Only the master may hand the role over: B's client does not even ask (the server's own refusal
        // of a forged request is among the safety tests).
        Assert.False(b.SetMasterClient(b.LocalPlayer));
        Assert.True(c.CurrentRoom!.GetPlayer(1)!.IsMasterClient);

        a.SetMasterClient(a.CurrentRoom!.GetPlayer(3)!);
        net.PumpUntil(() => c.IsMasterClient && a.CurrentRoom!.MasterClientId == 3 && b.CurrentRoom!.MasterClientId == 3);
        // The master (actor 3) leaves: the next after it wraps round to actor 1.
        c.LeaveRoom();
        net.PumpUntil(() => a.IsMasterClient && b.CurrentRoom!.MasterClientId == 1 && !c.InRoom);
        a.LeaveRoom();
        net.PumpUntil(() => b.IsMasterClient);
        // C saw just the handover to itself. It had left the room before the later changes, so
        // they must not reach its recorder.
        Assert.Equal([3], rc.Masters);
        Assert.Equal(1, b.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// A late joiner must be given the objects that still exist, with their data and owner, but not
    /// those already destroyed. The owner's leaving then removes its objects from the clients and
    /// from the server.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transports))]
    public void Instantiation_IsKeptForLateJoiners_AndRemovedWhenItsOwnerLeaves(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join("A");
        var b = net.Join("B");
        var rb = new Recorder(b);
        var made = a.Instantiate("PlayerPrefab", new Vector3(1, 2, 3), Quaternion.Identity, 0, ["extra", 5])!;
        var gone = a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!;
        // A is actor 1, and its first object gets view id 1001. The checks below use that number
        // to tell the kept object from the destroyed one.
        Assert.Equal(1001, made.ViewId);
        net.PumpUntil(() => rb.Instantiated.Count == 2);
        a.Destroy(gone.ViewId);
        // The destroy must be through before the late client joins, or that client could be sent
        // two objects.
        net.PumpUntil(() => rb.Destroyed.Count == 1);

        var late = net.Connect("Late");
        // The client connects first and joins as a separate step, so that the recorder is in place
        // when the kept object is delivered during the join.
        var rl = new Recorder(late);
        late.JoinOrCreateRoom("Room", NetHarness.Options());
        net.PumpUntil(() => late.InRoom && rl.Instantiated.Count == 1);
        var seen = rl.Instantiated[0];
        Assert.Equal(("PlayerPrefab", 1, new Vector3(1, 2, 3), 1001), (seen.Resource, seen.OwnerActor, seen.Position, seen.ViewId));
        Assert.Equal(new object?[] { "extra", 5 }, seen.Data);
        Assert.Equal(1, late.ViewOwner(1001));

        a.LeaveRoom();
        // B has now seen two removals, the explicit one and this one. The late client never had
        // the first object, so it sees one.
        net.PumpUntil(() => rl.Destroyed.Count == 1 && rb.Destroyed.Count == 2);
        Assert.Equal(1001, rl.Destroyed[0]);
        Assert.Null(late.FindInstantiation(1001));
        Assert.Equal(0, net.Server.KeptInstantiations);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Stream_OfOwnedView_ReachesOthersWithTimestamp_OthersViewsAreRefused(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join("A");
        var b = net.Join("B");
        var ra = new Recorder(a);
        var rb = new Recorder(b);
        var made = a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!;
        // B must know A's view before the streams start, and the next wait does the same for A and
        // B's view.
        net.PumpUntil(() => rb.Instantiated.Count == 1);

        var own = b.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => ra.Instantiated.Count == 1);

        // Taken just before sending, this is the lower end of the range that the stream's
        // timestamp must fall in. The check allows one millisecond of slack at each end.
        var before = a.ServerTimeMs;
        a.SendStream(made.ViewId, new Vector3(1, 2, 3), new Vector3(0, 0, 100), 4, true, 0);
        b.SendStream(made.ViewId, Vector3.One); // not B's view
        b.SendStream(166, Vector3.One);         // fixed view, B is not the master
        // B's own view last: the three leave in one datagram, so once A has this one the refused two
        // would have come before it.
        b.SendStream(own.ViewId, Vector3.UnitY);
        net.PumpUntil(() => rb.Streams.Count == 1 && ra.Streams.Count >= 1);
        var s = rb.Streams[0];
        Assert.Equal((made.ViewId, 1), (s.ViewId, s.SenderActor));
        Assert.InRange(s.TimestampMs, before - 1, a.ServerTimeMs + 1);
        // Vectors, an integer, a boolean and a zero must arrive with their order and types
        // unchanged.
        Assert.Equal(new object?[] { new Vector3(1, 2, 3), new Vector3(0, 0, 100), 4, true, 0 }, s.Values);
        // A holds exactly one stream, the one for B's own view. The two refused ones show up as
        // two lines in the server's log instead.
        Assert.Equal([(own.ViewId, 2)], ra.Streams.Select(x => (x.ViewId, x.SenderActor)));
        Assert.Equal(2, net.ServerLog.Count(l => l.Contains("who does not own it")));
    }

    /// <summary>
    /// While the queue is paused, messages are still received but are neither raised as callbacks
    /// nor applied to the room's state. Resuming must deliver them in the order they were sent,
    /// with none lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transports))]
    public void PausedQueue_KeepsEverything_AndDispatchesItInOrderOnResume(bool udp)
    {
        using var net = new NetHarness(udp);
        var a = net.Join("A");
        var b = net.Connect("B");
        var rb = new Recorder(b);
        // As the lobby does: pause in the joined callback, while the map loads.
        b.JoinedRoom += () => b.IsMessageQueueRunning = false;
        b.JoinOrCreateRoom("Room", NetHarness.Options());
        net.PumpUntil(() => b.InRoom);

        a.Instantiate("PlayerPrefab", Vector3.Zero, Quaternion.Identity);
        for (var i = 0; i < 30; i++)
            a.Rpc(100, "PostActivityRemote", RpcTarget.All, $"{i}", "", "", 1, 2);
        a.SetRoomProperties(new Dictionary<string, object?> { ["HowPlayer"] = 2 });
        // One instantiation, 30 RPCs and one property write make 32 queued messages; the sentinel
        // makes 33.
        net.PumpUntil(() => b.QueuedMessages >= 32);
        // One more call from A, queued behind the rest: B's client has been serviced with the queue
        // full while the sentinel came in.
        a.Rpc(100, "PostActivityRemote", RpcTarget.All, "sentinel", "", "", 1, 2);
        net.PumpUntil(() => b.QueuedMessages >= 33);
        Assert.Empty(rb.Rpcs);
        Assert.Empty(rb.Instantiated);
        // The room's own state must lag as well: HowPlayer is in the queue but not yet in the
        // properties.
        Assert.False(b.CurrentRoom!.CustomProperties.ContainsKey("HowPlayer"));

        b.IsMessageQueueRunning = true;
        // The 31 RPCs are the 30 numbered ones and the sentinel.
        net.PumpUntil(() => rb.Rpcs.Count == 31 && rb.RoomChanges.Count == 1);
        Assert.Single(rb.Instantiated);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"{i}").Append("sentinel"), rb.Rpcs.Select(r => (string)r.Arguments[0]!));
        Assert.Equal(2, b.CurrentRoom.CustomProperties["HowPlayer"]);
    }
}
