/*
 * Works with real processes and UDP sockets, so the tests wait on wall-clock time instead of
 * stepped frames. Window pairs a client with a launcher of its own, and RunUntil services the
 * clients until a condition holds or 30 seconds pass. What a server did is read from the
 * launcher's Started list, its exit code and the log file. All launchers of a test share one port
 * and one log file, which lets them meet the same server. Dispose ends whatever still runs.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Platform;
using Brimfall.Testing;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Network;

/// <summary>
/// The local match server as a process of its own, started from the built game as a window starts it:
/// later windows join it, it outlives the window that started it, and it stops by itself.
/// </summary>
public sealed class LocalServerProcessTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<LocalServerProcess> launchers = [];
    private readonly List<MatchClient> clients = [];
    /// <summary>
    /// xUnit makes a new instance for each test, so each test picks its own port and its windows
    /// all use that one.
    /// </summary>
    private readonly int port = FreePort.Udp();

    private static string DotnetHost() => DedicatedServerProcess.DotnetHost();

    private string LogFile => folder.File(LocalServerProcess.LogFileName);

    /// <summary>
    /// Launchers are listed in the order they are made, so launchers[0] belongs to the first
    /// window. The short default idle time keeps the tests that wait for a server to stop brief.
    /// </summary>
    private LocalServerProcess Launcher(int idleSeconds = 2)
    {
        var launcher = new LocalServerProcess(new LocalServerProcessInfo
        {
            Command = [DotnetHost(), Path.Combine(AppContext.BaseDirectory, "Brimfall.dll")],
            LogFile = LogFile,
            IdleSeconds = idleSeconds,
        });
        launchers.Add(launcher);
        return launcher;
    }

    private (MatchClient Client, List<DisconnectCause> Lost) Window(string name)
    {
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }), LocalServerLauncher = Launcher() });
        var lost = new List<DisconnectCause>();
        // Subscribed before Connect, so that a connection that fails early is still recorded.
        client.Disconnected += lost.Add;
        clients.Add(client);
        client.Connect(MatchEndpoint.Local(port), NetRig.Version, name);
        return (client, lost);
    }

    /// <summary>
    /// Clients make progress only while they are serviced here, so a client missing from the list
    /// would never connect. The condition is asked once more after the loop, so success in the last
    /// round counts.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            foreach (var c in clients)
                c.Service();
            Thread.Sleep(2);
        }
        Assert.True(condition(), $"not reached: {what}");
    }

    /// <summary>
    /// Waits far longer than the two idle seconds, to allow for a slow start.
    /// </summary>
    private static void WaitForExit(Process process) =>
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"server process {process.Id} did not stop by itself");

    /// <summary>
    /// Gives an empty text until a server has created the file, so it can be used in failure
    /// messages at any time.
    /// </summary>
    private string ServerLog() => File.Exists(LogFile) ? File.ReadAllText(LogFile) : string.Empty;

    [Fact]
    public void The_server_outlives_the_window_that_started_it_and_stops_after_its_last_player_left()
    {
        var (first, _) = Window("Ann");
        RunUntil(() => first.State == ConnectionState.Connected, "first window connected");
        var server = Assert.Single(launchers[0].Started);
        // The server is a separate process, not hosted inside the client; otherwise it would end
        // with the window.
        Assert.False(first.HostsLocalServer);
        var (second, secondLost) = Window("Bob");
        RunUntil(() => second.State == ConnectionState.Connected, "second window connected");
        // Bob's launcher stayed unused because a server already answered on the port.
        Assert.Empty(launchers[1].Started);

        first.JoinOrCreateRoom("Stay", new RoomOptions());
        RunUntil(() => first.InRoom, "first in the room");
        second.JoinOrCreateRoom("Stay", new RoomOptions());
        RunUntil(() => second.InRoom && first.CurrentRoom!.PlayerCount == 2, "both in the room");

        // The first window goes; the second plays on with the server the first one started.
        first.Dispose();
        // A disposed client must leave the list, or RunUntil would go on servicing it.
        clients.Remove(first);
        // With Ann gone Bob is alone and must have become master, which shows that the server
        // handled the departure.
        RunUntil(() => second.CurrentRoom!.PlayerCount == 1 && second.IsMasterClient, "the first window gone from the room");
        second.SetLocalPlayerProperties(new Dictionary<string, object?> { ["after"] = 1 });
        RunUntil(() => second.LocalPlayer.CustomProperties.ContainsKey("after"), "the server still answers");
        Assert.False(server.HasExited);
        Assert.Empty(secondLost);

        second.Disconnect();
        RunUntil(() => second.State == ConnectionState.Disconnected, "second window disconnected");
        // The server may stop only now that its last player has gone; it was checked to be running
        // before.
        WaitForExit(server);
        Assert.Equal(0, server.ExitCode);
        Assert.Contains("No players for 2 s: stopping", ServerLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_server_nobody_joins_stops_by_itself()
    {
        // Started directly with no client at all, so the idle time must also run for a server that
        // never had a player.
        Assert.True(Launcher().TryStart(port, out var failure), failure);
        var server = Assert.Single(launchers[0].Started);
        WaitForExit(server);
        Assert.Equal(0, server.ExitCode);
        Assert.Contains("No players for 2 s: stopping", ServerLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void Of_two_servers_started_at_once_one_serves_and_the_other_leaves_the_port_to_it()
    {
        // Long enough that the winner still waits when the clients come on a busy machine.
        Assert.True(Launcher(idleSeconds: 60).TryStart(port, out _));
        Assert.True(Launcher(idleSeconds: 60).TryStart(port, out _));
        var servers = launchers.SelectMany(l => l.Started).ToArray();
        // Which of the two gets the port is open, so the first to exit is taken as the loser. The
        // winner cannot be mistaken for it: it idles for 60 seconds and this wait ends after 30.
        var loser = WaitedForFirstExit(servers);
        Assert.True(loser.ExitCode == 1, $"the second server ended with {loser.ExitCode}; log:\n{ServerLog()}");
        var winner = servers.Single(p => p != loser);
        Assert.False(winner.HasExited, $"the serving one ended too; log:\n{ServerLog()}");

        var clientsOfBoth = new[] { "Ann", "Bob" }.Select(name =>
        {
            // These clients get no launcher, so they can only reach the server that is already
            // running and cannot start a third.
            var c = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }) });
            clients.Add(c);
            c.Connect(new MatchEndpoint("127.0.0.1", port, false), NetRig.Version, name);
            return c;
        }).ToArray();
        RunUntil(() => clientsOfBoth.All(c => c.State == ConnectionState.Connected), "both connected");
        foreach (var c in clientsOfBoth)
        {
            c.JoinOrCreateRoom("One", new RoomOptions());
            RunUntil(() => c.InRoom, "in the room");
        }
        // Both ask for the same room name, and a count of two on each side is possible only if
        // they are on one server.
        RunUntil(() => clientsOfBoth.All(c => c.CurrentRoom!.PlayerCount == 2), "one room on one server");
        Assert.Contains($"Cannot bind 127.0.0.1:{port}", ServerLog(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Polls because either process may be the one to exit; the time limit keeps a test from
    /// hanging if both stay up.
    /// </summary>
    private static Process WaitedForFirstExit(Process[] servers)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (servers.FirstOrDefault(p => p.HasExited) is { } done)
                return done;
            Thread.Sleep(10);
        }
        throw new TimeoutException("neither server left the port");
    }

    [Fact]
    public void A_port_another_program_holds_is_reported_as_such()
    {
        // A bare socket holds the port but never answers as a match server.
        using var foreign = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
        var (window, lost) = Window("Ann");
        RunUntil(() => lost.Count > 0, "the connection attempt ended");
        // The whole list is compared, so the loss must be reported once and with this cause only.
        Assert.Equal([DisconnectCause.LocalPortTaken], lost);
        Assert.Empty(launchers[0].Started);
        Assert.Contains("another program", DisconnectNotice.For(MatchClientSession.ToReason(lost[0])), StringComparison.Ordinal);
        Assert.Equal(ConnectionState.Disconnected, window.State);
    }

    [Fact]
    public void A_local_server_of_another_build_is_left_with_a_clear_reason()
    {
        // The dedicated server's own program reports another build than the game's local server.
        using var stale = DedicatedServerProcess.Start(port);
        var (window, lost) = Window("Ann");
        RunUntil(() => lost.Count > 0, "the client left the other build's server");
        Assert.Equal([DisconnectCause.LocalServerOutdated], lost);
        Assert.False(window.InRoom);
        Assert.Empty(launchers[0].Started);
        Assert.Contains("another build", DisconnectNotice.For(MatchClientSession.ToReason(lost[0])), StringComparison.Ordinal);
    }

    /// <summary>
    /// Clients go first, then the servers, and the folder last, since a running server may still
    /// have its log file open in it. Killing is needed because a server with 60 idle seconds would
    /// outlive its test.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in clients)
            c.Dispose();
        foreach (var p in launchers.SelectMany(l => l.Started))
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }
            p.Dispose();
        }
        folder.Dispose();
    }
}
