using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Platform;

/// <summary>
/// A match server inside this process reached in memory, with the game's write policy; its clock and the
/// bots' clocks are one given clock, so a headless match can run faster than real time. What the bots
/// send reaches the server at <see cref="Tick"/>, bot by bot, so bots stepped on several threads play
/// the same match as on one.
/// </summary>
public sealed class InMemoryBotLink : BotLink
{
    private readonly InMemoryNetwork network;
    private readonly Func<double> clockMs;

    /// <summary>Starts the server on the clock (milliseconds).</summary>
    public InMemoryBotLink(Func<double> clockMs)
    {
        this.clockMs = clockMs;
        network = new InMemoryNetwork(new MatchServerOptions
        {
            Log = new ActionNetLog(line => Log.Info(line, "server")),
            WritePolicy = MatchWritePolicy.Policy,
            ClockMs = clockMs,
            // Every player of this server is a bot of this process: no name needs keeping for marked bots.
            BotNameMarker = null,
        })
        { HoldClientMessages = true };
    }

    /// <inheritdoc />
    public override NetworkSession Attach(World world, string playerName)
    {
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(line => Log.Info(line, "net")), ClockMs = clockMs });
        var session = NetworkSession.Attach(world, client);
        client.Connect(network.CreateTransport(), GameVersion, playerName);
        return session;
    }

    /// <inheritdoc />
    public override void Tick() => network.Tick();
}
