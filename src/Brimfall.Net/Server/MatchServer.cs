using System.Globalization;
using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Server;

/// <summary>
/// The relay server of the match service: connections, rooms, properties, RPC relay, networked
/// objects, the stream and the shared clock. It is single-threaded: the host calls
/// <see cref="OnConnected(int, string)"/>, <see cref="OnMessage"/>, <see cref="OnDisconnected"/> and <see cref="Tick"/>
/// from one thread (or under one lock) and flushes its transport afterwards.
/// </summary>
public sealed partial class MatchServer
{
    private readonly IServerTransport transport;
    private readonly MatchServerOptions options;
    private readonly INetLog log;
    private readonly double epochMs;
    private readonly Dictionary<int, ServerConnection> connections = [];
    private readonly Dictionary<(string Version, string Name), ServerRoom> rooms = [];
    private readonly NetWriter writer = new(NetLimits.MaxMessageBytes);
    private readonly NetWriter scratch = new(NetLimits.MaxMessageBytes);
    private readonly List<ServerConnection> lobbyScratch = [];
    private readonly Dictionary<string, AddressRecord> addresses = new(StringComparer.Ordinal);
    private readonly Queue<ServerConnection> awaitingHello = new();
    private readonly LineLimiter addressLines;
    private bool lobbyDirty;
    // Connections that said hello and are still open (a count kept, not a walk of all connections for
    // each greeting and room list: thousands joining at once made that a walk per join).
    private int greetedCount;
    private DirectoryView? directory;
    private double lastListPushMs = double.MinValue;
    private double lastAddressSweepMs;
    private RefusalCause dropCause;

    /// <summary>Creates a server that sends through <paramref name="transport"/>.</summary>
    public MatchServer(IServerTransport transport, MatchServerOptions? options = null)
    {
        this.transport = transport;
        this.options = options ?? new MatchServerOptions();
        log = this.options.Log;
        epochMs = this.options.ClockMs();
        lastAddressSweepMs = epochMs;
        addressLines = new LineLimiter(this.options.OffenseLogLinesPerWindow * 2, this.options.OffenseWindowMs, "refused connections");
    }

    /// <summary>The shared clock in milliseconds since the server started.</summary>
    public int ServerTimeMs => (int)(options.ClockMs() - epochMs);

    /// <summary>Open connections.</summary>
    public int ConnectionCount => connections.Count;

    /// <summary>Rooms that exist now.</summary>
    public int RoomCount => rooms.Count;

    /// <summary>Players inside rooms.</summary>
    public int PlayersInRooms
    {
        get
        {
            var count = 0;
            foreach (var room in rooms.Values)
                count += room.Members.Count;
            return count;
        }
    }

    /// <summary>Networked objects kept by all rooms together.</summary>
    public int KeptInstantiations
    {
        get
        {
            var count = 0;
            foreach (var room in rooms.Values)
                count += room.Instantiations.Count;
            return count;
        }
    }

    /// <summary>Messages received from connections, dropped ones included.</summary>
    public long MessagesIn { get; private set; }

    /// <summary>Messages dropped because they broke a rule or a bound.</summary>
    public long DroppedMessages { get; private set; }

    /// <summary>Faults inside the server itself while handling input; anything above 0 is a bug.</summary>
    public long InternalErrors { get; private set; }

    /// <summary>What the server refused so far, by cause.</summary>
    public RefusalCounts Refusals { get; } = new();

    /// <summary>
    /// What the region's room directory says of the other servers, or null when this server stands alone.
    /// The directory link sets it (under the host's lock) after each refresh; the room list, the counts and
    /// joins by name then take the whole region in.
    /// </summary>
    public DirectoryView? Directory
    {
        get => directory;
        set
        {
            directory = value;
            sentSinceView.Clear();
            lobbyDirty = true;
        }
    }

    /// <summary>This server's rooms as the directory publishes them.</summary>
    public List<DirectoryRoom> OwnRooms()
    {
        var list = new List<DirectoryRoom>(rooms.Count);
        foreach (var room in rooms.Values)
            list.Add(new DirectoryRoom(room.Version, room.Name, room.Members.Count, room.MaxPlayers, room.Flags, LobbyView(room), ""));
        return list;
    }

