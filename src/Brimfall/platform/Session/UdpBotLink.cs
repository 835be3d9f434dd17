using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;

namespace Brimfall.Platform;

/// <summary>Bots reaching a match server over UDP (the local server another window hosts, or a dedicated one).</summary>
public sealed class UdpBotLink(string host, int port) : BotLink
{
    /// <inheritdoc />
    public override NetworkSession Attach(World world, string playerName)
    {
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(line => Log.Info(line, "net")) });
        var session = NetworkSession.Attach(world, client);
        client.Connect(new MatchEndpoint(host, port, false), GameVersion, playerName);
        return session;
    }
}
