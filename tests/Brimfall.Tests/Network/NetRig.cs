using Brimfall.Engine;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

/// <summary>
/// One match server on the in-memory network and a headless world per player, each with its own
/// session.
/// </summary>
public sealed class NetRig() : InMemoryRig(startMs: 1000)
{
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
        var session = NetworkSession.Attach(world, NewClient());
        var player = new RigPlayer(name, world, new HeadlessHost(world), session);
        Enter(player.Host, session, name, new RoomOptions { MaxPlayers = 16, CleanupOnLeave = true });
        // Let everybody hear of the newcomer.
        Step(2);
        return player;
    }
}