    /// <summary>Players connected to this server (past their hello).</summary>
    public int GreetedConnections => PlayersOnline();

    /// <summary>Addresses the server remembers now (open connections, recent kicks or kept rate limits).</summary>
    public int RememberedAddresses => addresses.Count;

    /// <summary>
    /// Whether a new connection from <paramref name="address"/> would be let in: false while the address
    /// holds <see cref="MatchServerOptions.MaxConnectionsPerAddress"/> connections or is blocked after
    /// repeated kicks, and when the server is full (counted and logged). A transport asks before it spends
    /// anything on the connection.
    /// </summary>
    public bool MayConnect(string address)
    {
        var now = options.ClockMs();
        RefusalCause? cause = null;
        if (connections.Count >= options.MaxConnections || ShuttingDown)
            cause = RefusalCause.ServerFull;
        else if (addresses.TryGetValue(address, out var record))
        {
            if (now < record.BlockedUntilMs)
                cause = RefusalCause.AddressBlocked;
            else if (record.Connections >= options.MaxConnectionsPerAddress)
                cause = RefusalCause.AddressCap;
        }
        if (cause is not { } refused)
            return true;
        Refusals.Add(refused);
        var why = refused switch
        {
            RefusalCause.AddressBlocked => "blocked after repeated kicks",
            RefusalCause.AddressCap => $"it holds {options.MaxConnectionsPerAddress.ToString(CultureInfo.InvariantCulture)} connections already",
            _ => ShuttingDown ? "the server is stopping" : "server full",
        };
        addressLines.Write(log, now, $"Refused a connection from {address}: {why}");
        return false;
    }

    /// <summary>Whether <see cref="BeginShutdown"/> was called: no connection is let in any more.</summary>
    public bool ShuttingDown { get; private set; }

    /// <summary>
    /// Stops the server taking anyone in and tells every connected client it is going away (they see the
    /// connection closed by the server), then closes their links.
    /// </summary>
    public void BeginShutdown()
    {
        if (ShuttingDown)
            return;
        ShuttingDown = true;
        log.Write($"Closing: no new connections; telling {connections.Count.ToString(CultureInfo.InvariantCulture)} connected clients");
        foreach (var id in connections.Keys.ToList())
        {
            SendRefused(id, RefusalReason.ShuttingDown);
            transport.Disconnect(id);
            OnDisconnected(id);
        }
    }

    /// <summary>A new transport connection whose address is not known (each counts as an address of its own).</summary>
    public void OnConnected(int connectionId) => OnConnected(connectionId, "connection " + connectionId.ToString(CultureInfo.InvariantCulture));

    /// <summary>A new transport connection from <paramref name="address"/> (an IP address, without the port).</summary>
    public void OnConnected(int connectionId, string address)
    {
        if (connections.ContainsKey(connectionId))
            return;
        if (!MayConnect(address))
        {
            SendRefused(connectionId, ShuttingDown ? RefusalReason.ShuttingDown
                : connections.Count >= options.MaxConnections ? RefusalReason.ServerFull : RefusalReason.AddressLimit);
            transport.Disconnect(connectionId);
            return;
        }
        var now = options.ClockMs();
        if (!addresses.TryGetValue(address, out var record))
        {
            record = new AddressRecord(address);
            addresses.Add(address, record);
        }
        record.Connections++;
        record.LastSeenMs = now;
        var connection = new ServerConnection(connectionId, now, options, record);
        if (record.KeptBuckets.TryPop(out var kept))
        {
            // A reconnect carries on with the limit its address had used up, not with a full burst.
            connection.Messages = kept.Messages;
            connection.Bytes = kept.Bytes;
        }
        connections.Add(connectionId, connection);
        awaitingHello.Enqueue(connection);
    }

