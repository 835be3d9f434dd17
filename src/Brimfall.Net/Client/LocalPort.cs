using System.Net;
using System.Net.Sockets;

namespace Brimfall.Net.Client;

/// <summary>Whether a UDP port on loopback is free for the local server to take.</summary>
internal static class LocalPort
{
    public static bool IsFree(int port)
    {
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
