using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Brimfall.Testing;

/// <summary>
/// A loopback port that was free a moment ago, for a program that must be told its port before it binds it
/// (a local server named in the settings, redis). Every socket bound to port 0 — each test client, proxy and
/// server on the machine — gets a port from the system's ephemeral range, so a probed port from that range
/// can be taken by any of them before the program binds it. The port is drawn at random from below that
/// range instead, where only another program asking for a port by number could take it.
/// </summary>
public static class FreePort
{
    private const int Lowest = 15_000;

    /// <summary>A free UDP port on 127.0.0.1.</summary>
    public static int Udp() => Pick(SocketType.Dgram, ProtocolType.Udp);

    /// <summary>A free TCP port on 127.0.0.1.</summary>
    public static int Tcp() => Pick(SocketType.Stream, ProtocolType.Tcp);

    private static int Pick(SocketType type, ProtocolType protocol)
    {
        var (low, high) = EphemeralRange();
        // Below the ephemeral range when there is room there, else above it.
        var (from, to) = low - Lowest >= 1000 ? (Lowest, low - 1) : (high + 1, 65535);
        for (var attempt = 0; attempt < 200 && to - from >= 1000; attempt++)
        {
            var port = Random.Shared.Next(from, to + 1);
            if (IsFree(port, type, protocol))
                return port;
        }
        // No room outside the ephemeral range: the system's own pick, with its race.
        using var probe = new Socket(AddressFamily.InterNetwork, type, protocol);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static bool IsFree(int port, SocketType type, ProtocolType protocol)
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, type, protocol);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static (int Low, int High) EphemeralRange()
    {
        const string file = "/proc/sys/net/ipv4/ip_local_port_range";
        if (File.Exists(file)
            && File.ReadAllText(file).Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries) is [var low, var high]
            && int.TryParse(low, CultureInfo.InvariantCulture, out var l) && int.TryParse(high, CultureInfo.InvariantCulture, out var h))
            return (l, h);
        // The range most systems use when it cannot be read.
        return (32768, 60999);
    }
}
