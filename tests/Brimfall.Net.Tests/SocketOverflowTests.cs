using System.Net;
using System.Net.Sockets;
using Brimfall.Net.Server;
using Brimfall.Net.Transport;

namespace Brimfall.Net.Tests;

/// <summary>
/// Datagrams that arrive while the server's receive buffer is full are thrown away by the kernel before
/// the server can read them; the server must still say how many, whichever way it reads its socket,
/// or a run that lost a quarter of its messages reads as one that lost none.
/// </summary>
public sealed class SocketOverflowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_burst_past_the_receive_buffer_while_the_loop_is_held_is_counted_as_lost(bool batchedReceive)
    {
        using var host = UdpMatchHost.TryStart(IPAddress.Loopback, 0, new MatchServerOptions { BatchedReceive = batchedReceive })
            ?? throw new InvalidOperationException("no loopback port");
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(host.SocketDropped);
            return;
        }
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var to = new IPEndPoint(IPAddress.Loopback, host.Port);
        // An unreliable packet from a stranger: harmless, answered with "peer not found" once read.
        var datagram = new byte[1200];
        long before;
        lock (host.Lock)
        {
            before = host.SocketDropped ?? -1;
            // Far more than the receive buffer holds (a few megabytes), sent while the loop cannot read.
            for (var i = 0; i < 20_000; i++)
                sender.SendTo(datagram, to);
            Assert.True(host.SocketDropped > before, $"dropped {host.SocketDropped}, before {before}");
            Assert.Matches(@"[1-9]\d* lost in the full socket", host.TransportSummary);
        }
    }
}
