/*
 * Starts the match server from its settings, then parks the main thread on one stop event. Ctrl-C,
 * SIGTERM and the idle timer all set that event, so each leads to the same ordered shutdown at the
 * end of Main. Metrics, room tickets, the directory link and the idle exit are optional and attach
 * once the host runs. Main reads and changes the running server's state under host.Lock, as the
 * directory link and idle check do from their own threads.
 */
using System.Net;
using System.Runtime.InteropServices;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Server;

/// <summary>
/// Dedicated match server host: <c>dotnet run --project src/Brimfall.Server -- [--config FILE] --port P [--bind ADDR]</c>
/// (<see cref="ServerSettings"/>). Ctrl-C or SIGTERM stops new joins, tells every connected client and exits.
/// </summary>
public static class Program
{
    // Time the clients' notices get to leave before the socket closes; the whole stop stays well under 5 s.
    private const int ShutdownGraceMs = 500;

    /// <summary>
    /// Exit codes: 0 after a normal stop or when only the usage text is printed, 1 when the match
    /// or metrics port cannot be opened, 2 for bad settings.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!ServerSettings.TryRead(args, out var settings, out var error))
        {
            Console.Error.WriteLine(error == null ? ServerSettings.Usage : $"{error}\n{ServerSettings.Usage}");
            return error == null ? 0 : 2;
        }
        var (port, bind, maxRooms, maxConnections, maxPerAddress, statusSeconds) =
            (settings.Port, settings.Bind, settings.MaxRooms, settings.MaxConnections, settings.MaxPerAddress, settings.StatusSeconds);

        var log = new ActionNetLog(line => Console.Out.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"));
        var host = UdpMatchHost.TryStart(bind, port, new MatchServerOptions { Log = log, MaxRooms = maxRooms, MaxConnections = maxConnections, MaxConnectionsPerAddress = maxPerAddress, BatchedReceive = settings.BatchedReceive }, out var failure);
        if (host == null)
        {
            log.Write($"Cannot bind {bind}:{port} ({failure}): is another server using the port?");
            return 1;
        }
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without Cancel the runtime would end the process here, before clients are told and
            // the directory record is removed.
            e.Cancel = true;
            stop.Set();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        ServerMetrics? metricsEndpoint;
        try
        {
            metricsEndpoint = settings.MetricsPort > 0
                ? new ServerMetrics(host, bind.Equals(IPAddress.Any) ? "+" : bind.ToString(), settings.MetricsPort)
                : null;
        }
        catch (HttpListenerException e)
        {
            log.Write($"Cannot serve metrics on port {settings.MetricsPort} ({e.Message}): is another program using the port?");
            // The host is not in a using, so this early exit has to dispose it by hand.
            host.Dispose();
            return 1;
        }
        using var metrics = metricsEndpoint;
        log.Write($"Match server listening on {bind}:{host.Port}");
        var publicAddress = settings.PublicAddress ?? DefaultPublicAddress(bind, host.Port);
        if (settings.Directory != null && settings.TicketSecret != null)
        {
            // The host is already running, hence the lock. Tickets are set before the directory
            // link starts, so they are in place before it brings in other servers' rooms.
            lock (host.Lock)
                host.Server.Tickets = new RoomTickets(System.Text.Encoding.UTF8.GetBytes(settings.TicketSecret), publicAddress);
        }
        else if (settings.Directory != null)
        {
            log.Write("No ticket secret (BRIMFALL_TICKET_SECRET or \"ticket-secret\"): players are not sent on to rooms on other servers");
        }
        using var directory = settings.Directory == null ? null : RoomDirectoryLink.Start(host, settings.Directory, publicAddress, log);
        if (metrics != null)
            log.Write($"Metrics on port {settings.MetricsPort}, path /metrics");
        using var idle = settings.IdleExitSeconds > 0 ? new IdleShutdown(host, settings.IdleExitSeconds, log, stop.Set) : null;
        // Wait returns false on a timeout, which logs a status line, and true once stop is set,
        // which ends the loop. With statusSeconds 30 it wakes after 30000 ms; with 0 it waits
        // without limit and logs no status.
        while (!stop.Wait(statusSeconds > 0 ? statusSeconds * 1000 : Timeout.Infinite))
        {
            lock (host.Lock)
                log.Write($"Status: {host.Server.ConnectionCount} connections, {host.Server.RoomCount} rooms, {host.Server.PlayersInRooms} players in rooms, {host.Server.DroppedMessages} messages dropped, refused: {host.Server.Refusals.Summary()}, allocated {GC.GetTotalAllocatedBytes()} bytes, datagrams {host.TransportSummary}");
        }
        log.Write("Stopping the match server");
        // Goes before BeginShutdown because the link asks the server for its own rooms to release
        // their names. The using disposes it again on return, which its disposed flag turns into a
        // no-op.
        directory?.Dispose();
        lock (host.Lock)
            host.Server.BeginShutdown();
        // The server thread sends the notices and closes the links on its next turns; then the socket goes.
        Thread.Sleep(ShutdownGraceMs);
        host.Dispose();
        log.Write("Match server stopped");
        return 0;
    }

    // Without --public-address the directory lists the bound address, or loopback for a server bound to all.
    private static string DefaultPublicAddress(IPAddress bind, int port) =>
        $"{(bind.Equals(IPAddress.Any) || bind.Equals(IPAddress.IPv6Any) ? "127.0.0.1" : bind.ToString())}:{port}";
}
