using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Server;

/// <summary>Dedicated match server host: <c>dotnet run --project src/Brimfall.Server -- --port P [--bind ADDR]</c>.</summary>
public static class Program
{
    private const string Usage = "usage: Brimfall.Server [--port P] [--bind ADDR] [--max-rooms N] [--max-connections N] [--max-per-address N] [--status-seconds S]";

    public static int Main(string[] args)
    {
        var port = MatchEndpoint.DefaultPort;
        var bind = IPAddress.Any;
        var maxRooms = 2048;
        var maxConnections = 4096;
        var maxPerAddress = new MatchServerOptions().MaxConnectionsPerAddress;
        var statusSeconds = 60;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--port" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and < 65536,
                "--bind" => IPAddress.TryParse(value, out bind!),
                "--max-rooms" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out maxRooms) && maxRooms > 0,
                "--max-connections" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out maxConnections) && maxConnections > 0,
                "--max-per-address" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out maxPerAddress) && maxPerAddress > 0,
                "--status-seconds" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out statusSeconds),
                "--help" or "-h" => false,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(args[i] is "--help" or "-h" ? Usage : $"Bad argument '{args[i]}' {value}\n{Usage}");
                return args[i] is "--help" or "-h" ? 0 : 2;
            }
            i++;
        }

        var log = new ActionNetLog(line => Console.Out.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"));
        var host = UdpMatchHost.TryStart(bind, port, new MatchServerOptions { Log = log, MaxRooms = maxRooms, MaxConnections = maxConnections, MaxConnectionsPerAddress = maxPerAddress }, out var failure);
        if (host == null)
        {
            log.Write($"Cannot bind {bind}:{port} ({failure}): is another server using the port?");
            return 1;
        }
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        log.Write($"Match server listening on {bind}:{host.Port}");
        while (!stop.Wait(statusSeconds > 0 ? statusSeconds * 1000 : Timeout.Infinite))
        {
            lock (host.Lock)
                log.Write($"Status: {host.Server.ConnectionCount} connections, {host.Server.RoomCount} rooms, {host.Server.PlayersInRooms} players in rooms, {host.Server.DroppedMessages} messages dropped, refused: {host.Server.Refusals.Summary()}, allocated {GC.GetTotalAllocatedBytes()} bytes");
        }
        log.Write("Stopping the match server");
        host.Dispose();
        log.Write("Match server stopped");
        return 0;
    }
}
