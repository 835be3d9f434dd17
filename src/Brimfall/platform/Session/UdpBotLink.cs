using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Net.Client;
using Brimfall.Net.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Bots reaching a match server over UDP (the local server another window hosts, or a dedicated one).
/// The host "local" is the game's local server, which <paramref name="localServer"/> starts when its port is free.
/// </summary>
public sealed class UdpBotLink(string host, int port, LocalServerProcess? localServer = null) : BotLink
{
    /// <inheritdoc />
    public override NetworkSession Attach(World world, string playerName)
    {
        var client = new MatchClient(new MatchClientOptions { Log = new ActionNetLog(line => Log.Info(line, "net")), LocalServerLauncher = localServer });
        var session = NetworkSession.Attach(world, client);
        client.Connect(host == "local" ? MatchEndpoint.Local(port) : new MatchEndpoint(host, port, false), GameVersion, playerName);
        return session;
    }
}
