/*
 * These tests drive a server and several clients through NetHarness and check both what the
 * clients see and what the server logs. Most start with HostedRoom, which gives a room, its host
 * and the bot grant; Bot then brings bots in with that grant, and Answer turns a request to enter
 * into one JoinResult. Nothing arrives unless the harness is pumped, so each step waits on a
 * condition before its result is read. To prove that a write was ignored, a test sends a harmless
 * "Sentinel" property after it from the same client and waits for that one to show. Server counts
 * are read under the server's lock.
 */
using System.Security.Cryptography;
using Brimfall.Net.Client;
using Brimfall.Net.Server;

namespace Brimfall.Net.Tests;

/// <summary>
/// Bots the server knows by the grant of the room's bot host, not by their names, over real UDP: the room's
/// creator gets the grant, a bot that joins with it is marked by the server, names with the bots' marker
/// are kept for marked bots, no client writes the mark, a person takes a bot's seat over the limit, a
/// removed bot stays out by its name, and the bots leave with their host.
/// </summary>
public class BotSeatTests
{
    /// <summary>
    /// Must match the server's log wording, as tests search for it both where it has to appear and
    /// where it must not.
    /// </summary>
    private const string KeptLine = "names starting with \"BOT \" are kept for bots";

    /// <summary>
    /// The caller owns the returned harness and has to dispose it, which the tests do with a using
    /// declaration on it. The grant comes as an answer from the server, so it is null until the
    /// harness has been pumped.
    /// </summary>
    private static (NetHarness Net, MatchClient Host, byte[] Grant) HostedRoom(byte max = 16)
    {
        var net = new NetHarness(true);
        var host = net.Join("Host", options: NetHarness.Options(max));
        Assert.True(host.AskToHostBots());
        net.PumpUntil(() => host.BotGrant != null);
        return (net, host, host.BotGrant!);
    }

    /// <summary>
    /// Joins the room named "Room". It returns when the bot itself is inside, which can be before
    /// the other clients have heard of it.
    /// </summary>
    private static MatchClient Bot(NetHarness net, string name, byte[] grant)
    {
        var bot = net.Connect(name);
        Assert.True(bot.JoinRoomAsBot("Room", grant));
        net.PumpUntil(() => bot.InRoom);
        return bot;
    }

    // What the server answers a request into a room: Ok once in, else the refusal.
    private static JoinResult Answer(NetHarness net, MatchClient client, Func<MatchClient, bool> ask)
    {
        // The handler is attached before the request is made, so a quick refusal cannot be missed.
        // It serves creating a room as well as joining one.
        var refused = new List<JoinResult>();
        client.JoinRoomFailed += refused.Add;
        Assert.True(ask(client));
        // Ends on either outcome, and a refusal wins if one was recorded. Use a client that is not
        // yet in a room, as InRoom would otherwise end the wait at once.
        net.PumpUntil(() => refused.Count > 0 || client.InRoom);
        return refused.Count > 0 ? refused[0] : JoinResult.Ok;
    }

    /// <summary>
    /// Gives one client's own copy of another player. It is null if that client has not heard of
    /// the player yet, so wait with Sees or a player count first.
    /// </summary>
    private static NetPlayer Seen(MatchClient by, MatchClient who) => by.CurrentRoom!.GetPlayer(who.LocalPlayer.ActorNumber)!;

    // A player that has just joined is in its own room before the others hear of it.
    private static bool Sees(MatchClient by, MatchClient who) => by.CurrentRoom?.GetPlayer(who.LocalPlayer.ActorNumber) != null;

    public enum Way { Join, Create, JoinOrCreate }

    /// <summary>
    /// The marker is "BOT" with a space after it, in capitals. Spaces around the name do not hide
    /// it, while BOTANIST lacks the space and "Bot" differs in case, so both get in.
    /// </summary>
    [Theory]
    [InlineData(" BOT Mallory ", Way.Join, JoinResult.BotName)]
    [InlineData("BOT Mallory", Way.Create, JoinResult.BotName)]
    [InlineData("BOT Mallory", Way.JoinOrCreate, JoinResult.BotName)]
    [InlineData("BOTANIST", Way.Join, JoinResult.Ok)]
    [InlineData("Bot Mallory", Way.Join, JoinResult.Ok)]
    public void A_name_with_the_bots_marker_is_refused_a_room_without_the_grant(string name, Way way, JoinResult expected)
    {
        using var net = new NetHarness(true);
        var host = net.Join("Host");
        var forged = net.Connect(name);
        var result = Answer(net, forged, c => way switch
        {
            Way.Join => c.JoinRoom("Room"),
            Way.Create => c.CreateRoom("Elsewhere", NetHarness.Options()),
            _ => c.JoinOrCreateRoom("Elsewhere", NetHarness.Options()),
        });
        Assert.Equal(expected, result);
        // The kept-name line must be in the log exactly when the name was refused: both sides are
        // true for a join that succeeds and both false for a refusal.
        Assert.Equal(expected == JoinResult.Ok, net.ServerLog.All(l => !l.Contains(KeptLine, StringComparison.Ordinal)));
        // The server's answer comes after its decision, so its rooms tell whether the player got in.
        lock (net.ServerLockForTests)
        {
            // The host alone makes 1, and the newcomer makes 2. One room in either case shows that
            // a refused create left no "Elsewhere" behind.
            Assert.Equal(expected == JoinResult.Ok ? 2 : 1, net.Server.PlayersInRooms);
            Assert.Equal(1, net.Server.RoomCount);
        }
        Assert.True(host.InRoom);
    }

