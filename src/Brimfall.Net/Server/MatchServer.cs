using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Server;

/// <summary>
/// The relay server of the match service: connections, rooms, properties, RPC relay, networked
/// objects, the stream and the shared clock. It is single-threaded: the host calls
/// <see cref="OnConnected"/>, <see cref="OnMessage"/>, <see cref="OnDisconnected"/> and <see cref="Tick"/>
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
    private bool lobbyDirty;
    private double lastListPushMs = double.MinValue;

    /// <summary>Creates a server that sends through <paramref name="transport"/>.</summary>
    public MatchServer(IServerTransport transport, MatchServerOptions? options = null)
    {
        this.transport = transport;
        this.options = options ?? new MatchServerOptions();
        log = this.options.Log;
        epochMs = this.options.ClockMs();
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

    /// <summary>Messages dropped because they broke a rule or a bound.</summary>
    public long DroppedMessages { get; private set; }

    /// <summary>Faults inside the server itself while handling input; anything above 0 is a bug.</summary>
    public long InternalErrors { get; private set; }

    /// <summary>A new transport connection.</summary>
    public void OnConnected(int connectionId)
    {
        if (connections.ContainsKey(connectionId))
            return;
        if (connections.Count >= options.MaxConnections)
        {
            log.Write($"Refused connection {connectionId}: server full");
            SendRefused(connectionId, RefusalReason.ServerFull);
            transport.Disconnect(connectionId);
            return;
        }
        connections.Add(connectionId, new ServerConnection(connectionId, options.ClockMs(), options));
    }

    /// <summary>A transport connection closed.</summary>
    public void OnDisconnected(int connectionId)
    {
        if (!connections.Remove(connectionId, out var connection))
            return;
        connection.Closed = true;
        try
        {
            if (connection.Room != null)
                RemoveFromRoom(connection, false);
            if (connection.Greeted)
                lobbyDirty = true;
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
        var now = options.ClockMs();
        if (message.Length == 0 || message.Length > NetLimits.MaxMessageBytes)
        {
            Offense(connection, $"message of {message.Length} bytes", now);
            return;
        }
        if (!connection.Messages.TryTake(1, now) || !connection.Bytes.TryTake(message.Length, now))
        {
            Offense(connection, "rate limit exceeded", now);
            return;
        }
        try
        {
            var result = Handle(connection, message);
            if (result != null)
                Offense(connection, result, now);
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
            Offense(connection, what, options.ClockMs());
    }

    /// <summary>Timed work: the room-list push to players in the lobby.</summary>
    public void Tick()
    {
        var now = options.ClockMs();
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

    private void Offense(ServerConnection connection, string what, double now)
    {
        DroppedMessages++;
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

    private int PlayersOnline()
    {
        var count = 0;
        foreach (var connection in connections.Values)
        {
            if (connection.Greeted)
                count++;
        }
        return count;
    }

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
