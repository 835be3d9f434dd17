/*
 * Checks the client's connection from end to end: finding an endpoint, hosting or joining a local
 * server, keeping its clock, and losing or renewing the link. Clients make progress only as they
 * are serviced, so tests act, pump until a condition holds, and then assert. Tests over real UDP
 * wait in real time with generous caps, while the background time-out runs on the harness's own
 * clock. The endpoint, region and log-line tests call the parsing code directly and need no
 * server.
 */
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Testing;

namespace Brimfall.Net.Tests;

/// <summary>Clock, ping, the embedded local server, region endpoints and the background time-out.</summary>
public class ConnectionTests
{
    [Fact]
    public void Clocks_AgreeWithTheServerWithinAFewMilliseconds_OnLoopback()
    {
        using var net = new NetHarness(true);
        var a = net.Join("A");
        var b = net.Join("B");
        // Let both settle on their probes.
        net.PumpUntil(() => a.Ping > 0 || b.Ping >= 0, 50);
        net.Pump(500);
        // Takes the server's lock for the reading, so the clock is not read in the middle of the
        // server's own work.
        int ServerNow()
        {
            lock (net.ServerLockForTests)
                return net.Server.ServerTimeMs;
        }
        for (var i = 0; i < 5; i++)
        {
            // The clients' clocks are read between two readings of the server's, so a busy machine stopping
            // this thread in between widens the window rather than showing as an error of the estimate.
            // The bound leaves room for a loaded machine delaying one probe's answer.
            var before = ServerNow();
            var (onA, onB) = (a.ServerTimeMs, b.ServerTimeMs);
            var after = ServerNow();
            // With readings of 1,000 and 1,003 around it, a client's clock may lie anywhere from
            // 990 to 1,013.
            Assert.InRange(onA, before - 10, after + 10);
            Assert.InRange(onB, before - 10, after + 10);
            net.Pump(20);
        }
        Assert.True(a.Ping >= 0);
    }

