/*
 * Checks kicks, kick votes and reports, first on KickVote alone and then through a server with
 * several clients. Seen collects a client's moderation events, and has to be attached before the
 * action whose events it should catch. Where a test must show that something did not happen, a
 * Sentinel call is sent after the request: once it arrives, the server has dealt with the request
 * before it. Actor numbers written as literals follow the order of joining, starting at 1.
 */
using Brimfall.Net.Client;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

public sealed class ModerationTests
{
    // Members present (actor numbers), the vote's target, the yes voters; how many yes votes are needed and whether it passes.
    public static TheoryData<string, int[], int, int[], int, bool> Votes => new()
    {
        { "two players cannot vote each other out", [1, 2], 2, [1], 0, false },
        { "three players: one of the two others is not enough", [1, 2, 3], 3, [1], 2, false },
        { "three players: both others", [1, 2, 3], 3, [1, 2], 2, true },
        { "four players: two of the three others", [1, 2, 3, 4], 4, [1, 2], 2, true },
        { "five players: two against the master are a minority", [1, 2, 3, 4, 5], 1, [2, 3], 3, false },
        { "five players: three against the master", [1, 2, 3, 4, 5], 1, [2, 3, 4], 3, true },
        { "the target's own vote counts nothing", [1, 2, 3], 3, [1, 3], 2, false },
        { "a voter who left no longer counts", [1, 3, 4, 5], 5, [1, 2, 3], 2, true },
        { "voters who left leave a minority", [1, 4, 5, 6], 6, [1, 2, 3], 2, false },
        { "a target who left is not removed", [1, 2, 3], 4, [1, 2, 3], 2, false },
    };

    /// <summary>
    /// In the row with a voter who left, 1, 3, 4 and 5 are present and 1, 2 and 3 voted against 5.
    /// Voter 2 is gone, which leaves two yes votes of the two needed, so it passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Votes))]
    public void A_vote_passes_with_a_majority_of_the_others_present(string what, int[] present, int target, int[] voters, int needed, bool passes)
    {
        // The vote is not told who is present when votes are cast; leavers and the target's own
        // vote are sorted out in Passed.
        var vote = new KickVote(target, 0);
        foreach (var v in voters)
            vote.Cast(v);
        // More than half of the others: 3 present need 2 of 2, 4 need 2 of 3, 5 need 3 of 4. For 2
        // present the result is 0, which stands for no vote possible, not for an instant pass.
        Assert.True(needed == KickVote.Needed(present.Length), what);
        Assert.True(passes == vote.Passed(present), what);
    }

    [Fact]
    public void A_vote_is_open_for_thirty_seconds_and_counts_a_voter_once()
    {
        // Opened at 1,000 ms, so it runs out at 31,000. That instant already counts as expired,
        // while 30,999 does not.
        var vote = new KickVote(4, 1_000);
        Assert.True(vote.Cast(1));
        Assert.False(vote.Cast(1));
        Assert.Equal(1, vote.Yes([1, 2, 3, 4]));
        Assert.False(vote.Expired(30_999));
        Assert.True(vote.Expired(31_000));
    }

    private sealed class Seen
    {
        public Seen(MatchClient client) => client.Moderation += e => Events.Add(e);

        public List<ModerationEvent> Events { get; } = [];

        /// <summary>
        /// Compares kind and target only; tests that care about the text look into Events
        /// themselves.
        /// </summary>
        public bool Has(ModerationKind kind, int target) => Events.Any(e => e.Kind == kind && e.Target == target);
    }

