using System.Collections.Concurrent;
using System.Diagnostics;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using Brimfall.Server;
using StackExchange.Redis;

namespace Brimfall.Net.Tests;

/// <summary>Two dedicated servers sharing one room directory in a real Redis, with a player on each.</summary>
public sealed class RoomDirectoryTests : IDisposable
{
    private readonly RedisProcess redis = new();
    private readonly List<IDisposable> owned = [];
    private readonly List<ServerProcess> servers = [];

    public void Dispose()
    {
        foreach (var d in Enumerable.Reverse(owned))
            d.Dispose();
        redis.Dispose();
    }

    private ServerProcess Server(params string[] more)
    {
        var server = new ServerProcess(["--directory", redis.Url, "--ticket-secret", "a shared secret of the test region", .. more]);
        owned.Add(server);
        servers.Add(server);
        return server;
    }

    private MatchClient Player(ServerProcess server, string name)
    {
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }) });
        owned.Add(client);
        client.Connect(server.Endpoint, NetHarness.Version, name);
        Until(() => client.State == ConnectionState.Connected, client);
        return client;
    }

    private void Until(Func<bool> condition, params MatchClient[] clients)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var c in clients)
                c.Service();
            Thread.Sleep(2);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30),
                "not reached; servers said:\n" + string.Join("\n---\n", servers.Select(s => string.Join("\n", s.Output))));
        }
    }

    private IDatabase Redis()
    {
        var mux = ConnectionMultiplexer.Connect($"127.0.0.1:{redis.Port}");
        owned.Add(mux);
        return mux.GetDatabase();
    }

    private static DirectoryEntry? Record(IDatabase db, ServerProcess server) =>
        (byte[]?)db.StringGet(RoomDirectoryLink.RecordKey($"127.0.0.1:{server.Port}")) is { } bytes ? DirectoryEntry.TryRead(bytes) : null;

    // Waits until `server` has read the directory whole at least once after now: two of its refreshes
    // (each writes its own record before it reads the others').
    private void ReadAfterNow(IDatabase db, ServerProcess server, params MatchClient[] clients)
    {
        var before = Record(db, server)?.WrittenUnixMs ?? 0;
        Until(() => Record(db, server)?.WrittenUnixMs > before, clients);
        var once = Record(db, server)!.WrittenUnixMs;
        Until(() => Record(db, server)?.WrittenUnixMs > once, clients);
    }

    // A server has read the directory whole once: its first refresh says so, or, when redis was too slow for
    // that one on a busy machine (the server then says it is unreachable), the first refresh that worked.
    private static bool HasReadTheDirectory(ServerProcess server) =>
        server.Said("Room directory reached") + server.Said("Room directory reachable again") > 0;

    private static RoomInfo? Listed(MatchClient client, string room) => client.RoomList.FirstOrDefault(r => r.Name == room);

    private (ServerProcess A, ServerProcess B, MatchClient OnA, MatchClient OnB) TwoServersAndPlaza()
    {
        var a = Server();
        var b = Server();
        // A server takes no room until it has read the directory once.
        Until(() => HasReadTheDirectory(a) && HasReadTheDirectory(b));
        var onA = Player(a, "Ada");
        var onB = Player(b, "Bo");
        onA.CreateRoom("Plaza", NetHarness.Options(max: 8));
        Until(() => onA.InRoom, onA);
        Until(() => Listed(onB, "Plaza") != null, onA, onB);
        return (a, b, onA, onB);
    }

    [Fact]
    public void A_server_says_it_reached_the_directory_only_once_it_goes_by_it()
    {
        // A room asked for right after the line must not be refused as if the directory were out of reach.
        using var host = UdpMatchHost.TryStart(System.Net.IPAddress.Loopback, 0, new MatchServerOptions { Log = new ActionNetLog(_ => { }) })
            ?? throw new InvalidOperationException("no loopback port");
        var goesBy = new ConcurrentQueue<bool>();
        var log = new ActionNetLog(line =>
        {
            if (line.Contains("Room directory reached", StringComparison.Ordinal))
            {
                lock (host.Lock)
                    goesBy.Enqueue(host.Server.Directory?.Reachable == true);
            }
        });
        using var link = RoomDirectoryLink.Start(host, $"127.0.0.1:{redis.Port}", $"127.0.0.1:{host.Port}", log);
        Assert.True(SpinWait.SpinUntil(() => !goesBy.IsEmpty, 30_000), "the server never said it reached the directory");
        Assert.Equal([true], goesBy);
    }

    [Fact]
    public void A_room_made_on_one_server_is_listed_and_counted_on_the_other()
    {
        var (_, _, onA, onB) = TwoServersAndPlaza();
        var plaza = Listed(onB, "Plaza")!;
        Assert.Equal((1, 8, true), (plaza.PlayerCount, plaza.MaxPlayers, plaza.IsOpen));
        Assert.Equal("Dust", plaza.CustomProperties["MapName"]);
        Assert.False(plaza.CustomProperties.ContainsKey("Secret"));
        Until(() => onB.PlayersOnline == 2 && onB.RoomCount == 1, onA, onB);

        // The name is taken in the whole region, not just on the server that holds it.
        var recorder = new Recorder(onB);
        onB.CreateRoom("Plaza", NetHarness.Options());
        Until(() => recorder.JoinFailures.Count == 1, onA, onB);
        Assert.Equal(JoinResult.AlreadyExists, recorder.JoinFailures[0]);
    }

    [Fact]
    public void A_room_on_the_other_server_is_joined_through_a_ticket_that_works_once()
    {
        var (a, _, onA, onB) = TwoServersAndPlaza();
        var arrivals = new Recorder(onA);
        var connected = 0;
        onB.Connected += () => connected++;
        onB.JoinRoom("Plaza");
        Until(() => onB.InRoom && arrivals.Entered.Count == 1, onA, onB);
        Assert.Equal(("Plaza", $"127.0.0.1:{a.Port}"), (onB.CurrentRoom!.Name, onB.Endpoint!.ToString()));
        Assert.Equal(0, connected);
        var ticket = onB.LastTicket!;

        // The spent ticket, and forgeries of it, shown straight to the owning server.
        var forged = ticket[..^4] + (ticket[^4] == 'A' ? "B" : "A") + ticket[^3..];
        var otherRoom = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(ticket.Split('.')[0])).Replace("Plaza", "Plazb", StringComparison.Ordinal);
        var renamed = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(otherRoom)) + "." + ticket.Split('.')[1];
        foreach (var (shown, why) in new[] { (ticket, "used already"), (forged, "bad signature"), (renamed, "bad signature"), ("not-a-ticket", "not a ticket") })
        {
            var intruder = Player(a, "Eve");
            var refused = new Recorder(intruder);
            var before = a.Said($": {why}");
            intruder.JoinWithTicket(shown);
            Until(() => refused.JoinFailures.Count == 1, onA, onB, intruder);
            Assert.Equal(JoinResult.BadTicket, refused.JoinFailures[0]);
            Until(() => a.Said($": {why}") == before + 1);
            intruder.Disconnect();
        }
        // The sentinel: a later honest change reaches the players, and nobody else entered the room.
        onA.SetRoomProperties(new Dictionary<string, object?> { ["Score"] = 1 });
        var seen = new Recorder(onB);
        Until(() => seen.RoomChanges.Count == 1, onA, onB);
        Assert.Single(arrivals.Entered);
        Assert.DoesNotContain(a.Output, l => l.Contains(ticket, StringComparison.Ordinal));
    }

    // A server whose rooms the directory sends players to at an address where nothing answers (a port
    // held by a socket that never replies), and the live one the player asks.
    private (ServerProcess Dead, ServerProcess Live, MatchClient Owner, MatchClient Joiner, List<string> JoinerLog) PlazaBehindADeadAddress(System.Net.Sockets.UdpClient silent)
    {
        var deadPort = ((System.Net.IPEndPoint)silent.Client.LocalEndPoint!).Port;
        var dead = Server("--public-address", $"127.0.0.1:{deadPort}");
        var live = Server();
        Until(() => HasReadTheDirectory(dead) && HasReadTheDirectory(live));
        var owner = Player(dead, "Ada");
        owner.CreateRoom("Plaza", NetHarness.Options(max: 8));
        Until(() => owner.InRoom, owner);
        var said = new List<string>();
        var joiner = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(l => { lock (said) said.Add(l); }) });
        owned.Add(joiner);
        joiner.Connect(live.Endpoint, NetHarness.Version, "Bo");
        Until(() => joiner.State == ConnectionState.Connected && Listed(joiner, "Plaza") != null, owner, joiner);
        return (dead, live, owner, joiner, said);
    }

    private static int Said(List<string> log, string text)
    {
        lock (log)
            return log.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_join_sent_to_a_server_that_cannot_be_reached_asks_the_directory_once_more_then_says_so()
    {
        using var silent = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var (_, live, owner, joiner, said) = PlazaBehindADeadAddress(silent);
        var lost = new List<DisconnectCause>();
        joiner.Disconnected += lost.Add;
        joiner.JoinRoom("Plaza");
        Until(() => lost.Count > 0, owner, joiner);
        Assert.Equal([DisconnectCause.RoomServerUnreachable], lost);
        Assert.Equal(1, Said(said, "cannot be reached: asking the room directory again through 127.0.0.1:" + live.Port));
        Assert.Equal(2, Said(said, "The room is on 127.0.0.1:"));
        Assert.Equal(1, Said(said, "giving up the join"));
    }

    [Fact]
    public void A_join_whose_room_closed_while_its_server_could_not_be_reached_makes_it_on_asking_again()
    {
        using var silent = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var (_, live, owner, joiner, said) = PlazaBehindADeadAddress(silent);
        var connected = 0;
        joiner.Connected += () => connected++;
        joiner.JoinOrCreateRoom("Plaza", NetHarness.Options());
        Until(() => Said(said, "The room is on 127.0.0.1:") == 1, owner, joiner);
        // The room goes while the player knocks at the dead address; asked again, the live server makes it.
        owner.LeaveRoom();
        Until(() => joiner.InRoom, owner, joiner);
        Assert.Equal(("Plaza", $"127.0.0.1:{live.Port}"), (joiner.CurrentRoom!.Name, joiner.Endpoint!.ToString()));
        Assert.Equal(1, Said(said, "asking the room directory again"));
        Assert.Equal(0, connected);
    }

    [Fact]
    public void A_killed_servers_rooms_leave_the_directory_when_its_record_runs_out()
    {
        var (a, b, _, onB) = TwoServersAndPlaza();
        using (var mux = ConnectionMultiplexer.Connect($"127.0.0.1:{redis.Port}"))
        {
            var left = mux.GetDatabase().KeyTimeToLive(RoomDirectoryLink.RecordKey($"127.0.0.1:{a.Port}"));
            Assert.NotNull(left);
            Assert.InRange(left.Value, TimeSpan.FromMilliseconds(1), TimeSpan.FromSeconds(5));
        }
        a.Kill();
        Until(() => Listed(onB, "Plaza") == null && onB.RoomCount == 0 && onB.PlayersOnline == 1, onB);
        // Its name is free again: a player on the live server makes the room there.
        onB.CreateRoom("Plaza", NetHarness.Options());
        Until(() => onB.InRoom, onB);
        // A server stopped by SIGTERM takes its own record and its rooms' names out at once and exits cleanly.
        Assert.Equal(0, b.Terminate());
        using (var mux = ConnectionMultiplexer.Connect($"127.0.0.1:{redis.Port}"))
        {
            Assert.False(mux.GetDatabase().KeyExists(RoomDirectoryLink.RecordKey($"127.0.0.1:{b.Port}")));
            Assert.False(mux.GetDatabase().KeyExists(RoomDirectoryLink.NameKey(NetHarness.Version, "Plaza")));
        }
        Assert.Contains(b.Output, l => l.EndsWith("Match server stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_redis_the_servers_keep_their_rooms_refuse_the_rest_and_come_back_by_themselves()
    {
        var (a, b, onA, onB) = TwoServersAndPlaza();
        // Counted from here: a start on a busy machine may have said both once already.
        const string lost = "Room directory unreachable", back = "Room directory reachable again";
        var (lostA, lostB, backA, backB) = (a.Said(lost), b.Said(lost), a.Said(back), b.Said(back));
        redis.Stop();
        Until(() => a.Said(lost) == lostA + 1 && b.Said(lost) == lostB + 1, onA, onB);

        // The room held here plays on.
        var inRoom = new Recorder(onA);
        onA.SetRoomProperties(new Dictionary<string, object?> { ["Score"] = 3 });
        Until(() => inRoom.RoomChanges.Count == 1, onA, onB);
        // Making a room needs the directory to know the name is free.
        var lobby = new Recorder(onB);
        onB.CreateRoom("Harbour", NetHarness.Options());
        Until(() => lobby.JoinFailures.Count == 1, onA, onB);
        Assert.Equal(JoinResult.DirectoryUnreachable, lobby.JoinFailures[0]);

        redis.Start();
        Until(() => a.Said(back) == backA + 1 && b.Said(back) == backB + 1, onA, onB);
        Assert.Equal(lostA + 1, a.Said(lost));
        onB.CreateRoom("Harbour", NetHarness.Options());
        Until(() => onB.InRoom, onA, onB);
        var watcher = Player(a, "Cy");
        Until(() => Listed(watcher, "Harbour") != null && Listed(watcher, "Plaza") != null, onA, onB, watcher);
    }

    [Fact]
    public void A_new_room_goes_to_the_least_loaded_live_server()
    {
        var a = Server();
        var b = Server();
        Until(() => HasReadTheDirectory(a) && HasReadTheDirectory(b));
        var db = Redis();
        // A record that still lives but was last written a minute ago, by a server that no longer answers.
        const string gone = "127.0.0.1:1";
        var stale = new DirectoryEntry(gone, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), 0, 0, "0", []);
        db.StringSet(RoomDirectoryLink.RecordKey(gone), stale.ToBytes(), TimeSpan.FromMinutes(5));
        db.SetAdd("brimfall:servers", gone);
        var players = new[] { Player(a, "Ada"), Player(a, "Al"), Player(a, "Ann") };

        // Each row: the connections B must show, the room, and the server the room ends on.
        foreach (var (onB, room, expected, player) in new[] { (0, "North", b, players[0]), (1, "South", a, players[1]) })
        {
            Until(() => Record(db, b)?.Connections == onB, players);
            ReadAfterNow(db, a, players);
            var connected = 0;
            player.Connected += () => connected++;
            player.CreateRoom(room, NetHarness.Options(max: 8));
            Until(() => player.InRoom, players);
            Assert.Equal((room, expected.Port, 0), (player.CurrentRoom!.Name, player.Endpoint!.Port, connected));
            // The server's output comes through a pipe and may trail the player's answer over UDP.
            Until(() => expected.Said($"Room created: '{room}'") > 0, players);
            Assert.Equal(1, expected.Said($"Room created: '{room}'"));
        }
        Until(() => a.Said("the least loaded server") > 0, players);
        Assert.Equal(1, a.Said("the least loaded server"));
        Assert.DoesNotContain(a.Output, l => l.Contains(gone, StringComparison.Ordinal) && l.Contains("Sent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_room_name_is_held_by_one_server_of_the_region_while_its_room_lasts()
    {
        var a = Server();
        var b = Server();
        Until(() => HasReadTheDirectory(a) && HasReadTheDirectory(b));
        var db = Redis();
        var onA = Player(a, "Ada");
        var onB = Player(b, "Bo");
        var alsoOnA = Player(a, "Al");
        var failedA = new Recorder(onA);
        var failedB = new Recorder(onB);
        // Once A has seen B's player, A (2) and B (1) are even enough that every room stays where it is asked for.
        Until(() => Record(db, b)?.Connections == 1, onA, onB, alsoOnA);
        ReadAfterNow(db, a, onA, onB, alsoOnA);

        // Two creators ask at once, long before either directory view could show the other's room, and a
        // third player on A asks to join or make it while A waits for its answer. Whoever A or B heard
        // first holds the name; the third ends in that one room wherever it is.
        onA.CreateRoom("Harbour", NetHarness.Options(max: 8));
        onB.CreateRoom("Harbour", NetHarness.Options(max: 8));
        alsoOnA.JoinOrCreateRoom("Harbour", NetHarness.Options(max: 8));
        MatchClient[] everyone = [onA, onB, alsoOnA];
        Until(() => (onA.InRoom ? 1 : 0) + (onB.InRoom ? 1 : 0) + failedA.JoinFailures.Count + failedB.JoinFailures.Count == 2
            && alsoOnA.InRoom, everyone);
        var ownerServer = alsoOnA.Endpoint!.Port == a.Port ? a : b;
        var elsewhere = ownerServer == a ? b : a;
        foreach (var (creator, failures) in new[] { (onA, failedA), (onB, failedB) })
        {
            if (creator.InRoom)
                Assert.Equal(("Harbour", ownerServer.Port), (creator.CurrentRoom!.Name, creator.Endpoint!.Port));
            else
                Assert.Equal([JoinResult.AlreadyExists], failures.JoinFailures);
        }
        Assert.Equal("Harbour", alsoOnA.CurrentRoom!.Name);
        var key = RoomDirectoryLink.NameKey(NetHarness.Version, "Harbour");
        Assert.Equal($"127.0.0.1:{ownerServer.Port}", (string?)db.StringGet(key));

        // The owner's refreshes keep the name past its time-to-live.
        var made = Record(db, ownerServer)!.WrittenUnixMs;
        Until(() => Record(db, ownerServer)?.WrittenUnixMs > made + (long)(RoomDirectoryLink.TimeToLive.TotalMilliseconds * 1.5), everyone);
        Assert.Equal($"127.0.0.1:{ownerServer.Port}", (string?)db.StringGet(key));

        // Join-or-create of the held name by the refused creator on the other server leads to the owner's room.
        var other = new[] { onA, onB }.Single(c => !c.InRoom && c.Endpoint!.Port == elsewhere.Port);
        other.JoinOrCreateRoom("Harbour", NetHarness.Options(max: 8));
        Until(() => other.InRoom && everyone.Where(c => c.InRoom).All(c => c.CurrentRoom!.PlayerCount == everyone.Count(m => m.InRoom)), everyone);
        Assert.Equal(ownerServer.Port, other.Endpoint!.Port);

        // Closed: the name is given back at once (by the owner's next refresh it is gone, well inside its
        // time-to-live), and either server may make it again.
        foreach (var member in everyone.Where(c => c.InRoom))
            member.LeaveRoom();
        Until(() => ownerServer.Said("Room closed: 'Harbour'") == 1, everyone);
        ReadAfterNow(db, ownerServer, everyone);
        Assert.False(db.KeyExists(key));
        var fresh = Player(elsewhere, "Cy");
        fresh.CreateRoom("Harbour", NetHarness.Options(max: 8));
        Until(() => fresh.InRoom, onA, onB, fresh);
        Assert.Equal(elsewhere.Port, fresh.Endpoint!.Port);
        Assert.Equal($"127.0.0.1:{elsewhere.Port}", (string?)db.StringGet(key));
    }
}
