using System.Net;
using System.Net.Sockets;

namespace Brimfall.Net.Tests;

/// <summary>A loopback port free a moment ago, for a program that cannot pick its own (another may take it meanwhile).</summary>
public static class FreePort
{
    public static int Tcp()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