    [Fact]
    public void Over_udp_only_the_master_kicks_and_the_kicked_player_stays_out_of_the_room()
    {
        using var net = new NetHarness(true);
        var master = net.Join("Master");
        var bob = net.Join("Bob");
        var carol = net.Join("Carol");
        var seenMaster = new Seen(master);
        var seenBob = new Seen(bob);
        var seenCarol = new Seen(carol);
        var masterRpcs = new Recorder(master);
        var bobActor = bob.LocalPlayer.ActorNumber;

        // Carol is neither the master nor the first to join: her kick is refused and her next call still arrives.
        Assert.True(carol.Kick(bobActor, "forged"));
        // Kick returned true for Carol too: the result says that the request went out, not that it
        // was granted. The refusal comes later as an event.
        carol.Rpc(100, "Sentinel", RpcTarget.Others);
        net.PumpUntil(() => masterRpcs.Rpcs.Any(r => r.Method == "Sentinel"));
        net.PumpUntil(() => seenCarol.Has(ModerationKind.KickRefused, bobActor));
        Assert.True(bob.InRoom);
        Assert.Equal(3, master.CurrentRoom!.PlayerCount);
        Assert.DoesNotContain(seenBob.Events, e => e.Kind == ModerationKind.Kicked);
        Assert.Contains(net.ServerLog, l => l.Contains("who is not the master", StringComparison.Ordinal));

        // The master's kick removes Bob with the reason, on his screen and everyone's.
        Assert.True(master.Kick(bobActor, "spawn camping"));
        // Waits for both ends, since Bob and the master learn of the kick through separate
        // messages.
        net.PumpUntil(() => !bob.InRoom && master.CurrentRoom!.PlayerCount == 2);
        var told = Assert.Single(seenBob.Events, e => e.Kind == ModerationKind.Kicked);
        Assert.Contains("spawn camping", told.Text, StringComparison.Ordinal);
        Assert.True(seenMaster.Has(ModerationKind.Kicked, bobActor));

        // His rejoin is refused, and so is a fresh connection under his name.
        var bobFailures = new Recorder(bob);
        // The kick ended Bob's membership but not his connection, so the same client can ask
        // again.
        bob.JoinOrCreateRoom("Room", NetHarness.Options());
        net.PumpUntil(() => bobFailures.JoinFailures.Count == 1);
        Assert.Equal(JoinResult.Kicked, bobFailures.JoinFailures[0]);
        Assert.False(bob.InRoom);
        Assert.Equal(2, master.CurrentRoom!.PlayerCount);
        Assert.Contains(net.ServerLog, l => l.Contains("Join refused", StringComparison.Ordinal) && l.Contains("Kicked", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a 32-character identity, so Id('b') is 32 times the letter b.
    /// </summary>
    private static string Id(char c) => new(c, 32);

    // Who comes to the room after Bob (identity b, address 10.0.0.2) was kicked: name, address, identity; let in?
    public static TheoryData<string, string, string, string, bool> Newcomers => new()
    {
        { "Bob again from another address", "10.0.0.9", Id('b'), "Bob", false },
        { "a fresh identity from Bob's address", "10.0.0.2", Id('f'), "Fred", false },
        { "no identity from Bob's address", "10.0.0.2", "", "Nil", false },
        { "Bob's name under a fresh identity from elsewhere", "10.0.0.7", Id('g'), "Bob", true },
    };

    /// <summary>
    /// Identity and address each shut a newcomer out, but the name does not. An address alone does
    /// not bar someone who was in the room at the kick, which Mate covers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Newcomers))]
    public void A_kick_keeps_the_identity_out_and_lets_address_mates_who_were_in_the_room_come_back(string what, string address, string identity, string name, bool letIn)
    {
        using var net = new NetHarness(false);
        var host = net.Join("Host", address: "10.0.0.1", identity: Id('h'));
        var bob = net.Join("Bob", address: "10.0.0.2", identity: Id('b'));
        // Shares Bob's address under an identity of its own, and must be in the room before the
        // kick for the exception to apply.
        var mate = net.Join("Mate", address: "10.0.0.2", identity: Id('m'));
        Assert.True(host.Kick(bob.LocalPlayer.ActorNumber, "griefing"));
        net.PumpUntil(() => !bob.InRoom && host.CurrentRoom!.PlayerCount == 2);

        // Bob's house-mate, in the room before the kick, leaves and comes back.
        mate.LeaveRoom();
        // The leave has to be complete before the next join, hence the wait for the Connected
        // state too.
        net.PumpUntil(() => !mate.InRoom && mate.State == ConnectionState.Connected);
        mate.JoinOrCreateRoom("Room", NetHarness.Options());
        net.PumpUntil(() => mate.InRoom);

        var newcomer = net.Connect(name, address: address, identity: identity);
        var seen = new Recorder(newcomer);
        newcomer.JoinOrCreateRoom("Room", NetHarness.Options());
        // Waits for either outcome, so a wrong one fails at the assertion below with the name of
        // the case.
        net.PumpUntil(() => newcomer.InRoom || seen.JoinFailures.Count > 0);
        Assert.True(letIn == newcomer.InRoom, what);
        if (!letIn)
            Assert.Equal(JoinResult.Kicked, Assert.Single(seen.JoinFailures));
    }

    [Fact]
    public void Two_of_three_vote_the_third_out_and_the_master_falls_only_to_a_majority()
    {
        using var net = new NetHarness(false);
        // The joining order gives A to E the actor numbers 1 to 5, which the votes below use.
        var a = net.Join("A", address: "10.0.0.1");
        var b = net.Join("B", address: "10.0.0.2");
        var c = net.Join("C", address: "10.0.0.3");
        var d = net.Join("D", address: "10.0.0.4");
        var e = net.Join("E", address: "10.0.0.5");
        var seenA = new Seen(a);
        var seenE = new Seen(e);

        // Two of the four others against the master: a minority, he stays; a vote against another waits.
        b.VoteKick(1);
        c.VoteKick(1);
        d.VoteKick(5);
        e.Rpc(100, "Sentinel", RpcTarget.Others);
        // Attached after the call was sent but before the pump that delivers it, so it still hears
        // the sentinel.
        var ra = new Recorder(a);
        net.PumpUntil(() => ra.Rpcs.Count == 1);
        Assert.True(a.IsMasterClient);
        Assert.Equal(5, a.CurrentRoom!.PlayerCount);
        // Five present leave four others, and a majority of four is 3.
        Assert.Contains(seenA.Events, x => x is { Kind: ModerationKind.VoteCast, Yes: 2, Needed: 3 });
        Assert.DoesNotContain(seenA.Events, x => x.Target == 5);

        // Thirty seconds later the vote fails; a new one can start.
        net.Now += KickVote.DurationMs;
        net.Pump();
        net.PumpUntil(() => seenA.Has(ModerationKind.VoteFailed, 1));

        // A third voter is the majority of four: the master goes and the next player takes over.
        b.VoteKick(1);
        // The votes of the failed round do not carry over, so B and C have to vote again before
        // D's vote can be the third.
        c.VoteKick(1);
        d.VoteKick(1);
        net.PumpUntil(() => !a.InRoom && b.IsMasterClient);
        // The 4 is the number of others; the target is not counted.
        Assert.Contains(seenA.Events, x => x.Kind == ModerationKind.Kicked && x.Text.Contains("voted out by 3 of 4", StringComparison.Ordinal));
        Assert.True(seenE.Has(ModerationKind.Kicked, 1));
    }

    // A reason as sent, and as the server's log shows it.
    public static TheoryData<string, string> Reasons => new()
    {
        { "aimbot", "aimbot" },
        { "wall\nhack", "wall\\nhack" },
        { "forged\r\nKicked 'Ann' (actor 1) from room 'Dunes'", "forged\\r\\nKicked 'Ann' (actor 1) from room 'Dunes'" },
        { "tab\there, bell\a", "tab\\there, bell\\u0007" },
        { "line\u2028separator \u202Eright to left", "line\\u2028separator \\u202Eright to left" },
        { "a real \\n stays apart from an escape", "a real \\\\n stays apart from an escape" },
        { "  ", "no reason given" },
    };

    /// <summary>
    /// Without escaping, the row with the line break would put a second line in the log that looks
    /// like a real kick. A backslash is doubled, so typed text such as \n differs from an escaped
    /// line break. A blank reason is replaced by fixed words.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_report_writes_the_room_both_names_and_the_reason_escaped_on_one_line_to_the_server_log(string reason, string logged)
    {
        using var net = new NetHarness(false);
        var a = net.Join("Ann", room: "Dunes");
        var b = net.Join("Bert", room: "Dunes");
        a.Report(b.LocalPlayer.ActorNumber, reason);
        a.Rpc(100, "Sentinel", RpcTarget.Others);
        var rb = new Recorder(b);
        net.PumpUntil(() => rb.Rpcs.Count == 1);
        // Exactly one entry may match, and the next check compares it whole, so neither a split
        // nor an addition gets through.
        var line = Assert.Single(net.ServerLog, l => l.StartsWith("Report in room", StringComparison.Ordinal));
        Assert.Equal($"Report in room 'Dunes': 'Ann' (actor 1) reported 'Bert' (actor 2): {logged}", line);
    }

    [Fact]
    public void A_kick_or_vote_with_a_reason_over_its_bound_is_refused_with_the_cause_and_removes_nobody()
    {
        using var net = new NetHarness(false);
        var a = net.Join("A");
        var b = net.Join("B");
        var c = net.Join("C");
        var seenA = new Seen(a);
        var seenC = new Seen(c);
        // One over the limit: 121 characters where 120 are allowed.
        var tooLong = new string('x', ModerationReason.MaxChars + 1);
        // Writes the messages by hand, past the client's own methods, so that the server's check
        // is the one tested. The order is type, actor number, reason.
        var w = new Codec.NetWriter();
        w.WriteByte((byte)Codec.MessageType.Kick);
        w.WriteInt(b.LocalPlayer.ActorNumber);
        w.WriteString(tooLong);
        // Sent on A's link because A is the master: the kick can then be refused for its reason
        // and not for the sender's rank.
        net.Memory!.Inject(net.LinkOf(a).ConnectionId, w.ToArray());
        w.Reset();
        w.WriteByte((byte)Codec.MessageType.VoteKick);
        w.WriteInt(b.LocalPlayer.ActorNumber);
        w.WriteString(tooLong);
        net.Memory!.Inject(net.LinkOf(c).ConnectionId, w.ToArray());
        net.PumpUntil(() => seenA.Has(ModerationKind.KickRefused, 2) && seenC.Has(ModerationKind.VoteRefused, 2));
        Assert.Contains("more than the 120 allowed", seenA.Events.Single().Text, StringComparison.Ordinal);
        Assert.Equal(2, net.ServerLog.Count(l => l.Contains("the reason has 121 characters", StringComparison.Ordinal)));

        // The same kick with a reason inside the bound goes through, and says it.
        Assert.True(a.Kick(b.LocalPlayer.ActorNumber, new string('x', ModerationReason.MaxChars)));
        net.PumpUntil(() => seenC.Has(ModerationKind.Kicked, 2));
        // The vote refused for its reason must not have opened one.
        Assert.DoesNotContain(seenC.Events, e => e.Kind == ModerationKind.VoteStarted);
        // The full 120 characters have to arrive, not a shortened text.
        Assert.EndsWith(new string('x', ModerationReason.MaxChars), seenC.Events.Single(e => e.Kind == ModerationKind.Kicked).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_vote_started_with_a_reason_shows_it_to_the_room_and_the_log()
    {
        using var net = new NetHarness(false);
        net.Join("A");
        var b = net.Join("B");
        var c = net.Join("C");
        var seenB = new Seen(b);
        // With three present two votes are needed, so C's vote alone opens the vote without
        // removing B.
        c.VoteKick(b.LocalPlayer.ActorNumber, "team\nkilling");
        net.PumpUntil(() => seenB.Has(ModerationKind.VoteStarted, 2));
        // The room gets the same escaped text as the log, with the line break as a visible \n.
        Assert.Equal("team\\nkilling", seenB.Events.Single().Text);
        Assert.Contains(net.ServerLog, l => l.EndsWith("started in room 'Room' by 'C': team\\nkilling", StringComparison.Ordinal));
    }
}
