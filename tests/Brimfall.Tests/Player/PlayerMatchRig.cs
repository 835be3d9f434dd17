using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using Brimfall.Platform;
using Brimfall.Player;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Player;

/// <summary>
/// Clients in one room ("TDM" unless asked) on the in-memory network, each with a floor, a match
/// controller, the item templates and the game's player template, whose weapon list holds a pellet gun
/// (index 0) and a rifle (index 1) unless the content's full player is asked for. A frame
/// ticks every world once and moves the shared clock by a 60th of a second. Asked for UDP, the clients
/// reach a real server on a loopback port instead (on the same clock), and a frame also gives the datagrams a millisecond.
/// </summary>
public sealed class PlayerMatchRig : IDisposable
{
    public const string Pellets = "Pump";
    public const string Rifle = "Rifle";

    private readonly List<Client> clients = [];
    private readonly Dictionary<Client, InMemoryClientTransport> links = [];
    private double now = 100_000;

    private readonly string gameMode;
    private readonly bool contentPlayer;

    /// <param name="gameMode">Mode of the room.</param>
    /// <param name="contentPlayer">Spawn the game's own player (every weapon of the table, the throwables and the bomb) instead of the two-gun one.</param>
    /// <param name="udp">Run the clients against a real server over UDP on loopback.</param>
    public PlayerMatchRig(string gameMode = GameModes.Tdm, bool contentPlayer = false, bool udp = false)
    {
        this.gameMode = gameMode;
        this.contentPlayer = contentPlayer;
        if (udp)
        {
            // The server keeps the rig's clock too, so the clients' clock checks against it do not pull
            // their shared time back (a defuse's start and finish would come out too close). A frame is a
            // 60th of a second on that clock but only a millisecond or so of real time, so the hello may
            // take many frames on a busy machine.
            var options = new MatchServerOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => Volatile.Read(ref now), HelloTimeoutMs = 600_000 };
            Udp = UdpMatchHost.TryStart(System.Net.IPAddress.Loopback, 0, options) ?? throw new InvalidOperationException("no loopback port");
        }
        else
            Network = new InMemoryNetwork(new MatchServerOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => now });
    }

    /// <summary>The in-memory network, unless the rig runs over UDP.</summary>
    public InMemoryNetwork? Network { get; }

    /// <summary>The UDP server, when the rig runs over UDP.</summary>
    public UdpMatchHost? Udp { get; }

    /// <summary>One client: world, session, stores, controller and its own player once spawned.</summary>
    public sealed class Client(string name, World world, HeadlessHost host, NetworkSession session, MemoryStore protectedStore)
    {
        public string Name { get; } = name;
        public World World { get; } = world;
        public HeadlessHost Host { get; } = host;
        public NetworkSession Session { get; } = session;
        public MemoryStore Protected { get; } = protectedStore;
        public RoomController Rc { get; set; } = null!;
        public PlayerNetwork? Own { get; set; }
        public MatchClient Net => Session.Client;
        public int Actor => Net.LocalPlayer.ActorNumber;

        /// <summary>Input applied at the start of this client's next frame.</summary>
        public Action<Input>? PendingInput { get; set; }

        /// <summary>This world's copy of another client's player.</summary>
        public PlayerNetwork CopyOf(Client other) =>
            World.FindObjectsOfType<PlayerNetwork>().Single(p => p.View!.ownerActorNr == other.Actor);

        public object? PropOf(Client other, string key) =>
            Net.CurrentRoom?.GetPlayer(other.Actor)?.CustomProperties.GetValueOrDefault(key);

        public T Read<T>(Func<T> read)
        {
            using (World.Enter())
                return read();
        }

        public void Do(Action act)
        {
            using (World.Enter())
                act();
        }
    }

    public static SceneObject Template(World world)
    {
        var root = PlayerNetwork.BuildTemplate(world);
        var weapons = root.GetComponent<PlayerWeapons>()!;
        WeaponSet Gun(string name, FireType type, int head, int torso, int limbs)
        {
            var model = world.CreateObject(name, weapons.firstPersonWeapons);
            return new WeaponSet(new WeaponSetInfo { fireType = type, headDamage = head, torsoDamage = torso, limbsDamage = limbs })
            {
                firstPersonWeapon = model.AddComponent<FPSWeapon>(),
            };
        }
        weapons.totalWeapons.Add(Gun(Pellets, FireType.Shotgun, 100, 60, 30));
        weapons.totalWeapons.Add(Gun(Rifle, FireType.MachineGun, 60, 30, 20));
        return root;
    }

    public Client Join(string name)
    {
        var world = new World(new HeadlessBackend(), randomSeed: 1);
        var floor = world.CreateObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        Brimfall.Content.ItemTemplates.RegisterAll(world, null);
        if (contentPlayer)
        {
            Brimfall.Content.PlayerTemplate.Register(world, null);
            PlayerNetwork.RegisterTemplate(world);
        }
        else
            world.Templates.Register(PlayerNetwork.TemplateName, Template);
        world.Scenes.Register(RoomController.MenuSceneIndex, "Lobby", w => w.CreateObject("Lobby"));
        var plain = new MemoryStore();
        plain.SetString(StoreKeys.JoinPlayerName, name);
        var protectedStore = new MemoryStore();
        RoomControllerTemplate.Register(world, plain, protectedStore);
        var net = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => now });
        var session = NetworkSession.Attach(world, net);
        var client = new Client(name, world, new HeadlessHost(world), session, protectedStore);
        world.FrameStarting += () =>
        {
            var input = client.PendingInput;
            client.PendingInput = null;
            input?.Invoke(world.input);
        };
        clients.Add(client);
        Connect(client);
        var options = new RoomOptions { MaxPlayers = 16, CleanupOnLeave = true, WritePolicy = MatchWritePolicy.Policy };
        options.CustomRoomProperties[RoomProps.MapName] = "Dunehold";
        options.CustomRoomProperties[RoomProps.GameMode] = gameMode;
        options.CustomRoomProperties[RoomProps.RoundDuration] = 600f;
        net.JoinOrCreateRoom("Room", options);
        EnterMatch(client);
        return client;
    }

    private void Connect(Client client)
    {
        if (Udp != null)
            client.Net.Connect(new MatchEndpoint("127.0.0.1", Udp.Port, false), "v1.0.0", client.Name);
        else
            client.Net.Connect(links[client] = Network!.CreateTransport(), "v1.0.0", client.Name);
        StepUntil(() => client.Net.State == ConnectionState.Connected);
    }

    // Once in the room the map's controller starts, as the lobby does after a join.
    private void EnterMatch(Client client)
    {
        StepUntil(() => client.Net.InRoom);
        client.Session.IsMessageQueueRunning = false;
        client.Do(() => client.Rc = client.World.Instantiate(RoomController.TemplateName, new Vector3(0, 20, -30), Quaternion.Identity)!.GetComponent<RoomController>()!);
        StepUntil(() => client.Rc.doneSetup);
        Step(4);
    }

    /// <summary>
    /// The client's link goes without a leave, as when a cable is pulled (in-memory rig only): the server
    /// drops the player, the client loses its connection and its world goes back to the lobby.
    /// </summary>
    public void Drop(Client client)
    {
        Network!.Server.OnDisconnected(links[client].ConnectionId);
        client.Net.Disconnect();
        StepUntil(() => client.Net.State == ConnectionState.Disconnected);
        client.Own = null;
    }

    /// <summary>Connects the dropped client again, takes its kept place back and starts the map as after a join.</summary>
    public void Rejoin(Client client)
    {
        Connect(client);
        Assert.True(client.Net.RejoinRoom());
        EnterMatch(client);
    }

    /// <summary>Puts the client in a team and makes its player at <paramref name="at"/>, then waits until every client has a copy.</summary>
    public PlayerNetwork Spawn(Client client, int team, Vector3 at)
    {
        client.Do(() => client.Net.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = team }));
        Step(3);
        client.Do(() => client.Own = client.Session.Instantiate(PlayerNetwork.TemplateName, at, Quaternion.Identity)!.GetComponent<PlayerNetwork>());
        StepUntil(() => clients.All(c => c.World.FindObjectsOfType<PlayerNetwork>().Any(p => p.View!.ownerActorNr == client.Actor)));
        Step(3);
        return client.Own!;
    }

    /// <summary>Puts weapon <paramref name="weapon"/> in the client's hand and waits until every other client's copy shows it.</summary>
    public void Hold(Client client, int weapon)
    {
        client.Do(() => client.Own!.playerWeapons!.globalWeaponIndex = weapon);
        StepUntil(() => clients.Where(c => c != client).All(c => c.CopyOf(client).currentWeaponIndex == weapon));
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var c in clients)
                c.Host.Step();
            Volatile.Write(ref now, now + 1000.0 / 60.0);
            if (Udp != null)
                Thread.Sleep(1);
            else
                Network!.Tick();
        }
    }

    /// <summary>Puts a key down or lets it go on one client in the next frame, and runs that frame.</summary>
    public void Key(Client client, KeyCode key, bool down)
    {
        client.PendingInput = i => i.SetKey(key, down);
        Step();
    }

    public void Seconds(float seconds) => Step((int)Math.Round(seconds * 60));

    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        // Over UDP a frame sleeps a millisecond, so the limit is really a time; a machine busy with other
        // builds needs far longer for the same exchange.
        if (Udp != null)
            maxFrames *= 20;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        Assert.Fail("condition not reached within " + maxFrames + " frames");
    }

    public void Dispose()
    {
        foreach (var c in clients)
            c.Session.Dispose();
        Udp?.Dispose();
    }
}
