/*
 * Runs several game worlds in one process against a match server over UDP and checks what the
 * remaining players see when one quits. Games builds the worlds, Meet brings them into one room in
 * turn, and QuitLikeTheProcess takes one of them through its shutdown. RunUntil does the waiting,
 * ticking the worlds until a condition holds. One test starts a separate server host; in the other
 * the first game hosts the server and is the one to quit.
 */
using System.Net;
using System.Net.Sockets;
using Brimfall.Engine;
using Brimfall.Net.Client;
using Brimfall.Net.Transport;
using Brimfall.Platform;
using Brimfall.Testing;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Network;

/// <summary>A game that quits tells the service at once, over real UDP; the others hear why.</summary>
public sealed class QuitDisconnectTests
{
    private sealed class Game(World world, NetworkSession session)
    {
        public World World { get; } = world;
        public NetworkSession Session { get; } = session;
        public QuitDisconnect Quit { get; } = QuitDisconnect.Install(world, session, answerSignals: false);
        public List<DisconnectReason> Lost { get; } = [];
    }

    private static Game[] Games(GameSettingsFile settings, params string[] names) =>
        names.Select((name, i) =>
        {
            var world = new World(randomSeed: i + 1);
            var game = new Game(world, NetworkSession.Create(world, settings));
            // Subscribed before anything connects, so Lost holds each reason reported from the
            // first connection on.
            game.Session.Match.Disconnected += game.Lost.Add;
            return game;
        }).ToArray();

    private static void RunUntil(Game[] games, Func<bool> condition)
    {
        // The loop sleeps about 1 ms a round, so a condition that never comes true fails the test
        // after roughly half a minute or more instead of hanging it.
        for (var i = 0; i < 30000 && !condition(); i++)
        {
            // A world that has quit gets no more ticks, like a process that has ended, so the
            // others must learn of it from what was sent by then.
            foreach (var g in games.Where(g => !g.World.QuitRequested))
                g.World.Tick(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(condition(), "condition not reached over UDP");
    }

    private static void Meet(Game[] games)
    {
        // Zip stops at the shorter sequence, so two games use only Ann and Bob. Each game is in
        // the room before the next connects, which makes the first one the local server's host
        // where there is no separate one.
        foreach (var (g, name) in games.Zip(new[] { "Ann", "Bob", "Cid" }))
        {
            g.Session.Client.Connect("eu", NetRig.Version, name);
            RunUntil(games, () => g.Session.Client.State == ConnectionState.Connected);
            g.Session.Client.JoinOrCreateRoom("Quit", new RoomOptions());
            RunUntil(games, () => g.Session.Client.InRoom);
        }
        RunUntil(games, () => games.All(g => g.Session.Client.CurrentRoom!.PlayerCount == games.Length));
    }

    // What a signal and the process's end do, in the order they do it.
    private static void QuitLikeTheProcess(Game[] games, Game quitter)
    {
        quitter.Quit.RequestQuit();
        // One more tick runs between the request and Close. The flag has to be up after it,
        // because RunUntil goes by that flag to leave this world out.
        quitter.World.Tick(1f / 60f);
        Assert.True(quitter.World.QuitRequested);
        quitter.Quit.Close();
    }

    [Fact]
    public void A_player_who_quits_leaves_the_room_at_once_not_by_time_out()
    {
        // Port 0 lets the system pick a free port, which is read back from host.Port for the
        // settings.
        using var host = UdpMatchHost.TryStart(IPAddress.Loopback, 0)!;
        using var folder = new TempFolder();
        var settings = GameSettingsFile.Load(folder.Path, _ => null);
        Assert.True(settings.OverrideServer($"127.0.0.1:{host.Port}"));
        var games = Games(settings, "Ann", "Bob");
        try
        {
            Meet(games);
            QuitLikeTheProcess(games, games[1]);
            RunUntil(games, () => games[0].Session.Client.CurrentRoom!.PlayerCount == 1);
            // The player count would also fall to 1 after a time-out; zero timed-out links rules
            // that out.
            Assert.Equal(0, host.LinksTimedOut);
            Assert.Empty(games[0].Lost);
        }
        finally
        {
            foreach (var g in games)
                g.Quit.Dispose();
        }
    }

    [Fact]
    public void When_the_window_hosting_the_local_server_quits_the_others_are_told_the_server_closed()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(GameSettingsFile.FileName), $$"""{ "serverPort": {{FreePort.Udp()}} }""");
        var games = Games(GameSettingsFile.Load(folder.Path, _ => null), "Ann", "Bob", "Cid");
        try
        {
            Meet(games);
            Assert.True(games[0].Session.Client.HostsLocalServer);
            QuitLikeTheProcess(games, games[0]);
            var rest = games[1..];
            RunUntil(rest, () => rest.All(g => g.Lost.Count > 0));
            // Comparing the whole list also fails if a game reports a second loss after the first.
            Assert.All(rest, g => Assert.Equal([DisconnectReason.ServerClosed], g.Lost));
        }
        finally
        {
            // Backwards, so that games[0], which hosted the server, is disposed last.
            foreach (var g in games.Reverse())
                g.Quit.Dispose();
        }
    }
}
