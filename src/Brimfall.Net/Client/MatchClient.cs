using Brimfall.Net.Codec;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Client;

/// <summary>
/// One game client of the match service. Everything the server sends is queued by the network and
/// handed to the game's callbacks only inside <see cref="Service"/>, on the caller's thread. Several
/// clients (and a server) can live in one process.
/// </summary>
public sealed partial class MatchClient : IDisposable
{
    private const int ClockSamples = 8;

    private readonly MatchClientOptions options;
    private readonly INetLog log;
    private readonly NetWriter writer = new(1024);
    private readonly Queue<byte[]> queue = new();
    private readonly double[] rttSamples = new double[ClockSamples];
    private readonly double[] offsetSamples = new double[ClockSamples];
    private IClientTransport? transport;
    private UdpMatchHost? embeddedServer;
    private bool joinedForeignPort;
    private DisconnectCause pendingCause;
    private int sampleCount;
    private double clockOffsetMs;
    private double lastPingSentMs = double.MinValue;
    private double lastServiceMs = double.NaN;
    private int pingsSent;

    /// <summary>Creates a client; nothing happens on the network until a connect call.</summary>
    public MatchClient(MatchClientOptions? options = null)
    {
        this.options = options ?? new MatchClientOptions();
        log = this.options.Log;
        LocalPlayer = new NetPlayer(0, string.Empty, true);
    }

    /// <summary>Where the client stands.</summary>
    public ConnectionState State { get; private set; } = ConnectionState.InitializingApplication;

    /// <summary>Whether the client is connected to a server (in the lobby or in a room).</summary>
    public bool IsConnected => State is ConnectionState.Connected or ConnectionState.Joining or ConnectionState.Joined or ConnectionState.Leaving;

    /// <summary>Whether the client is inside a room.</summary>
    public bool InRoom => CurrentRoom != null;

    /// <summary>The game version given when connecting; rooms are only shared between equal versions.</summary>
    public string GameVersion { get; private set; } = string.Empty;

    private string identity = string.Empty;

    /// <summary>
    /// This player's identity, sent with the hello: a token the game made once and keeps, by which a
    /// room keeps a removed player out (and lets others from the same address back in); "" sends none.
    /// </summary>
    public string Identity
    {
        get => identity;
        set => identity = Codec.NetLimits.IsIdentity(value ?? "") ? value ?? "" : throw new ArgumentException("an identity is 16 to 64 ASCII letters, digits and dashes", nameof(value));
    }

    /// <summary>The preferred region's code.</summary>
    public string PreferredRegion { get; set; } = "eu";

    /// <summary>How regions turn into endpoints; by default every region is the embedded local server.</summary>
    public RegionEndpoints Regions { get; set; } = new();

    /// <summary>
    /// Seconds without a <see cref="Service"/> call after which the next call disconnects (the game in the
    /// background). 0 or less turns the check off.
    /// </summary>
    public float BackgroundTimeout { get; set; } = 60;

    /// <summary>The endpoint of the current or last connection.</summary>
    public MatchEndpoint? Endpoint { get; private set; }

    /// <summary>The local player (actor number 0 until it joins a room).</summary>
    public NetPlayer LocalPlayer { get; }

    /// <summary>The room the client is in, or null.</summary>
    public NetRoom? CurrentRoom { get; private set; }

    /// <summary>The last room list the server sent (visible rooms of this game version).</summary>
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>Players connected to the server.</summary>
    public int PlayersOnline { get; private set; }

    /// <summary>Rooms on the server for this game version (listed or not).</summary>
    public int RoomCount { get; private set; }

    /// <summary>Round-trip time to the server in milliseconds.</summary>
    public int Ping { get; private set; }

    /// <summary>Whether the embedded server runs inside this client.</summary>
    public bool HostsLocalServer => embeddedServer != null;

    /// <summary>The build the server reported in its welcome (empty before, or from a server that reports none).</summary>
    public string ServerBuild { get; private set; } = string.Empty;

    /// <summary>The shared clock in milliseconds, estimated from round trips to the server.</summary>
    public int ServerTimeMs => (int)Math.Round(options.ClockMs() + clockOffsetMs);

    /// <summary>The shared clock in seconds.</summary>
    public double ServerTime => ServerTimeMs / 1000.0;

