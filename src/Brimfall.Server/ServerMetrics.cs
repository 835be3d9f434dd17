using System.Diagnostics;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using Prometheus;

namespace Brimfall.Server;

/// <summary>
/// The server's figures for Prometheus on <c>http://ADDR:PORT/metrics/</c>: connections, rooms,
/// players in rooms, messages in and out, refusals by reason and the process's processor time. They are
/// read from the server (under its lock) when a scrape comes, so nothing is counted twice.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    private readonly MetricServer endpoint;

    /// <summary>Starts the endpoint on <paramref name="hostname"/> ("+" for every address) and <paramref name="port"/>.</summary>
    public ServerMetrics(UdpMatchHost host, string hostname, int port)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registry = Metrics.NewCustomRegistry();
        var make = Metrics.WithCustomRegistry(registry);
        var connections = make.CreateGauge("brimfall_connections", "Open connections.");
        var rooms = make.CreateGauge("brimfall_rooms", "Rooms that exist now.");
        var players = make.CreateGauge("brimfall_players_in_rooms", "Players inside rooms.");
        var messagesIn = make.CreateCounter("brimfall_messages_in_total", "Messages received from clients.");
        var messagesOut = make.CreateCounter("brimfall_messages_out_total", "Messages queued to clients.");
        var refusals = make.CreateCounter("brimfall_refusals_total", "What the server refused, by reason.", "reason");
        var cpu = make.CreateCounter("brimfall_process_cpu_seconds_total", "Processor time of the server process, in seconds.");
        registry.AddBeforeCollectCallback(() =>
        {
            lock (host.Lock)
            {
                var server = host.Server;
                connections.Set(server.ConnectionCount);
                rooms.Set(server.RoomCount);
                players.Set(server.PlayersInRooms);
                messagesIn.IncTo(server.MessagesIn);
                messagesOut.IncTo(host.MessagesOut);
                foreach (var cause in Enum.GetValues<RefusalCause>())
                    refusals.WithLabels(RefusalCounts.Words(cause)).IncTo(server.Refusals[cause]);
            }
            cpu.IncTo(Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds);
        });
        endpoint = new MetricServer(hostname, port, registry: registry);
        endpoint.Start();
    }

    /// <summary>Stops the endpoint.</summary>
    public void Dispose() => endpoint.Dispose();
}
