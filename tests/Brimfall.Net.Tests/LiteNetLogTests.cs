using System.Net;
using System.Net.Sockets;

namespace Brimfall.Net.Tests;

/// <summary>Tests that run alone: LiteNetLib has one logger per process, and floods slow the others down.</summary>
[CollectionDefinition(nameof(LiteNetLogTests), DisableParallelization = true)]
public sealed class LiteNetLogCollection;

[Collection(nameof(LiteNetLogTests))]
public class LiteNetLogTests
{
    [Fact]
    public void A_flood_of_one_byte_datagrams_writes_a_few_lines_of_LiteNetLib_log_not_one_each()
    {
        using var net = new NetHarness(udp: true);
        var a = net.Join("A");
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        for (var i = 0; i < 2000; i++)
            socket.SendTo(new byte[] { 0x1F }, new IPEndPoint(IPAddress.Loopback, net.Port));
        // Then a player's message from the same loopback: once the server has answered it, the flood is behind it.
        a.SetLocalPlayerProperties(new Dictionary<string, object?> { ["Sentinel"] = 1 });
        net.PumpUntil(() => a.LocalPlayer.CustomProperties.ContainsKey("Sentinel"));
        var lines = net.ServerLog.Count(l => l.StartsWith("LiteNetLib ", StringComparison.Ordinal));
        Assert.InRange(lines, 1, 5);
    }
}
