using Brimfall.Engine;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

/// <summary>
/// One match server on the in-memory network and the headless worlds that join it, all on one fixed
/// clock. A frame ticks every world once, in the order they joined, and moves the clock by a 60th of a
/// second.
/// </summary>
public abstract class InMemoryRig : IDisposable
{
    public const string Version = "v1.0.0";
    public const string RoomName = "Room";

    private readonly List<(HeadlessHost host, NetworkSession session)> clients = [];
    private double now;

    protected InMemoryRig(double startMs)
    {
        now = startMs;
        Network = new InMemoryNetwork(new MatchServerOptions { Log = new ActionNetLog(ServerLog.Enqueue), ClockMs = () => now });
    }

    public InMemoryNetwork Network { get; }

    /// <summary>The server's log lines so far.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> ServerLog { get; } = new();

    /// <summary>A quiet client on the rig's clock, not connected yet.</summary>
    protected MatchClient NewClient() => new(new MatchClientOptions { Log = new ActionNetLog(_ => { }), ClockMs = () => now });

    /// <summary>Adds a world to the frames, connects its session's client and runs until it is in the room.</summary>
    protected void Enter(HeadlessHost host, NetworkSession session, string name, RoomOptions options)
    {
        clients.Add((host, session));
        var client = session.Client;
        client.Connect(Network.CreateTransport(), Version, name);
        StepUntil(() => client.State == ConnectionState.Connected);
        client.JoinOrCreateRoom(RoomName, options);
        StepUntil(() => client.InRoom);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var (host, _) in clients)
                host.Step();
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
        foreach (var (_, session) in clients)
            session.Dispose();
        GC.SuppressFinalize(this);
    }
}