    /// <summary>A transport connection closed.</summary>
    public void OnDisconnected(int connectionId)
    {
        if (!connections.Remove(connectionId, out var connection))
            return;
        connection.Closed = true;
        var record = connection.Address;
        record.Connections--;
        record.LastSeenMs = options.ClockMs();
        if (record.KeptBuckets.Count < options.MaxConnectionsPerAddress)
            record.KeptBuckets.Push((connection.Messages, connection.Bytes));
        try
        {
            if (connection.Room != null)
            {
                KeepSeat(connection);
                RemoveFromRoom(connection, false);
            }
            if (connection.Greeted)
            {
                greetedCount--;
                lobbyDirty = true;
            }
        }
        catch (Exception e)
        {
            InternalErrors++;
            log.Write($"Server fault while closing connection {connectionId}: {e.Message}");
        }
    }

    /// <summary>One message from a connection. Never throws; bad input is dropped with a log line.</summary>
    public void OnMessage(int connectionId, ReadOnlySpan<byte> message)
    {
        if (!connections.TryGetValue(connectionId, out var connection) || connection.Closed)
            return;
        MessagesIn++;
        var now = options.ClockMs();
        if (message.Length == 0 || message.Length > NetLimits.MaxMessageBytes)
        {
            Offense(connection, $"message of {message.Length} bytes", now, RefusalCause.BadMessage);
            return;
        }
        if (!connection.Messages.TryTake(1, now) || !connection.Bytes.TryTake(message.Length, now))
        {
            Offense(connection, "rate limit exceeded", now, RefusalCause.RateLimit);
            return;
        }
        try
        {
            dropCause = RefusalCause.BadMessage;
            var result = Handle(connection, message);
            if (result != null)
                Offense(connection, result, now, dropCause);
        }
        catch (Exception e)
        {
            InternalErrors++;
            log.Write($"Server fault on a message from {connection.Describe()}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Input from a connection that the transport could not even take apart into messages (a damaged
    /// batch): counted and logged like a bad message.
    /// </summary>
    internal void OnMalformedInput(int connectionId, string what)
    {
        if (connections.TryGetValue(connectionId, out var connection) && !connection.Closed)
            Offense(connection, what, options.ClockMs(), RefusalCause.BadMessage);
    }

    /// <summary>
    /// Counts refusals made below the server (for example by the transport's fragment bound) with the
    /// server's own, so one status line shows them all.
    /// </summary>
    internal void CountRefusal(RefusalCause cause, long count = 1) => Refusals.Add(cause, count);

    /// <summary>Timed work: connections that sent no hello in time, forgotten addresses, the room-list push.</summary>
    public void Tick()
    {
        var now = options.ClockMs();
        DropUngreeted(now);
        ExpireVotes(now);
        ExpireSeats(now);
        if (now - lastAddressSweepMs >= options.AddressMemoryMs)
            SweepAddresses(now);
        if (!lobbyDirty || now - lastListPushMs < options.RoomListIntervalMs)
            return;
        lobbyDirty = false;
        lastListPushMs = now;
        try
        {
            lobbyScratch.Clear();
            foreach (var connection in connections.Values)
            {
                if (connection.Greeted && connection.Room == null)
                    lobbyScratch.Add(connection);
            }
            foreach (var connection in lobbyScratch)
                SendRoomList(connection);
            lobbyScratch.Clear();
        }
        catch (Exception e)
        {
            InternalErrors++;
            log.Write($"Server fault while sending the room list: {e.Message}");
        }
    }

    private void DropUngreeted(double now)
    {
        var dropped = 0;
        while (awaitingHello.TryPeek(out var waiting) && (waiting.Closed || waiting.Greeted || now - waiting.ConnectedAtMs >= options.HelloTimeoutMs))
        {
            awaitingHello.Dequeue();
            if (waiting.Closed || waiting.Greeted)
                continue;
            dropped++;
            SendRefused(waiting.Id, RefusalReason.NotGreeted);
            transport.Disconnect(waiting.Id);
            OnDisconnected(waiting.Id);
        }
        if (dropped == 0)
            return;
        Refusals.Add(RefusalCause.NoHello, dropped);
        addressLines.Write(log, now, $"Dropped {dropped.ToString(CultureInfo.InvariantCulture)} connections that sent no hello within {(options.HelloTimeoutMs / 1000).ToString(CultureInfo.InvariantCulture)} s");
    }

    // An address is forgotten once it has no connection left and nothing recent to remember.
    private void SweepAddresses(double now)
    {
        lastAddressSweepMs = now;
        List<string>? stale = null;
        foreach (var (address, record) in addresses)
        {
            if (record.Connections == 0 && now >= record.BlockedUntilMs && now - record.LastSeenMs >= options.AddressMemoryMs)
                (stale ??= []).Add(address);
        }
        if (stale == null)
            return;
        foreach (var address in stale)
            addresses.Remove(address);
    }

    private void RecordKick(ServerConnection connection, double now)
    {
        var record = connection.Address;
        record.Kicks.Enqueue(now);
        while (record.Kicks.TryPeek(out var first) && now - first > options.KickWindowMs)
            record.Kicks.Dequeue();
        if (record.Kicks.Count < options.KicksBeforeBlock)
            return;
        record.Kicks.Clear();
        record.BlockedUntilMs = now + options.AddressBlockMs;
        log.Write($"Blocking address {record.Address} for {(options.AddressBlockMs / 1000).ToString(CultureInfo.InvariantCulture)} s after {options.KicksBeforeBlock.ToString(CultureInfo.InvariantCulture)} kicks");
    }

    private void Offense(ServerConnection connection, string what, double now, RefusalCause cause)
    {
        DroppedMessages++;
        Refusals.Add(cause);
        if (now - connection.OffenseWindowStartMs > options.OffenseWindowMs)
        {
            if (connection.SuppressedLines > 0)
                log.Write($"Dropped {connection.SuppressedLines} more messages from {connection.Describe()}");
            connection.OffenseWindowStartMs = now;
            connection.Offenses = 0;
            connection.OffenseLines = 0;
            connection.SuppressedLines = 0;
        }
        connection.Offenses++;
        if (connection.OffenseLines < options.OffenseLogLinesPerWindow)
        {
            connection.OffenseLines++;
            log.Write($"Dropped a message from {connection.Describe()}: {what}");
        }
        else
        {
            connection.SuppressedLines++;
        }
        if (connection.Offenses >= options.MaxOffenses)
        {
            log.Write($"Disconnecting {connection.Describe()}: too many bad messages");
            Refusals.Add(RefusalCause.Kick);
            RecordKick(connection, now);
            SendRefused(connection.Id, RefusalReason.Kicked);
            transport.Disconnect(connection.Id);
            OnDisconnected(connection.Id);
        }
    }

    private void SendRefused(int connectionId, RefusalReason reason)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.Refused);
        writer.WriteByte((byte)reason);
        transport.Send(connectionId, writer.WrittenSpan, Delivery.ReliableOrdered);
    }

    private void Send(ServerConnection connection, NetWriter w, Delivery delivery = Delivery.ReliableOrdered)
        => transport.Send(connection.Id, w.WrittenSpan, delivery);

    private void SendToRoom(ServerRoom room, ReadOnlySpan<byte> message, Delivery delivery, ServerConnection? except)
    {
        var members = room.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (!ReferenceEquals(member, except))
                transport.Send(member.Id, message, delivery);
        }
    }

    private int PlayersOnline() => greetedCount;

    private static bool IsValidName(string name, int maxChars)
    {
        if (name.Length == 0 || name.Length > maxChars || string.IsNullOrWhiteSpace(name))
            return false;
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        return true;
    }

    private int EncodedSize(IReadOnlyDictionary<string, object?> table)
    {
        scratch.Reset();
        ValueCodec.WriteTable(scratch, table);
        return scratch.Length;
    }

    private Dictionary<string, object?> LobbyView(ServerRoom room)
    {
        var view = new Dictionary<string, object?>(room.LobbyKeys.Length, StringComparer.Ordinal);
        foreach (var key in room.LobbyKeys)
        {
            if (room.Properties.TryGetValue(key, out var value))
                view[key] = value;
        }
        return view;
    }
}