    /// <summary>
    /// The limit of 2 is filled by two people, so the closing join tells whether the server came to
    /// count Pat as a bot.
    /// </summary>
    [Fact]
    public void A_person_renaming_to_a_bots_name_inside_the_room_keeps_the_name_and_is_never_counted_as_a_bot()
    {
        using var net = new NetHarness(true);
        var host = net.Join("Host", options: NetHarness.Options(max: 2));
        var pat = net.Join("Pat");
        pat.SetPlayerName("BOT Pat");
        // Sent after the rename by the same client. Once the host sees this property, the server
        // has already dealt with the new name.
        pat.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        net.PumpUntil(() => Sees(host, pat) && Seen(host, pat).CustomProperties.ContainsKey("Sentinel"));
        Assert.Equal("Pat", Seen(host, pat).NickName);
        Assert.Contains(net.ServerLog, l => l.EndsWith("new name 'BOT Pat': " + KeptLine, StringComparison.Ordinal));

        // Counted as a bot, Pat would let a third player in over the room's limit.
        Assert.Equal(JoinResult.Full, Answer(net, net.Connect("Sam"), c => c.JoinRoom("Room")));
    }

    public enum Writer { TheBot, TheMasterOnTheBot, APersonOnItself, TheMasterOnAPerson }

    /// <summary>
    /// Null and false try to take the mark off the bot, and true tries to put it on a person. Each
    /// is tried by the player itself and, except for false, by the master client.
    /// </summary>
    [Theory]
    [InlineData(Writer.TheBot, null)]
    [InlineData(Writer.TheBot, false)]
    [InlineData(Writer.TheMasterOnTheBot, null)]
    [InlineData(Writer.APersonOnItself, true)]
    [InlineData(Writer.TheMasterOnAPerson, true)]
    public void No_client_sets_or_clears_the_bots_mark(Writer writer, bool? value)
    {
        var (net, host, grant) = HostedRoom();
        using var _ = net;
        var bot = Bot(net, "BOT Ada", grant);
        var pat = net.Join("Pat");
        // The mark and the three full player lists must have arrived everywhere, because the
        // lookups below assume that the player is found.
        net.PumpUntil(() => pat.CurrentRoom!.GetPlayer(bot.LocalPlayer.ActorNumber) is { } b && BotMark.IsOn(b.CustomProperties)
            && host.CurrentRoom!.PlayerCount == 3 && bot.CurrentRoom!.PlayerCount == 3);
        Assert.False(BotMark.IsOn(Seen(bot, host).CustomProperties));

        var (by, target) = writer switch
        {
            Writer.TheBot => (bot, bot),
            Writer.TheMasterOnTheBot => (host, bot),
            Writer.APersonOnItself => (pat, pat),
            _ => (host, pat),
        };
        // True only says that the client took the request. The refusal happens on the server and
        // shows in its log.
        Assert.True(by.SetPlayerProperties(by.CurrentRoom!.GetPlayer(target.LocalPlayer.ActorNumber)!, new Dictionary<string, object?> { [BotMark.PlayerKey] = value }));
        by.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        net.PumpUntil(() => Seen(pat, by).CustomProperties.ContainsKey("Sentinel"));

        Assert.True(BotMark.IsOn(Seen(pat, bot).CustomProperties));
        Assert.False(BotMark.IsOn(Seen(host, pat).CustomProperties));
        Assert.Contains(net.ServerLog, l => l.EndsWith($"player property '{BotMark.PlayerKey}' of actor {target.LocalPlayer.ActorNumber} written by actor {by.LocalPlayer.ActorNumber}: the server alone sets it", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ways to hold the wrong grant. The last one shows the right bytes for the right room, but
    /// after the host that was given them has gone.
    /// </summary>
    public enum Pass { Random, AnotherRoomsGrant, NoHostInTheRoom, AfterTheHostLeft }

    [Theory]
    [InlineData(Pass.Random)]
    [InlineData(Pass.AnotherRoomsGrant)]
    [InlineData(Pass.NoHostInTheRoom)]
    [InlineData(Pass.AfterTheHostLeft)]
    public void A_bot_without_the_rooms_grant_is_refused(Pass pass)
    {
        var (net, host, grant) = HostedRoom();
        using var _ = net;
        var other = net.Join("Other host", room: "Other");
        Assert.True(other.AskToHostBots());
        net.PumpUntil(() => other.BotGrant != null);
        // For NoHostInTheRoom Pat opens "Third", where nobody has asked to host bots. Otherwise
        // Pat sits in "Room" and keeps it alive when the host leaves.
        var pat = net.Join("Pat", room: pass == Pass.NoHostInTheRoom ? "Third" : "Room");
        var shown = pass switch
        {
            Pass.Random => RandomNumberGenerator.GetBytes(BotMark.GrantBytes),
            Pass.AnotherRoomsGrant => other.BotGrant!,
            _ => grant,
        };
        var room = pass == Pass.NoHostInTheRoom ? "Third" : "Room";
        if (pass == Pass.AfterTheHostLeft)
        {
            Assert.True(host.LeaveRoom());
            net.PumpUntil(() => !host.InRoom && pat.CurrentRoom!.PlayerCount == 1);
        }

        var bot = net.Connect("BOT Ada");
        Assert.Equal(JoinResult.BadGrant, Answer(net, bot, c => c.JoinRoomAsBot(room, shown)));
        // Host, Other host and Pat make 3, or 2 once the host has left; a bot let in by mistake
        // would add one.
        lock (net.ServerLockForTests)
            Assert.Equal(pass == Pass.AfterTheHostLeft ? 2 : 3, net.Server.PlayersInRooms);
        Assert.Contains(net.ServerLog, l => l.Contains("BadGrant: ", StringComparison.Ordinal));
        // The grants are secrets: nothing the server or a client writes shows them.
        foreach (var secret in new[] { grant, other.BotGrant! })
        {
            // Hex may be written in either case, so case is ignored there, while in Base64 case is
            // part of the value. Both grants are looked for in the server's log and in the
            // clients'.
            Assert.DoesNotContain(net.ServerLog.Concat(net.ClientLog), l => l.Contains(Convert.ToHexString(secret), StringComparison.OrdinalIgnoreCase) || l.Contains(Convert.ToBase64String(secret), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Only_the_rooms_creator_is_given_its_grant_and_a_bot_carries_the_marker()
    {
        var (net, _, grant) = HostedRoom();
        using var _net = net;
        var pat = net.Join("Pat");
        Assert.True(pat.AskToHostBots());
        net.PumpUntil(() => pat.BotGrantRefused);
        Assert.Null(pat.BotGrant);
        Assert.Contains(net.ServerLog, l => l.EndsWith($"asked by actor {pat.LocalPlayer.ActorNumber}, who did not make the room", StringComparison.Ordinal));

        // The grant is valid here, so the missing marker in the name is all that can be refused.
        Assert.Equal(JoinResult.BadName, Answer(net, net.Connect("Ada"), c => c.JoinRoomAsBot("Room", grant)));
    }

    /// <summary>
    /// With a limit of 2, Host and Ada fill the room. Pat still gets in because Ada is a bot,
    /// making 3 players. Sam would be a third person and is refused, as is a second bot.
    /// </summary>
    [Fact]
    public void A_person_takes_a_seat_over_the_limit_only_while_a_marked_bot_holds_one()
    {
        var (net, host, grant) = HostedRoom(max: 2);
        using var _ = net;
        Bot(net, "BOT Ada", grant);
        Assert.Equal(JoinResult.Ok, Answer(net, net.Connect("Pat"), c => c.JoinRoom("Room")));
        lock (net.ServerLockForTests)
            Assert.Equal(3, net.Server.PlayersInRooms);
        Assert.Equal(JoinResult.Full, Answer(net, net.Connect("Sam"), c => c.JoinRoom("Room")));
        // A bot takes no seat over the limit.
        Assert.Equal(JoinResult.Full, Answer(net, net.Connect("BOT Brann"), c => c.JoinRoomAsBot("Room", grant)));
    }

    [Fact]
    public void A_removed_bot_stays_out_by_its_name_while_its_hosts_other_bots_still_come_in()
    {
        var (net, host, grant) = HostedRoom();
        using var _ = net;
        var ada = Bot(net, "BOT Ada", grant);
        Assert.True(host.Kick(ada.LocalPlayer.ActorNumber, "too good"));
        // Waits for both the bot and the host to see the removal, so the new connection under the
        // same name meets a finished kick.
        net.PumpUntil(() => !ada.InRoom && host.CurrentRoom!.PlayerCount == 1);

        // A new connection with the valid grant, so the refusal can rest only on the name BOT Ada.
        Assert.Equal(JoinResult.Kicked, Answer(net, net.Connect("BOT Ada"), c => c.JoinRoomAsBot("Room", grant)));
        Assert.Equal(JoinResult.Ok, Answer(net, net.Connect("BOT Brann"), c => c.JoinRoomAsBot("Room", grant)));
        // The bots came from the host's own address, which stays open to people.
        Assert.Equal(JoinResult.Ok, Answer(net, net.Connect("Pat"), c => c.JoinRoom("Room")));
    }

    [Fact]
    public void The_bots_leave_with_their_host_and_the_people_play_on()
    {
        var (net, host, grant) = HostedRoom();
        using var _ = net;
        var ada = Bot(net, "BOT Ada", grant);
        var brann = Bot(net, "BOT Brann", grant);
        var pat = net.Join("Pat");
        Assert.True(host.LeaveRoom());
        // Pat must also become master, since the host that left held that role.
        net.PumpUntil(() => !ada.InRoom && !brann.InRoom && pat.CurrentRoom!.PlayerCount == 1 && pat.IsMasterClient);
        Assert.Contains(net.ServerLog, l => l.EndsWith("its bot host left; its 2 bots leave with it", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rooms_count_of_bots_is_the_servers_to_keep()
    {
        using var net = new NetHarness(true);
        var options = NetHarness.Options();
        // The creator tries to start the count at 15 and to show it in the lobby. The first check
        // below expects 0, so the server's own value has to replace it.
        options.CustomRoomProperties[BotMark.RoomCountKey] = 15;
        options.CustomRoomPropertiesForLobby = [.. options.CustomRoomPropertiesForLobby, BotMark.RoomCountKey];
        var host = net.Join("Host", options: options);
        // Gives null when the property is missing or is not an int, so a match on 0 proves that
        // the count is really there.
        int? Count(MatchClient c) => c.CurrentRoom!.CustomProperties.GetValueOrDefault(BotMark.RoomCountKey) as int?;
        Assert.Equal(0, Count(host));

        Assert.True(host.AskToHostBots());
        net.PumpUntil(() => host.BotGrant != null);
        Bot(net, "BOT Ada", host.BotGrant!);
        net.PumpUntil(() => Count(host) == 1);
        // A client outside any room, which reads the count from the lobby's room list and not from
        // the room's properties.
        var looker = net.Connect("Looker");
        net.PumpUntil(() => looker.RoomList.SingleOrDefault()?.CustomProperties.GetValueOrDefault(BotMark.RoomCountKey) is 1);

        // The master may not write it either; a write of its own after that one shows the count untouched.
        var pat = net.Join("Pat");
        host.SetRoomProperties(new Dictionary<string, object?> { [BotMark.RoomCountKey] = 9 });
        host.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        net.PumpUntil(() => Seen(pat, host).CustomProperties.ContainsKey("Sentinel"));
        Assert.Equal(1, Count(pat));
        Assert.Contains(net.ServerLog, l => l.EndsWith($"room property '{BotMark.RoomCountKey}' written by actor {host.LocalPlayer.ActorNumber}: the server alone sets it", StringComparison.Ordinal));

        Assert.True(host.LeaveRoom());
        // The host's leaving takes Ada along, so the count has to fall back to 0 for the person
        // who stays.
        net.PumpUntil(() => pat.CurrentRoom!.PlayerCount == 1 && Count(pat) == 0);
    }

    [Fact]
    public void A_vote_is_the_peoples_and_a_bot_has_none()
    {
        var (net, host, grant) = HostedRoom();
        using var _ = net;
        var ada = Bot(net, "BOT Ada", grant);
        Bot(net, "BOT Brann", grant);
        var pat = net.Join("Pat");
        var sam = net.Join("Sam");
        var events = new List<ModerationEvent>();
        host.Moderation += events.Add;
        var target = sam.LocalPlayer.ActorNumber;

        // True here means only that the client sent the vote; the server turns it down, as the log
        // check shows.
        Assert.True(ada.VoteKick(target, "a bot's vote"));
        Assert.True(pat.VoteKick(target, "testing"));
        net.PumpUntil(() => events.Any(e => e.Kind == ModerationKind.VoteStarted));
        // The first vote to start must be Pat's, which shows that the bot's attempt did not open
        // one.
        Assert.Equal(pat.LocalPlayer.ActorNumber, events.First(e => e.Kind == ModerationKind.VoteStarted).By);
        Assert.Contains(net.ServerLog, l => l.EndsWith($"by actor {ada.LocalPlayer.ActorNumber}, a bot, which has no vote", StringComparison.Ordinal));

        // Three people: two of the target's two others carry it, whatever the bots.
        Assert.True(host.VoteKick(target));
        net.PumpUntil(() => !sam.InRoom);
    }
}
