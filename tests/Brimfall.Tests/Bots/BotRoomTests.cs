/*
 * Tests a hosted room of bots over real UDP on the loopback address, with a new server for each
 * test. HostRoom builds the maker's world, connects it, creates the room and starts a BotHost;
 * Person adds plain clients that play the people. RunUntil then steps the maker's frames and
 * services those clients until the room reaches the expected state, judged by its player count,
 * its marked bots and what each side sees. WhileHostStalls waits in the same way but gives the
 * host no frames. The server, the people and the host's world are fields, so that Dispose can
 * close them in order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Brimfall.Bots;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using Brimfall.Platform;
using Brimfall.Tests.Content;

namespace Brimfall.Tests.Bots;

/// <summary>
/// A room of bots that a game process hosts beside its own player, on a match server over UDP: the bots
/// fill the seats, a person who joins the full room takes a bot's seat, and a bot comes back when the
/// person leaves.
/// </summary>
public sealed class BotRoomTests(ContentFixture fixture) : IClassFixture<ContentFixture>, IDisposable
{
    private const string RoomName = "Bots here";
    /// <summary>
    /// Port 0 lets the system pick a free port, which Endpoint and the bots' links read back from
    /// the server. The maker, the bots and the people all connect from one address, up to six at
    /// once in these tests, so the limit per address must leave room for them.
    /// </summary>
    private readonly UdpMatchHost server = UdpMatchHost.TryStart(IPAddress.Loopback, 0, new MatchServerOptions
    {
        Log = new ActionNetLog(_ => { }),
        WritePolicy = MatchWritePolicy.Policy,
        MaxConnectionsPerAddress = 32,
    })!;
    private readonly List<MatchClient> people = [];
    /// <summary>
    /// Stays null until HostRoom runs, which is why Dispose tests it.
    /// </summary>
    private World? hostWorld;

    public void Dispose()
    {
        if (hostWorld != null)
        {
            using (hostWorld.Enter())
            {
                // The bot host is destroyed while its world and network still exist, then the
                // maker's connection closes, then the people's, and the server goes last. A test
                // that failed before the host was created has none to find.
                if (hostWorld.FindObjectOfType<BotHost>() is { } host)
                    hostWorld.DestroyImmediate(host.sceneObject);
                hostWorld.Network()?.Dispose();
            }
        }
        foreach (var p in people)
            p.Dispose();
        server.Dispose();
    }

    private MatchEndpoint Endpoint => new("127.0.0.1", server.Port, false);

    // The game process that made the room: its own player in it and the bots it hosts.
    private (HeadlessHost Frames, IMatchSession Match, BotHost Bots) HostRoom(int limit, int bots)
    {
        var world = new World(new HeadlessBackend(), 5);
        // Stored before connecting, so Dispose can still clean up when one of the waits below
        // fails.
        hostWorld = world;
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }) });
        var session = NetworkSession.Attach(world, client);
        client.Connect(Endpoint, BotLink.GameVersion, " Maker ");
        var frames = new HeadlessHost(world, 1f / 30f);
        // The room request needs a live connection, and Connect does not wait for one, so frames
        // are run until it is up.
        RunUntil(frames, () => session.Match.IsConnected, "the maker's connection");
        // The limit counts the maker too: a limit of 4 with 3 bots is a full room, while 2 bots
        // leave one seat free.
        var settings = ConnectMenu.RoomSettings("Dunehold", limit, GameModes.Tdm, ListingModes.All[0], 600f, RoomProps.NoKillLimit, bots);
        Assert.True(session.Match.JoinOrCreateRoom(RoomName, settings));
        BotHost host;
        using (world.Enter())
        {
            // The short join interval keeps the tests quick. The last argument makes a new UDP
            // link each time it is called, apart from the maker's own connection.
            host = BotHost.Create(world, new BotRoomInfo { roomName = RoomName, room = settings, bots = bots, joinInterval = 0.05f }, fixture.Content,
                _ => new UdpBotLink("127.0.0.1", server.Port));
        }
        return (frames, session.Match, host);
    }

    private MatchClient Person(string name)
    {
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }) });
        // Returns before the connection is up, so callers wait for the Connected state before they
        // join. The name is sent with spaces around it, and the tests trim names before comparing
        // them.
        client.Connect(Endpoint, BotLink.GameVersion, " " + name + " ");
        // Being in this list is what gets the client serviced in the wait loops and disposed at
        // the end.
        people.Add(client);
        return client;
    }

    private void RunUntil(HeadlessHost frames, Func<bool> condition, string what)
    {
        // The limit is 60 s of real time, not of play, since the server and the bots do not run on
        // this loop's frames.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"{what} did not happen");
            frames.Step();
            foreach (var p in people)
                p.Service();
            // A short pause that lets the server's and the bots' own work get the processor
            // between checks.
            Thread.Sleep(1);
        }
    }

    // The host's own frames stall (its thread busy elsewhere): only the people's connections are serviced.
    private void WhileHostStalls(Func<bool> condition, string what)
    {
        // No HeadlessHost is passed in, so nothing here can step the maker's world; whatever the
        // bots do meanwhile they do by themselves.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"{what} did not happen while the host's frames stalled");
            foreach (var p in people)
                p.Service();
            Thread.Sleep(1);
        }
    }

    // Bots as the server marks them; every marked player carries the bots' name marker too.
    private static int BotsIn(IMatchRoom room)
    {
        // The tests call this inside their wait conditions, so a marked player with a wrong name
        // fails the test at once instead of running out the time.
        var marked = room.Players.Where(p => BotMark.IsOn(p.CustomProperties)).ToList();
        Assert.All(marked, p => Assert.StartsWith(BotPlayer.NameMarker, p.NickName.Trim(), StringComparison.Ordinal));
        return marked.Count;
    }

    [Fact]
    public void A_person_joining_a_full_room_of_bots_takes_a_bots_seat_and_a_bot_comes_back_when_the_person_leaves()
    {
        var (frames, match, host) = HostRoom(limit: 4, bots: 3);
        RunUntil(frames, () => match.CurrentRoom is { PlayerCount: 4 } r && BotsIn(r) == 3, "three bots beside the maker");
        // The property is absent until it has been set; the lookup then gives null, which does not
        // match 3, and the wait goes on.
        RunUntil(frames, () => match.CurrentRoom!.CustomProperties.GetValueOrDefault(RoomProps.Bots) is 3, "the room telling the lobby of its bots");

        var pat = Person("Pat");
        RunUntil(frames, () => pat.State == ConnectionState.Connected, "Pat's connection");
        // True means no more than that the request went out. Whether the server let Pat in shows
        // later, when CurrentRoom is set.
        Assert.True(pat.JoinRoom(RoomName));
        RunUntil(frames, () => pat.CurrentRoom != null, "Pat in the full room");
        // The count is back at 4 with one bot fewer: the maker, Pat and two bots. The host's own
        // list must agree, so the bot is gone there as well as from the room.
        RunUntil(frames, () => match.CurrentRoom is { PlayerCount: 4 } r && BotsIn(r) == 2 && host.Bots.Count == 2, "a bot leaving for Pat");
        Assert.Contains(match.CurrentRoom!.Players, p => p.NickName.Trim() == "Pat");
        RunUntil(frames, () => match.CurrentRoom!.CustomProperties.GetValueOrDefault(RoomProps.Bots) is 2, "the lobby's count of bots");

        // A second person finds the room full again only once no bot is left to give a seat up.
        var sam = Person("Sam");
        RunUntil(frames, () => sam.State == ConnectionState.Connected, "Sam's connection");
        Assert.True(sam.JoinRoom(RoomName));
        // The four are now the maker, Pat, Sam and the last bot.
        RunUntil(frames, () => sam.CurrentRoom != null && match.CurrentRoom is { PlayerCount: 4 } r && BotsIn(r) == 1, "a second bot leaving for Sam");

        Assert.True(pat.LeaveRoom());
        // The maker and Sam stay, so two bots fill the room again. Pat's name is checked because
        // the count of 4 alone would also fit the moment before the leave arrives.
        RunUntil(frames, () => match.CurrentRoom is { PlayerCount: 4 } r && BotsIn(r) == 2 && r.Players.All(p => p.NickName.Trim() != "Pat"), "a bot taking Pat's seat back");
    }

    [Fact]
    public void The_bots_keep_playing_while_the_hosts_frames_stall()
    {
        // Three of the four seats are taken, so Pat can join without a bot having to leave, and
        // both bots can be followed throughout.
        var (frames, match, host) = HostRoom(limit: 4, bots: 2);
        RunUntil(frames, () => match.CurrentRoom is { PlayerCount: 3 } r && BotsIn(r) == 2 && host.Bots.All(b => b.Stage == BotStage.Playing), "two bots playing");
        var pat = Person("Pat");
        var streams = new ConcurrentDictionary<int, int>();
        // Counts the streams by sending actor. It is attached before Pat connects so that none is
        // missed.
        pat.StreamReceived += s => streams.AddOrUpdate(s.SenderActor, 1, (_, n) => n + 1);
        RunUntil(frames, () => pat.State == ConnectionState.Connected, "Pat's connection");
        Assert.True(pat.JoinRoom(RoomName));
        int[] BotActors() => [.. pat.CurrentRoom?.Players.Where(p => p.NickName.Trim().StartsWith(BotPlayer.NameMarker, StringComparison.Ordinal)).Select(p => p.ActorNumber) ?? []];
        // The length is checked first because All is true for an empty list, which is what
        // BotActors gives before Pat is in the room.
        RunUntil(frames, () => BotActors().Length == 2 && BotActors().All(a => streams.GetValueOrDefault(a) > 0), "Pat seeing both bots' players move");

        // From here on the host's world takes no frame: each bot's own world still moves its player.
        streams.Clear();
        // The counts were just cleared, so each bot must send 30 new streams during the stall;
        // what it sent earlier does not help.
        WhileHostStalls(() => BotActors().All(a => streams.GetValueOrDefault(a) >= 30), "both bots' players streaming");
        Assert.Equal(2, host.Bots.Count(b => b.Stage == BotStage.Playing));

        // Back from the stall, the host's frames go on with the room as the bots left it.
        RunUntil(frames, () => match.CurrentRoom is { PlayerCount: 4 }, "the host seeing Pat");
    }

    [Fact]
    public void A_room_of_people_at_its_limit_stays_full()
    {
        // With no bots, the maker and Pat fill both seats and there is no bot to give one up.
        var (frames, match, _) = HostRoom(limit: 2, bots: 0);
        var pat = Person("Pat");
        RunUntil(frames, () => pat.State == ConnectionState.Connected && match.InRoom, "Pat's connection");
        Assert.True(pat.JoinRoom(RoomName));
        RunUntil(frames, () => pat.CurrentRoom != null, "Pat in the room");

        var refused = new List<JoinResult>();
        var sam = Person("Sam");
        // Subscribed before the request, so the answer cannot come unheard.
        sam.JoinRoomFailed += refused.Add;
        RunUntil(frames, () => sam.State == ConnectionState.Connected, "Sam's connection");
        // The call succeeds although the join is refused, because the refusal is the server's
        // later answer.
        Assert.True(sam.JoinRoom(RoomName));
        RunUntil(frames, () => refused.Count > 0, "Sam's answer");
        // Comparing the whole list checks the reason and also that the refusal came just once.
        Assert.Equal([JoinResult.Full], refused);
        Assert.Equal(2, match.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_kicked_bot_stays_out_and_the_bot_that_comes_back_for_a_person_who_left_takes_another_name()
    {
        var (frames, match, host) = HostRoom(limit: 4, bots: 3);
        RunUntil(frames, () => match.CurrentRoom is { PlayerCount: 4 } r && BotsIn(r) == 3, "three bots beside the maker");
        var kicked = match.CurrentRoom!.Players.First(p => BotMark.IsOn(p.CustomProperties));
        // Saved before the kick, for the check at the end that the name is not in the room.
        var kickedName = kicked.NickName.Trim();
        Assert.True(match.Kick(kicked, "testing"));
        // Wanted falling from 3 to 2 shows that the host gave up the seat for good; a bot that was
        // merely replaced would bring the count back to 4.
        RunUntil(frames, () => host.Wanted == 2 && match.CurrentRoom!.PlayerCount == 3, "the kicked bot gone for good");

        // Two people fill the room, so a bot gives its seat up; once they leave, a bot comes back under a name the room has not put out.
        var pat = Person("Pat");
        var sam = Person("Sam");
        RunUntil(frames, () => pat.State == ConnectionState.Connected && sam.State == ConnectionState.Connected, "Pat's and Sam's connections");
        Assert.True(pat.JoinRoom(RoomName));
        Assert.True(sam.JoinRoom(RoomName));
        // Three players and two people make five for four seats, so one of the two bots leaves.
        RunUntil(frames, () => pat.CurrentRoom != null && sam.CurrentRoom != null && match.CurrentRoom is { PlayerCount: 4 } r && BotsIn(r) == 1, "a bot leaving for Pat and Sam");
        Assert.True(pat.LeaveRoom());
        Assert.True(sam.LeaveRoom());
        // The bots must be playing, not merely listed, so the name check below looks at a bot that
        // has fully come back.
        RunUntil(frames, () => pat.CurrentRoom == null && sam.CurrentRoom == null && match.CurrentRoom is { } r && r.PlayerCount == 3 && BotsIn(r) == 2
            && host.Bots.Count == 2 && host.Bots.All(b => b.Stage == BotStage.Playing), "two bots playing after Pat and Sam left");
        // A seat given up for a person does not lower the wanted number, unlike the kick: it is
        // still 2, which is why a bot returned.
        Assert.Equal(2, host.Wanted);
        Assert.DoesNotContain(match.CurrentRoom!.Players, p => p.NickName.Trim() == kickedName);
    }

    [Fact]
    public void When_the_maker_leaves_its_bots_leave_with_it_and_the_people_play_on()
    {
        var (frames, match, host) = HostRoom(limit: 4, bots: 2);
        var pat = Person("Pat");
        RunUntil(frames, () => pat.State == ConnectionState.Connected && match.CurrentRoom is { PlayerCount: 3 } r && BotsIn(r) == 2, "two bots beside the maker");
        Assert.True(pat.JoinRoom(RoomName));
        RunUntil(frames, () => pat.CurrentRoom is { PlayerCount: 4 }, "Pat in the room with the maker and two bots");

        Assert.True(match.LeaveRoom());
        // Watched from Pat's side, as the maker has no room after leaving. A count of 1 means both
        // bots went too, and Pat being master shows that the room lives on without its maker.
        RunUntil(frames, () => !match.InRoom && pat.CurrentRoom is { PlayerCount: 1 } && pat.IsMasterClient, "the maker's bots leaving with it and Pat the master");
    }
}