    /// <summary>
    /// While false, incoming messages are kept in arrival order and not dispatched; setting it true again
    /// dispatches them at the next <see cref="Service"/>. Nothing is lost.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>Messages waiting for dispatch.</summary>
    public int QueuedMessages => queue.Count;

    /// <summary>Whether this client is the master client of its room.</summary>
    public bool IsMasterClient => CurrentRoom != null && CurrentRoom.MasterClientId == LocalPlayer.ActorNumber;

    /// <summary>The room's master client, or null.</summary>
    public NetPlayer? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientId);

    /// <summary>Connected to the server and greeted.</summary>
    public event Action? Connected;

    /// <summary>The connection is gone, and why.</summary>
    public event Action<DisconnectCause>? Disconnected;

    /// <summary>A new room list arrived.</summary>
    public event Action? RoomListUpdated;

    /// <summary>The client is inside a room (its players and properties are known).</summary>
    public event Action? JoinedRoom;

    /// <summary>A join or create request was refused.</summary>
    public event Action<JoinResult>? JoinRoomFailed;

    /// <summary>The client has left its room.</summary>
    public event Action? LeftRoom;

    /// <summary>Another player entered the room.</summary>
    public event Action<NetPlayer>? PlayerEntered;

    /// <summary>A player left the room (its networked objects are already removed).</summary>
    public event Action<NetPlayer>? PlayerLeft;

    /// <summary>Room properties changed: the changed keys (null = removed), and the writer.</summary>
    public event Action<IReadOnlyDictionary<string, object?>, NetPlayer?>? RoomPropertiesChanged;

    /// <summary>A player's properties changed: the player, the changed keys (null = removed), the writer.</summary>
    public event Action<NetPlayer, IReadOnlyDictionary<string, object?>, NetPlayer?>? PlayerPropertiesChanged;

    /// <summary>The master role moved to this player.</summary>
    public event Action<NetPlayer>? MasterClientSwitched;

    /// <summary>An RPC arrived.</summary>
    public event Action<RpcCall>? RpcReceived;

    /// <summary>Another player's networked object was made (also those made before this client joined).</summary>
    public event Action<NetInstantiation>? Instantiated;

    /// <summary>A networked object was removed: its view id and the actor who removed it (its owner, or the one who left).</summary>
    public event Action<NetInstantiation, int>? Destroyed;

    /// <summary>A stream update of another player's view arrived.</summary>
    public event Action<StreamData>? StreamReceived;

    /// <summary>A player's name changed.</summary>
    public event Action<NetPlayer>? PlayerNameChanged;

    /// <summary>A kick or vote event of the room (a kick of this client comes just before it leaves the room).</summary>
    public event Action<ModerationEvent>? Moderation;

    /// <summary>Connects to the preferred region's endpoint.</summary>
    public bool ConnectUsingSettings(string gameVersion, string? playerName = null)
        => Connect(Regions.Resolve(PreferredRegion), gameVersion, playerName);

    /// <summary>Connects to a region's endpoint.</summary>
    public bool Connect(string region, string gameVersion, string? playerName = null)
    {
        PreferredRegion = region;
        return Connect(Regions.Resolve(region), gameVersion, playerName);
    }

    /// <summary>
    /// Connects over UDP. For a local endpoint the client first tries to start the local server on
    /// 127.0.0.1 at its port (as a process of its own with a <see cref="MatchClientOptions.LocalServerLauncher"/>,
    /// otherwise inside this client); when another process holds the port, it joins that one.
    /// </summary>
    public bool Connect(MatchEndpoint endpoint, string gameVersion, string? playerName = null)
    {
        if (!CanConnect())
            return false;
        joinedForeignPort = false;
        if (endpoint.IsLocal && options.LocalServerLauncher is { } launcher)
            StartLocalServerProcess(launcher, endpoint.Port);
        else if (endpoint.IsLocal && embeddedServer == null)
        {
            var host = UdpMatchHost.TryStart(System.Net.IPAddress.Loopback, endpoint.Port, options.LocalServerOptions ?? new MatchServerOptions { Log = log }, out var failure);
            if (host != null)
            {
                embeddedServer = host;
                log.Write($"Started the local match server on 127.0.0.1:{endpoint.Port}");
            }
            else
            {
                log.Write(failure != null && failure.Contains("in use", StringComparison.OrdinalIgnoreCase)
                    ? $"Port {endpoint.Port} is taken: joining the local match server already running there"
                    : $"Port {endpoint.Port} cannot be bound here ({failure}): trying a match server already running there");
            }
        }
        Endpoint = endpoint;
        return Connect(new UdpClientTransport(endpoint.Host, endpoint.Port, options.ClockMs, log), gameVersion, playerName);
    }

    // Two windows starting at once may both start a server: the one that binds the port serves, the other
    // exits on its own, and both windows connect to the port.
    private void StartLocalServerProcess(ILocalServerLauncher launcher, int port)
    {
        if (!LocalPort.IsFree(port))
        {
            joinedForeignPort = true;
            log.Write($"Port {port} is taken: joining the local match server already running there");
            return;
        }
        if (launcher.TryStart(port, out var failure))
            log.Write($"Started the local match server process on 127.0.0.1:{port}");
        else
            log.Write($"The local match server could not be started ({failure}): trying the port anyway");
    }

    /// <summary>Connects through a given transport (the in-memory one in tests and bots).</summary>
    public bool Connect(IClientTransport clientTransport, string gameVersion, string? playerName = null)
    {
        if (!CanConnect())
        {
            clientTransport.Dispose();
            return false;
        }
        GameVersion = gameVersion;
        if (playerName != null)
            LocalPlayer.NickName = playerName;
        transport = clientTransport;
        State = ConnectionState.Connecting;
        pendingCause = DisconnectCause.None;
        sampleCount = 0;
        pingsSent = 0;
        lastPingSentMs = double.MinValue;
        queue.Clear();
        transport.Connect();
        return true;
    }

    private bool CanConnect()
    {
        if (State is ConnectionState.InitializingApplication or ConnectionState.Disconnected)
            return true;
        log.Write($"Connect ignored: the client is {State}");
        return false;
    }

    /// <summary>Closes the connection; <see cref="Disconnected"/> follows.</summary>
    public void Disconnect()
    {
        if (transport == null || State is ConnectionState.Disconnected or ConnectionState.Disconnecting or ConnectionState.InitializingApplication)
            return;
        State = ConnectionState.Disconnecting;
        pendingCause = DisconnectCause.ClientDisconnect;
        transport.Disconnect();
        transport.Flush();
    }

    /// <summary>
    /// Pumps the client: takes what arrived, dispatches it to the callbacks (unless the queue is paused),
    /// sends clock probes and flushes everything queued for sending.
    /// </summary>
    public void Service()
    {
        var now = options.ClockMs();
        if (BackgroundTimeout > 0 && !double.IsNaN(lastServiceMs) && now - lastServiceMs > BackgroundTimeout * 1000.0 && transport != null
            && State is not (ConnectionState.Disconnected or ConnectionState.InitializingApplication))
        {
            log.Write($"No service call for {(now - lastServiceMs) / 1000.0:F0} s: disconnecting");
            lastServiceMs = now;
            CloseLink(DisconnectCause.BackgroundTimeout);
            return;
        }
        lastServiceMs = now;
        if (transport == null)
            return;
        Receive();
        if (transport == null)
            return;
        while (IsMessageQueueRunning && queue.Count > 0 && transport != null)
            Dispatch(queue.Dequeue());
        if (transport == null)
            return;
        if (IsConnected)
            ProbeClock(now);
        transport.Flush();
    }

    /// <summary>Puts everything queued for sending on the wire now.</summary>
    public void SendOutgoingCommands() => transport?.Flush();

    private void Receive()
    {
        while (transport != null && transport.TryReceive(out var e))
        {
            switch (e.Kind)
            {
                case TransportEventKind.Connected:
                    writer.Reset();
                    writer.WriteByte((byte)MessageType.Hello);
                    writer.WriteByte(MatchServer.ProtocolRevision);
                    writer.WriteString(GameVersion);
                    writer.WriteString(LocalPlayer.NickName);
                    writer.WriteString(Identity);
                    transport.Send(writer.WrittenSpan, Delivery.ReliableOrdered);
                    break;
                case TransportEventKind.Disconnected:
                    if (AskAgainAfterDeadRedirect(e.Reason))
                        return;
                    CloseLink(pendingCause != DisconnectCause.None ? pendingCause : e.Reason switch
                    {
                        // Nothing that speaks the match service answers on a port another program holds.
                        TransportCloseReason.ConnectFailed when joinedForeignPort => DisconnectCause.LocalPortTaken,
                        TransportCloseReason.ConnectFailed => DisconnectCause.ConnectFailed,
                        TransportCloseReason.Timeout => DisconnectCause.Timeout,
                        TransportCloseReason.ClosedByClient => DisconnectCause.ClientDisconnect,
                        TransportCloseReason.NetworkError => DisconnectCause.NetworkError,
                        _ => DisconnectCause.ServerClosed,
                    });
                    return;
                case TransportEventKind.Data when e.Data is { Length: > 0 } data:
                    // The clock and refusals bypass the queue: a paused queue must not stall the clock.
                    if (data[0] == (byte)MessageType.Pong)
                        HandlePong(data, e.ReceivedAtMs < 0 ? options.ClockMs() : e.ReceivedAtMs);
                    else if (data[0] == (byte)MessageType.Refused)
                        HandleRefused(data);
                    else
                        queue.Enqueue(data);
                    break;
            }
        }
    }

    private void CloseLink(DisconnectCause cause)
    {
        var wasRoom = CurrentRoom != null;
        transport?.Dispose();
        transport = null;
        queue.Clear();
        CurrentRoom = null;
        ForgetBotGrant();
        LocalPlayer.ActorNumber = 0;
        LocalPlayer.IsMasterClient = false;
        LocalPlayer.Properties = new Dictionary<string, object?>(StringComparer.Ordinal);
        ownViews.Clear();
        views.Clear();
        State = ConnectionState.Disconnected;
        pendingCause = DisconnectCause.None;
        // Sent away, or the server closing: no place is kept to come back to.
        if (cause is DisconnectCause.Kicked or DisconnectCause.ServerClosed)
            RememberRoomToRejoin(null);
        log.Write($"Disconnected from the match server: {cause}{(wasRoom ? " (left the room)" : string.Empty)}");
        Disconnected?.Invoke(cause);
    }

    private void HandleRefused(byte[] data)
    {
        var reason = data.Length > 1 ? (RefusalReason)data[1] : RefusalReason.None;
        pendingCause = reason switch
        {
            RefusalReason.ServerFull or RefusalReason.AddressLimit => DisconnectCause.ServerFull,
            RefusalReason.BadVersion => DisconnectCause.BadVersion,
            RefusalReason.BadName => DisconnectCause.BadName,
            RefusalReason.Kicked => DisconnectCause.Kicked,
            RefusalReason.ShuttingDown => DisconnectCause.ServerClosed,
            _ => DisconnectCause.ServerClosed,
        };
    }

    private void ProbeClock(double now)
    {
        // Probe quickly until a few samples are in, then at the settled interval.
        var interval = pingsSent < ClockSamples ? 50 : options.PingIntervalMs;
        if (now - lastPingSentMs < interval)
            return;
        lastPingSentMs = now;
        pingsSent++;
        writer.Reset();
        writer.WriteByte((byte)MessageType.Ping);
        writer.WriteLong(BitConverter.DoubleToInt64Bits(now));
        transport!.Send(writer.WrittenSpan, Delivery.UnreliableSequenced);
    }

    private void HandlePong(byte[] data, double arrivedMs)
    {
        var reader = new NetReader(data);
        reader.TryReadByte(out _);
        if (!reader.TryReadLong(out var sentBits) || !reader.TryReadInt(out var serverTime))
            return;
        var sent = BitConverter.Int64BitsToDouble(sentBits);
        var rtt = arrivedMs - sent;
        if (!double.IsFinite(rtt) || rtt < 0 || rtt > 60_000)
            return;
        var slot = sampleCount % ClockSamples;
        rttSamples[slot] = rtt;
        // The server read its clock about half a round trip before the reply arrived.
        offsetSamples[slot] = serverTime + rtt / 2 - arrivedMs;
        sampleCount++;
        var n = Math.Min(sampleCount, ClockSamples);
        var best = 0;
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            sum += rttSamples[i];
            if (rttSamples[i] < rttSamples[best])
                best = i;
        }
        // The sample with the shortest round trip has the least room for an uneven split.
        clockOffsetMs = offsetSamples[best];
        Ping = (int)Math.Round(sum / n);
    }

    /// <summary>Disconnects and stops the embedded server, if this client started one.</summary>
    public void Dispose()
    {
        if (transport != null)
        {
            transport.Disconnect();
            transport.Flush();
            transport.Dispose();
            transport = null;
            State = ConnectionState.Disconnected;
        }
        embeddedServer?.Dispose();
        embeddedServer = null;
    }
}
