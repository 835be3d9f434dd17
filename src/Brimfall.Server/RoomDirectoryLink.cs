using System.Reflection;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using StackExchange.Redis;

namespace Brimfall.Server;

/// <summary>
/// This server's link to the region's room directory in Redis. Once a second it writes its own record
/// (public address, load, build, rooms) under a key that lives <see cref="TimeToLive"/>, reads the other
/// servers' records and hands the server what they hold. A server that stops refreshing, however it
/// died, leaves the directory when its key runs out. While Redis cannot be reached the server keeps its
/// own rooms and refuses what needs the directory; the link says so once and picks up again by itself.
/// </summary>
public sealed class RoomDirectoryLink : IDisposable
{
    /// <summary>How long a record outlives its last refresh.</summary>
    public static readonly TimeSpan TimeToLive = TimeSpan.FromSeconds(3);

    /// <summary>Time between two refreshes.</summary>
    public static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(1);

    private const string ServersKey = "brimfall:servers";
    private static readonly string Build = typeof(RoomDirectoryLink).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    private readonly UdpMatchHost host;
    private readonly string publicAddress;
    private readonly string where;
    private readonly INetLog log;
    private readonly ConnectionMultiplexer redis;
    private readonly Thread thread;
    private readonly ManualResetEventSlim stop = new();
    private readonly HashSet<string> badRecords = new(StringComparer.Ordinal);
    private bool? reachable;
    private int failuresInARow;
    private bool disposed;
    private List<byte[]> lastRecords = [];
    private string? lastLeastLoaded;

    private RoomDirectoryLink(UdpMatchHost host, string hostAndPort, string publicAddress, INetLog log)
    {
        this.host = host;
        this.publicAddress = publicAddress;
        where = hostAndPort;
        this.log = log;
        var config = ConfigurationOptions.Parse(hostAndPort);
        config.AbortOnConnectFail = false;
        config.ConnectTimeout = 1000;
        config.SyncTimeout = 900;
        config.AsyncTimeout = 900;
        config.ConnectRetry = 1;
        config.ReconnectRetryPolicy = new LinearRetry(500);
        config.ClientName = "brimfall-" + publicAddress;
        redis = ConnectionMultiplexer.Connect(config);
        lock (host.Lock)
            host.Server.Directory = DirectoryView.Unreachable;
        thread = new Thread(Run) { IsBackground = true, Name = "room directory" };
        thread.Start();
    }

    /// <summary>The key of one server's record.</summary>
    public static string RecordKey(string publicAddress) => "brimfall:server:" + publicAddress;

    /// <summary>
    /// Reads <c>redis://HOST:PORT</c>; null with <paramref name="error"/> when it is not one.
    /// </summary>
    public static string? ParseUrl(string url, out string? error)
    {
        error = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || uri.Host.Length == 0
            || !string.IsNullOrEmpty(uri.UserInfo) || uri.AbsolutePath is not ("" or "/") || uri.Query.Length > 0)
        {
            error = $"--directory wants redis://HOST:PORT, not '{url}'";
            return null;
        }
        return $"{uri.Host}:{(uri.IsDefaultPort ? 6379 : uri.Port)}";
    }

    /// <summary>Starts the link for <paramref name="host"/>, published as <paramref name="publicAddress"/>.</summary>
    public static RoomDirectoryLink Start(UdpMatchHost host, string hostAndPort, string publicAddress, INetLog log)
    {
        log.Write($"Room directory at {hostAndPort}; this server is listed as {publicAddress}");
        return new RoomDirectoryLink(host, hostAndPort, publicAddress, log);
    }

    private void Run()
    {
        do
        {
            try
            {
                Refresh();
                failuresInARow = 0;
            }
            catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
            {
                // One slow answer on a busy machine while the link stays up is not an outage: the record
                // outlives two missed refreshes.
                if (++failuresInARow < 2 && redis.IsConnected)
                    continue;
                if (reachable != false)
                    log.Write($"Room directory unreachable at {where} ({e.GetType().Name}): serving the rooms held here, refusing rooms elsewhere until it is back");
                reachable = false;
                lock (host.Lock)
                    host.Server.Directory = DirectoryView.Unreachable;
            }
        }
        while (!stop.Wait(Heartbeat));
    }

    private void Refresh()
    {
        DirectoryEntry own;
        lock (host.Lock)
            own = new DirectoryEntry(publicAddress, host.Server.ConnectionCount, host.Server.GreetedConnections, Build, host.Server.OwnRooms());
        var db = redis.GetDatabase();
        db.StringSet(RecordKey(publicAddress), own.ToBytes(), TimeToLive);
        db.SetAdd(ServersKey, publicAddress);
        var records = new List<byte[]>();
        var rooms = new List<DirectoryRoom>();
        var online = 0;
        string? leastLoaded = null;
        var lowest = own.Connections;
        foreach (var member in db.SetMembers(ServersKey))
        {
            var address = member.ToString();
            if (address == publicAddress)
                continue;
            var bytes = (byte[]?)db.StringGet(RecordKey(address));
            if (bytes == null)
            {
                // Its key ran out: that server stopped refreshing.
                db.SetRemove(ServersKey, member);
                continue;
            }
            var entry = DirectoryEntry.TryRead(bytes);
            if (entry == null || entry.Address != address)
            {
                if (badRecords.Add(address))
                    log.Write($"Room directory: the record of {address} cannot be read; it is left out");
                continue;
            }
            records.Add(bytes);
            rooms.AddRange(entry.Rooms);
            online += entry.PlayersOnline;
            if (entry.Connections < lowest)
                (lowest, leastLoaded) = (entry.Connections, address);
        }
        if (reachable == false)
            log.Write($"Room directory reachable again at {where}");
        else if (reachable == null)
            log.Write($"Room directory reached at {where}: this server and {rooms.Count} rooms elsewhere are listed");
        var changed = reachable != true || leastLoaded != lastLeastLoaded || records.Count != lastRecords.Count
            || records.Where((r, i) => !r.AsSpan().SequenceEqual(lastRecords[i])).Any();
        reachable = true;
        (lastRecords, lastLeastLoaded) = (records, leastLoaded);
        // An unchanged region is not handed over again, so the lobby's room list is not pushed for nothing.
        if (!changed)
            return;
        var view = new DirectoryView(true, rooms, online, leastLoaded);
        lock (host.Lock)
            host.Server.Directory = view;
    }

    /// <summary>Stops refreshing and takes this server's record out of the directory.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stop.Set();
        thread.Join();
        try
        {
            var db = redis.GetDatabase();
            db.KeyDelete(RecordKey(publicAddress));
            db.SetRemove(ServersKey, publicAddress);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The key runs out by itself.
        }
        redis.Dispose();
        stop.Dispose();
    }
}
