using System.Diagnostics;
using Brimfall.Net.Logging;
using Brimfall.Net.Policy;

namespace Brimfall.Net.Server;

/// <summary>Limits and hooks of a <see cref="MatchServer"/>.</summary>
public sealed class MatchServerOptions
{
    /// <summary>Where log lines go.</summary>
    public INetLog Log { get; init; } = ConsoleNetLog.Instance;

    /// <summary>Monotonic clock in milliseconds; the shared room clock counts from the server's start on it.</summary>
    public Func<double> ClockMs { get; init; } = static () => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Most connections held at once; more are refused.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Most rooms at once; creating more is refused.</summary>
    public int MaxRooms { get; init; } = 2048;

    /// <summary>Most rooms sent in one room list.</summary>
    public int MaxListedRooms { get; init; } = 500;

    /// <summary>Shortest time between two room-list pushes to the lobby, in milliseconds.</summary>
    public double RoomListIntervalMs { get; init; } = 1000;

    /// <summary>Messages per second a connection may send on average.</summary>
    public double MessagesPerSecond { get; init; } = 240;

    /// <summary>Messages a connection may send in one burst.</summary>
    public double MessageBurst { get; init; } = 480;

    /// <summary>Bytes per second a connection may send on average.</summary>
    public double BytesPerSecond { get; init; } = 96 * 1024;

    /// <summary>Bytes a connection may send in one burst.</summary>
    public double ByteBurst { get; init; } = 192 * 1024;

    /// <summary>Dropped messages within <see cref="OffenseWindowMs"/> after which a connection is disconnected.</summary>
    public int MaxOffenses { get; init; } = 20;

    /// <summary>Window over which dropped messages are counted, in milliseconds.</summary>
    public double OffenseWindowMs { get; init; } = 10_000;

    /// <summary>Log lines about one connection's dropped messages within one window; the rest are counted only.</summary>
    public int OffenseLogLinesPerWindow { get; init; } = 3;

    /// <summary>
    /// A write policy for every room, whatever its creator declared; null lets each room keep the policy
    /// its creator declared (or <see cref="PropertyWritePolicy.Open"/> when it declared none).
    /// </summary>
    public PropertyWritePolicy? WritePolicy { get; init; }

    /// <summary>What the names of computer players start with, so every game shows who is one.</summary>
    public const string DefaultBotNameMarker = "BOT ";

    /// <summary>
    /// Names starting with this (spaces round the name trimmed) are kept for the players the server marked
    /// as bots: anyone else is refused a room under such a name. Null or empty keeps no name (a server
    /// inside a process whose every player is one of its own bots).
    /// </summary>
    public string? BotNameMarker { get; init; } = DefaultBotNameMarker;

    /// <summary>Most connections open at once from one network address; more are refused.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 8;

    /// <summary>Time a new connection has to send its hello before it is dropped, in milliseconds.</summary>
    public double HelloTimeoutMs { get; init; } = 5_000;

    /// <summary>Kicks of one address within <see cref="KickWindowMs"/> that block it for <see cref="AddressBlockMs"/>.</summary>
    public int KicksBeforeBlock { get; init; } = 3;

    /// <summary>Window over which an address's kicks are counted, in milliseconds.</summary>
    public double KickWindowMs { get; init; } = 60_000;

    /// <summary>How long an address stays blocked after repeated kicks, in milliseconds.</summary>
    public double AddressBlockMs { get; init; } = 30_000;

    /// <summary>How long an address without connections is remembered (its kicks and used-up rate limits), in milliseconds.</summary>
    public double AddressMemoryMs { get; init; } = 60_000;

    /// <summary>
    /// Unfinished fragmented messages one UDP peer may have the server hold at once. A sender on one
    /// ordered channel never needs more than one; a fragment that would start another is dropped (an
    /// honest sender sends it again), and a peer found holding more is disconnected.
    /// </summary>
    public int MaxUnfinishedFragmentGroupsPerPeer { get; init; } = 1;

    /// <summary>
    /// Silence after which a UDP link counts as dropped, in milliseconds: short enough that the room hands
    /// a vanished master's role on within a few seconds, while a live client's pings and acks arrive
    /// several times a second even at a fifth of them lost.
    /// </summary>
    public int LinkTimeoutMs { get; init; } = 3_000;

    /// <summary>
    /// Whether the UDP host reads its socket itself on Linux, many datagrams per <c>recvmmsg</c>, handing a
    /// link's stream straight to the server and the rest to LiteNetLib. Off for a host built here; the
    /// server program turns it on unless told "--batched-receive off" (it does less per datagram: no
    /// <c>ioctl</c> and no peer lookup by address for each, one system call per 64).
    /// </summary>
    public bool BatchedReceive { get; init; }

    /// <summary>How long a room keeps the place of a player whose connection dropped, in milliseconds (0: not at all).</summary>
    public double RejoinWindowMs { get; init; } = 60_000;

    /// <summary>The build this server tells each client in its welcome (<see cref="ServerBuild"/>).</summary>
    public string Build { get; init; } = ServerBuild.Current;

    /// <summary>Unfinished fragmented messages all UDP peers together may have the server hold.</summary>
    public int MaxUnfinishedFragmentGroups { get; init; } = 1024;
}
