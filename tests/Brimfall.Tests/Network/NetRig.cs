using Brimfall.Engine;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

/// <summary>
/// One match server on the in-memory network and a headless world per player, each with its own
/// session. A frame ticks every world once and moves the shared fixed clock by a 60th of a second.
/// </summary>
public sealed class NetRig : IDisposable
{
    public const string Version = "v1.0.0";
    public const string RoomName = "Room";

    private readonly List<RigPlayer> players = [];
    private double now = 1000;

    public NetRig()
    {
        Network = new InMemoryNetwork(new MatchServerOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => now });
    }

    public InMemoryNetwork Network { get; }

    /// <summary>
    /// A player in the room. <paramref name="setup"/> runs on the new world before its session exists
    /// (templates, scene objects).
    /// </summary>
    public RigPlayer Join(string name, Action<World>? setup = null, bool registerTemplates = true)
    {
        var world = new World(randomSeed: 1);
        if (registerTemplates)
            Probe.Register(world);
        setup?.Invoke(world);
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => now });
        var session = NetworkSession.Attach(world, client);
        var player = new RigPlayer(name, world, new HeadlessHost(world), session);
        players.Add(player);
        client.Connect(Network.CreateTransport(), Version, name);
        StepUntil(() => client.State == ConnectionState.Connected);
        client.JoinOrCreateRoom(RoomName, new RoomOptions { MaxPlayers = 16, CleanupOnLeave = true });
        StepUntil(() => client.InRoom);
        // Let everybody hear of the newcomer.
        Step(2);
        return player;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var p in players)
                p.Host.Step();
            now += 1000.0 / 60.0;
            Network.Tick();
        }
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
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
        foreach (var p in players)
            p.Session.Dispose();
    }
}