    [Fact]
    public void LocalEndpoint_FirstClientHostsTheServer_SecondJoinsIt()
    {
        var port = FreePort.Udp();
        // Both clients share these options and so write to one list, which is why each append
        // takes a lock. The test can then find the port message whichever client logs it.
        var log = new List<string>();
        var options = new MatchClientOptions { Log = new ActionNetLog(l => { lock (log) log.Add(l); }) };
        using var first = new MatchClient(options) { Regions = RegionEndpoints.FromSettings([new("eu", $"local:{port}")]) };
        using var second = new MatchClient(options) { Regions = RegionEndpoints.FromSettings([new("eu", $"local:{port}")]) };
        // The order matters: the first Connect takes the port and hosts, the second finds it taken
        // and joins. Both flags are read before any Service call, so the choice has to be made
        // within Connect itself.
        first.Connect("eu", "v1.0.0", "First");
        second.Connect("eu", "v1.0.0", "Second");
        Assert.True(first.HostsLocalServer);
        Assert.False(second.HostsLocalServer);

        // Services both clients in each round, since a condition on one may wait for something the
        // other does. When the rounds run out, the last check fails with the whole log as its
        // message.
        void PumpUntil(Func<bool> condition)
        {
            // A generous cap over real UDP: a busy machine needs far more rounds than a quiet one.
            for (var i = 0; i < 30_000 && !condition(); i++)
            {
                first.Service();
                second.Service();
                Thread.Sleep(1);
            }
            Assert.True(condition(), string.Join("\n", log));
        }
        PumpUntil(() => first.IsConnected && second.IsConnected);
        // The first client must be in the room before the second asks for it, so that the second
        // call joins an existing room. The player count is then read on the first client, which
        // has to hear of the newcomer.
        first.JoinOrCreateRoom("LAN", new RoomOptions());
        PumpUntil(() => first.InRoom);
        second.JoinOrCreateRoom("LAN", new RoomOptions());
        PumpUntil(() => second.InRoom && first.CurrentRoom!.PlayerCount == 2);
        Assert.Equal(port, second.Endpoint!.Port);
        Assert.Contains(log, l => l.StartsWith($"Port {port} is taken", StringComparison.Ordinal));
        // The failed bind is said once, in that line: not as the socket library's exception and trace.
        Assert.DoesNotContain(log, l => l.Contains("Bind exception", StringComparison.Ordinal) || l.Contains("\n   at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a raw line and what must be left of it. The first has its error code after the
    /// trace, so cutting at the line break alone would lose it; the second ends in a carriage
    /// return that must go too; the third has nothing to cut.
    /// </summary>
    public static TheoryData<string, string> LibraryLines => new()
    {
        { "[B]Bind exception: System.Net.Sockets.SocketException (98): Address already in use\n   at System.Net.Sockets.Socket.Bind(EndPoint localEP)\n   at LiteNetLib.LiteNetManager.BindSocket(Socket socket, IPEndPoint ep), errorCode: AddressAlreadyInUse",
          "[B]Bind exception: System.Net.Sockets.SocketException (98): Address already in use, errorCode: AddressAlreadyInUse" },
        { "[NM] Receive error: ConnectionReset\r\n   at Somewhere()", "[NM] Receive error: ConnectionReset" },
        { "[NM] Packet too small", "[NM] Packet too small" },
    };

    [Theory]
    [MemberData(nameof(LibraryLines))]
    public void LibraryLines_AreCutToTheirFirstLine_KeepingTheErrorCode(string line, string expected) =>
        Assert.Equal(expected, Brimfall.Net.Transport.LiteNetLogRouter.Condense(line));

    /// <summary>
    /// Columns are the text, then the expected host, port, local flag and whether it parses.
    /// Without a port the default is 5055, the word local is matched in any case, and an IPv6
    /// address loses its brackets. Ports 0 and 70000 are refused as out of range. The host and port
    /// of a refused row are only fillers, as the test does not compare them.
    /// </summary>
    public static TheoryData<string?, string, int, bool, bool> EndpointCases => new()
    {
        { "local", "127.0.0.1", 5055, true, true },
        { "local:6000", "127.0.0.1", 6000, true, true },
        { "LOCAL", "127.0.0.1", 5055, true, true },
        { "match.example.net", "match.example.net", 5055, false, true },
        { "10.1.2.3:7000", "10.1.2.3", 7000, false, true },
        { "[::1]:7001", "::1", 7001, false, true },
        { "host:0", "", 0, false, false },
        { "host:70000", "", 0, false, false },
        { "host:abc", "", 0, false, false },
        { "", "", 0, false, false },
        { null, "", 0, false, false },
        { "bad host:5", "", 0, false, false },
    };

    [Theory]
    [MemberData(nameof(EndpointCases))]
    public void EndpointText_IsReadOrRefused(string? text, string host, int port, bool local, bool ok)
    {
        Assert.Equal(ok, MatchEndpoint.TryParse(text, out var endpoint));
        if (ok)
            Assert.Equal(new MatchEndpoint(host, port, local), endpoint);
    }

    [Fact]
    public void Regions_ComeFromSettings_UnnamedOnesAreLocal_AndAnOverrideWins()
    {
        // The unreadable "us" entry falls back to the local server on port 5100 and is noted as a
        // problem. "asia" gets the same endpoint but was never configured, so it adds none and
        // Problems holds a single item.
        var table = RegionEndpoints.FromSettings([new("eu", "eu.example.net:5056"), new("us", "not a host")], localPort: 5100);
        Assert.Equal(new MatchEndpoint("eu.example.net", 5056, false), table.Resolve("eu"));
        Assert.Equal(MatchEndpoint.Local(5100), table.Resolve("us"));
        Assert.Equal(MatchEndpoint.Local(5100), table.Resolve("asia"));
        Assert.Single(table.Problems);

        var forced = RegionEndpoints.FromSettings([new("eu", "local")], serverOverride: "lan-box:6000");
        Assert.Equal(new MatchEndpoint("lan-box", 6000, false), forced.Resolve("eu"));
    }

    [Fact]
    public void ClientNotPumpedForLongerThanTheBackgroundTimeout_Disconnects()
    {
        using var net = new NetHarness(false);
        var a = net.Join("A");
        var recorder = new Recorder(a);
        // The time-out is in seconds while the harness's clock is in milliseconds: a gap of 44,000
        // stays under 45 and the next one of 46,000 passes it.
        a.BackgroundTimeout = 45;
        net.Now += 44_000;
        net.Pump();
        Assert.True(a.InRoom);
        net.Now += 46_000;
        net.Pump();
        Assert.Equal([DisconnectCause.BackgroundTimeout], recorder.Disconnects);
        // The room keeps the player's place for its return a while, then closes.
        net.Now += new Brimfall.Net.Server.MatchServerOptions().RejoinWindowMs;
        net.PumpUntil(() => net.Server.RoomCount == 0);
    }

    [Fact]
    public void Disconnect_ReportsTheCause_AndCanReconnect()
    {
        using var net = new NetHarness(true);
        var a = net.Join("A");
        var recorder = new Recorder(a);
        // Disconnect only starts the closing: the state is Disconnecting until later pumps finish
        // it and raise the event with its cause.
        a.Disconnect();
        Assert.Equal(ConnectionState.Disconnecting, a.State);
        net.PumpUntil(() => a.State == ConnectionState.Disconnected);
        Assert.Equal([DisconnectCause.ClientDisconnect], recorder.Disconnects);
        Assert.False(a.InRoom);

        a.Connect(new MatchEndpoint("127.0.0.1", net.Port, false), NetHarness.Version, "A");
        net.PumpUntil(() => a.State == ConnectionState.Connected);
        // Waits for exactly one connection, so the old link must be gone from the server's count
        // as well as the new one added.
        net.PumpUntil(() => net.ServerConnectionCount() == 1);
    }

    [Fact]
    public void UnreachableServer_FailsToConnect()
    {
        using var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }) });
        var causes = new List<DisconnectCause>();
        client.Disconnected += causes.Add;
        // Names under .invalid are reserved never to resolve, so the attempt fails at the lookup
        // and the port plays no part.
        client.Connect(new MatchEndpoint("definitely-not-a-host.invalid", FreePort.Udp(), false), "v1", "P");
        // The loop also copes with a failure reported inside Connect: the cause is then already in
        // the list and no round runs.
        for (var i = 0; i < 100 && causes.Count == 0; i++)
        {
            client.Service();
            Thread.Sleep(1);
        }
        Assert.Equal([DisconnectCause.ConnectFailed], causes);
    }
}
