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
/// Room names are claimed across the region (<see cref="IRoomNameClaims"/>): a key per name holds the
/// owning server's address for <see cref="TimeToLive"/>, taken only when free, renewed by the owner's
/// refresh while the room lasts and deleted by the owner when it closes.
/// </summary>
public sealed class RoomDirectoryLink : IRoomNameClaims, IDisposable
{
    /// <summary>How long a record outlives its last refresh.</summary>
    public static readonly TimeSpan TimeToLive = TimeSpan.FromSeconds(3);

    /// <summary>Time between two refreshes.</summary>
    public static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(1);

    /// <summary>A record older than this is not sent new rooms: its server may have stopped, though the key still lives.</summary>
    public static readonly TimeSpan FreshFor = TimeSpan.FromSeconds(2);

    private const string ServersKey = "brimfall:servers";

    // Who holds a name; takes it (or renews this server's hold) when asked to and it is free or ours.
    // KEYS[1] the name's key; ARGV: this server's address, time-to-live in ms, 1 to take.
    private const string ClaimScript = """
        local holder = redis.call('GET', KEYS[1])
        if (holder == false or holder == ARGV[1]) and ARGV[3] == '1' then
          redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2])
          return ARGV[1]
        end
        if holder == false then return '' end
        return holder
        """;

    // A refresh's writes in one step: this server's record, then its rooms' names taken or renewed as in
    // ClaimScript, all to the same moment, so no name outlives the record that lists its room (a server
    // killed or stalled halfway through a refresh would otherwise leave a name held for a room no one lists).
    // KEYS[1] the record's key, KEYS[2..] the names' keys; ARGV: this server's address, time-to-live in ms,
    // the record. Returns each name's holder.
    private const string RefreshScript = """
        redis.call('SET', KEYS[1], ARGV[3], 'PX', ARGV[2])
        local holders = {}
        for i = 2, #KEYS do
          local holder = redis.call('GET', KEYS[i])
          if holder == false or holder == ARGV[1] then
            redis.call('SET', KEYS[i], ARGV[1], 'PX', ARGV[2])
            holder = ARGV[1]
          end
          holders[i - 1] = holder
        end
        return holders
        """;

    // Deletes a name's key only while this server holds it.
    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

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
    private readonly HashSet<string> contested = new(StringComparer.Ordinal);
    private List<byte[]> lastRecords = [];
    private List<string> lastTargets = [];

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
        {
            host.Server.Directory = DirectoryView.Unreachable;
            host.Server.NameClaims = this;
        }
        thread = new Thread(Run) { IsBackground = true, Name = "room directory" };
        thread.Start();
    }

    /// <summary>The key of one server's record.</summary>
    public static string RecordKey(string publicAddress) => "brimfall:server:" + publicAddress;

    /// <summary>The key of a room name's claim (the version's length first, so no two pairs share a key).</summary>
    public static string NameKey(string version, string name) =>
        $"brimfall:room:{version.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)}:{version}:{name}";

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
            catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException or AggregateException)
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
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        lock (host.Lock)
            own = new DirectoryEntry(publicAddress, now, host.Server.ConnectionCount, host.Server.GreetedConnections, Build, host.Server.OwnRooms());
        var db = redis.GetDatabase();
        WriteRecordAndNames(db, own);
        db.SetAdd(ServersKey, publicAddress);
        var records = new List<byte[]>();
        var rooms = new List<DirectoryRoom>();
        var servers = new List<DirectoryServer>();
        var online = 0;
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
            if (now - entry.WrittenUnixMs <= FreshFor.TotalMilliseconds)
                servers.Add(new DirectoryServer(address, entry.Connections));
        }
        var targets = servers.Select(t => t.Address).ToList();
        var was = reachable;
        var changed = was != true || !targets.SequenceEqual(lastTargets) || records.Count != lastRecords.Count
            || records.Where((r, i) => !DirectoryEntry.SameBesidesTime(r, lastRecords[i])).Any();
        reachable = true;
        (lastRecords, lastTargets) = (records, targets);
        // An unchanged region is not handed over again, so the lobby's room list is not pushed for nothing.
        if (changed)
        {
            var view = new DirectoryView(true, rooms, online, servers);
            lock (host.Lock)
                host.Server.Directory = view;
        }
        // Said once the server goes by the directory: a room asked for after the line is not refused as
        // if the directory could not be reached.
        if (was == false)
            log.Write($"Room directory reachable again at {where}");
        else if (was == null)
            log.Write($"Room directory reached at {where}: this server and {rooms.Count} rooms elsewhere are listed");
    }

    // Writes this server's record and keeps its names held while their rooms last; a name of a room that
    // closed while the renewal was on the way is given back after it.
    private void WriteRecordAndNames(IDatabase db, DirectoryEntry own)
    {
        var held = own.Rooms;
        RedisKey[] keys = [RecordKey(publicAddress), .. held.Select(r => (RedisKey)NameKey(r.Version, r.Name))];
        var answers = (RedisResult[])db.ScriptEvaluate(RefreshScript, keys, [publicAddress, (long)TimeToLive.TotalMilliseconds, own.ToBytes()])!;
        if (held.Count == 0)
            return;
        HashSet<(string, string)> still;
        lock (host.Lock)
            still = [.. host.Server.OwnRooms().Select(r => (r.Version, r.Name))];
        for (var i = 0; i < held.Count; i++)
        {
            var room = held[i];
            var holder = answers[i].ToString();
            if (!still.Contains((room.Version, room.Name)))
                Release(room.Version, room.Name);
            else if (holder != publicAddress && contested.Add(NameKey(room.Version, room.Name)))
                log.Write($"Room '{room.Name}' is also held by {holder}: its name was taken there while this server could not renew it");
        }
    }

    private RedisValue[] ClaimArguments(bool take) => [publicAddress, (long)TimeToLive.TotalMilliseconds, take ? 1 : 0];

    /// <inheritdoc />
    public void Claim(string version, string name, bool take, Action<NameHolder, string> answer)
    {
        Task<RedisResult> asked;
        try
        {
            asked = redis.GetDatabase().ScriptEvaluateAsync(ClaimScript, [NameKey(version, name)], ClaimArguments(take));
        }
        catch (Exception e) when (e is RedisException or ObjectDisposedException)
        {
            answer(NameHolder.Unknown, "");
            return;
        }
        asked.ContinueWith(t =>
        {
            var holder = t.IsCompletedSuccessfully ? t.Result.ToString() : null;
            var who = holder == null ? NameHolder.Unknown : holder.Length == 0 ? NameHolder.Nobody
                : holder == publicAddress ? NameHolder.Here : NameHolder.Elsewhere;
            lock (host.Lock)
                answer(who, holder ?? "");
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <inheritdoc />
    public void Release(string version, string name)
    {
        try
        {
            redis.GetDatabase().ScriptEvaluate(ReleaseScript, [NameKey(version, name)], [publicAddress], CommandFlags.FireAndForget);
        }
        catch (Exception e) when (e is RedisException or ObjectDisposedException)
        {
            // The claim runs out by itself.
        }
    }

    /// <summary>Stops refreshing and takes this server's record and room names out of the directory.</summary>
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
            // Its names too: a server that stops frees them for the others at once.
            List<DirectoryRoom> held;
            lock (host.Lock)
                held = host.Server.OwnRooms();
            foreach (var room in held)
                db.ScriptEvaluate(ReleaseScript, [NameKey(room.Version, room.Name)], [publicAddress]);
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
