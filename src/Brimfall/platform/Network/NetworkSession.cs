using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;

namespace Brimfall.Platform;

/// <summary>
/// The game's way to the match service inside one world: it owns (or wraps) one <see cref="MatchClient"/>,
/// pumps it once a frame on <see cref="World.FrameStarting"/> (so every network callback runs between
/// frames, on the main thread), and keeps the world's <see cref="NetworkView"/>s by view id for RPC
/// dispatch, networked instantiation and the stream. Components reach it with <c>world.Network()</c>;
/// each world has its own, so several clients can play in one process.
/// </summary>
public sealed partial class NetworkSession : IDisposable
{
    private readonly Dictionary<int, NetworkView> views = [];
    private readonly bool ownsClient;
    private bool disposed;
    private MatchClientSession match = null!;

    private NetworkSession(World world, MatchClient client, bool ownsClient)
    {
        World = world;
        Client = client;
        this.ownsClient = ownsClient;
    }

    /// <summary>The world this session serves.</summary>
    public World World { get; }

    /// <summary>The match client: connection, rooms, properties, players, master client, shared clock.</summary>
    public MatchClient Client { get; }

    /// <summary>The game's view of the client: what the lobby and the match use.</summary>
    public IMatchSession Match => match;

    /// <summary>
    /// While false, nothing that arrives is dispatched (RPCs, instantiations, streams, property changes
    /// wait in the client's queue, in order) and no stream updates are sent; true again delivers
    /// everything queued at the next frame. The lobby pauses it while the map scene loads.
    /// </summary>
    public bool IsMessageQueueRunning
    {
        get => Client.IsMessageQueueRunning;
        set => Client.IsMessageQueueRunning = value;
    }

    /// <summary>Every view registered now.</summary>
    public IReadOnlyCollection<NetworkView> Views => views.Values;

    /// <summary>
    /// Attaches a session to a world around a client (connected or not). With <paramref name="ownsClient"/>
    /// the session disposes the client with itself. A world holds at most one session.
    /// </summary>
    public static NetworkSession Attach(World world, MatchClient client, bool ownsClient = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(client);
        var session = new NetworkSession(world, client, ownsClient);
        if (!WorldNetworkExtensions.TryAttach(world, session))
            throw new InvalidOperationException("This world has a network session already");
        session.Hook();
        // Made after the session's own hooks, so the game hears of a left room after the views are cleared.
        session.match = new MatchClientSession(client);
        return session;
    }

    /// <summary>
    /// Attaches a session with a fresh client that logs through the game's log and resolves regions from
    /// the settings file (every region the embedded local server when none is given).
    /// </summary>
    public static NetworkSession Create(World world, GameSettingsFile? settings = null, ILocalServerLauncher? localServer = null)
    {
        var netLog = new ActionNetLog(line => Log.Info(line, "net"));
        var client = new MatchClient(new MatchClientOptions
        {
            Log = netLog,
            // The local server listens on loopback only, so every player on it, a room's bots too, comes from this machine's one address.
            LocalServerOptions = new MatchServerOptions { Log = new ActionNetLog(line => Log.Info(line, "server")), WritePolicy = MatchWritePolicy.Policy, MaxConnectionsPerAddress = LocalServerConnections },
            LocalServerLauncher = localServer,
        });
        if (settings != null)
            client.Regions = settings.Regions;
        return Attach(world, client, ownsClient: true);
    }

    /// <summary>Connections the local server takes from this machine: two full rooms of a person and bots each, and some to spare.</summary>
    public const int LocalServerConnections = 48;

    /// <summary>The registered view with that id, or null.</summary>
    public NetworkView? Find(int viewId) => views.TryGetValue(viewId, out var view) && view ? view : null;

    private void Hook()
    {
        World.FrameStarting += Pump;
        Client.RpcReceived += OnRpc;
        Client.Instantiated += OnInstantiated;
        Client.Destroyed += OnDestroyed;
        Client.StreamReceived += OnStream;
        Client.LeftRoom += OnLeftRoom;
        Client.Disconnected += OnDisconnected;
        // Fixed views built before the session existed (a scene loaded offline first) join now.
        foreach (var view in World.FindObjectsOfType<NetworkView>(includeInactive: true))
        {
            if (view.viewID != 0 && view.Session == null)
                Register(view);
        }
    }

    private void Pump()
    {
        Client.Service();
        if (Client.InRoom && Client.IsMessageQueueRunning)
            SendStreamsIfDue();
        // Stream updates go out this frame rather than with the next pump.
        Client.SendOutgoingCommands();
    }

    internal bool Register(NetworkView view)
    {
        var id = view.viewID;
        if (views.TryGetValue(id, out var existing) && existing && !ReferenceEquals(existing, view))
        {
            Log.Error($"View id {id} is taken by '{existing.DisplayName}': '{view.DisplayName}' is not registered", "net");
            return false;
        }
        views[id] = view;
        view.Session = this;
        return true;
    }

    internal void Unregister(NetworkView view)
    {
        if (views.TryGetValue(view.viewID, out var registered) && ReferenceEquals(registered, view))
            views.Remove(view.viewID);
        view.Session = null;
    }

    private void OnDisconnected(DisconnectCause cause) => OnLeftRoom();

    /// <summary>Unhooks from the world and the client, and disposes the client when the session owns it.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        World.FrameStarting -= Pump;
        Client.RpcReceived -= OnRpc;
        Client.Instantiated -= OnInstantiated;
        Client.Destroyed -= OnDestroyed;
        Client.StreamReceived -= OnStream;
        Client.LeftRoom -= OnLeftRoom;
        Client.Disconnected -= OnDisconnected;
        match.Dispose();
        foreach (var view in views.Values.ToArray())
            view.Session = null;
        views.Clear();
        networked.Clear();
        WorldNetworkExtensions.Detach(World, this);
        if (ownsClient)
            Client.Dispose();
    }
}
