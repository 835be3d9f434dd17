using System.Collections.Concurrent;
using System.Net;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Tests;

/// <summary>
/// A server and several clients, either over the in-memory transport (with a fixed clock that moves
/// 1 ms per pump) or over real UDP on loopback (a fresh port per harness).
/// </summary>
public sealed class NetHarness : IDisposable
{
    public const string Version = "v1.0.0";

    private readonly List<MatchClient> clients = [];
    private readonly Dictionary<MatchClient, InMemoryClientTransport> links = [];
    private readonly UdpMatchHost? udpHost;

    public NetHarness(bool udp, MatchServerOptions? serverOptions = null)
    {
        Udp = udp;
        var options = serverOptions ?? new MatchServerOptions();
        options = new MatchServerOptions
        {
            Log = new ActionNetLog(ServerLog.Enqueue),
            ClockMs = udp ? options.ClockMs : () => Now,
            MaxConnections = options.MaxConnections,
            MaxRooms = options.MaxRooms,
            RoomListIntervalMs = options.RoomListIntervalMs,
            MessagesPerSecond = options.MessagesPerSecond,
            MessageBurst = options.MessageBurst,
            MaxOffenses = options.MaxOffenses,
            BytesPerSecond = options.BytesPerSecond,
            ByteBurst = options.ByteBurst,
            OffenseWindowMs = options.OffenseWindowMs,
            WritePolicy = options.WritePolicy,
            MaxConnectionsPerAddress = options.MaxConnectionsPerAddress,
            HelloTimeoutMs = options.HelloTimeoutMs,
            KicksBeforeBlock = options.KicksBeforeBlock,
            KickWindowMs = options.KickWindowMs,
            AddressBlockMs = options.AddressBlockMs,
            RejoinWindowMs = options.RejoinWindowMs,
            LinkTimeoutMs = options.LinkTimeoutMs,
            BatchedReceive = options.BatchedReceive,
        };
        if (udp)
            udpHost = UdpMatchHost.TryStart(IPAddress.Loopback, 0, options) ?? throw new InvalidOperationException("no loopback port");
        else
            Memory = new InMemoryNetwork(options);
    }

    public bool Udp { get; }

    public double Now { get; set; } = 1000;

    public InMemoryNetwork? Memory { get; }

    public MatchServer Server => Memory?.Server ?? udpHost!.Server;

    public ConcurrentQueue<string> ServerLog { get; } = new();

    public ConcurrentQueue<string> ClientLog { get; } = new();

    public int Port => udpHost?.Port ?? 0;

    /// <summary>Over UDP, the port new clients send to when not the server's own (a fault proxy's).</summary>
    public int? ClientPort { get; set; }

    /// <summary>
    /// Milliseconds between a new client's clock probes once settled (the clients' own setting when null).
    /// Over UDP with a link time-out below LiteNetLib's 1 s pings, frequent probes keep an idle player's
    /// link heard however long the others take to come in.
    /// </summary>
    public double? ClientPingIntervalMs { get; set; }

    /// <summary>The lock that guards the UDP server (a dummy for the in-memory one).</summary>
    public object ServerLockForTests => udpHost?.Lock ?? this;

    public int ServerConnectionCount()
    {
        lock (ServerLockForTests)
            return Server.ConnectionCount;
    }

    /// <summary>A client, connected and in the lobby (over the in-memory network, from <paramref name="address"/> when given).</summary>
    public MatchClient Connect(string name, string version = Version, string? address = null, string identity = "")
    {
        var client = Start(name, version, address, identity);
        PumpUntil(() => client.State == ConnectionState.Connected);
        return client;
    }

    /// <summary>A client that has started to connect; nothing is pumped yet.</summary>
    public MatchClient Start(string name, string version = Version, string? address = null, string identity = "")
    {
        var client = NewClient(name);
        client.Identity = identity;
        if (Udp)
            client.Connect(new MatchEndpoint("127.0.0.1", ClientPort ?? Port, false), version, name);
        else
        {
            var link = Memory!.CreateTransport(address);
            links[client] = link;
            client.Connect(link, version, name);
        }
        return client;
    }

    /// <summary>The in-memory link of a client, to inject raw bytes as that connection.</summary>
    public InMemoryClientTransport LinkOf(MatchClient client) => links[client];

    /// <summary>A client not yet connected; its log lines start with its <paramref name="name"/> when given.</summary>
    public MatchClient NewClient(string? name = null)
    {
        var defaults = new MatchClientOptions();
        var client = new MatchClient(new MatchClientOptions
        {
            Log = new ActionNetLog(line => ClientLog.Enqueue(name == null ? line : $"{name}: {line}")),
            ClockMs = Udp ? defaults.ClockMs : () => Now,
            PingIntervalMs = ClientPingIntervalMs ?? defaults.PingIntervalMs,
        });
        clients.Add(client);
        return client;
    }

    /// <summary>A client that joined (or created) the room.</summary>
    public MatchClient Join(string name, string room = "Room", RoomOptions? options = null, string? address = null, string identity = "")
    {
        var client = Connect(name, address: address, identity: identity);
        client.JoinOrCreateRoom(room, options ?? Options());
        PumpUntil(() => client.InRoom);
        return client;
    }

    public static RoomOptions Options(byte max = 16, bool visible = true, bool open = true) => new()
    {
        MaxPlayers = max,
        IsVisible = visible,
        IsOpen = open,
        CustomRoomProperties = new() { ["MapName"] = "Dust", ["GameMode"] = "TDM", ["SpecMode"] = "CLOSE", ["RoundDuration"] = 600f, ["Secret"] = 7 },
        CustomRoomPropertiesForLobby = ["MapName", "GameMode", "SpecMode", "RoundDuration"],
    };

    /// <summary>Pumps every client and the server a few rounds.</summary>
    public void Pump(int rounds = 3)
    {
        for (var i = 0; i < rounds; i++)
            PumpOnce();
    }

    private void PumpOnce()
    {
        foreach (var client in clients)
            client.Service();
        if (Udp)
        {
            Thread.Sleep(1);
        }
        else
        {
            Now += 1;
            Memory!.Tick();
        }
    }

    /// <summary>Pumps until the condition holds; fails the test when it never does within the round limit.</summary>
    public void PumpUntil(Func<bool> condition, int maxRounds = 3000)
    {
        // Over UDP a round sleeps a millisecond, so the limit is a time: a machine busy with other builds can
        // need far longer for the same exchange. Give real sockets ten times the rounds; the in-memory network
        // keeps its exact limit.
        if (Udp)
            maxRounds *= 10;
        for (var i = 0; i < maxRounds; i++)
        {
            if (condition())
            {
                // One more round so that what the condition's event caused is flushed too.
                PumpOnce();
                return;
            }
            PumpOnce();
        }
        Assert.Fail("condition not reached; server log:\n" + string.Join("\n", ServerLog) + "\nclient log:\n" + string.Join("\n", ClientLog));
    }

    public void Dispose()
    {
        foreach (var client in clients)
            client.Dispose();
        udpHost?.Dispose();
    }
}
