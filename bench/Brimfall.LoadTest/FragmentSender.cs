using System.Net;
using System.Reflection;
using Brimfall.Net.Transport;
using LiteNetLib;

namespace Brimfall.LoadTest;

/// <summary>
/// A LiteNetLib link that, once connected, writes fragments of reliable ordered messages by hand: any
/// sequence number, message id and part, so it can leave messages unfinished or send them out of order.
/// </summary>
public sealed class FragmentSender() : LiteNetManager(new EventBasedLiteNetListener())
{
    private static readonly PropertyInfo ConnectionNumber = typeof(LiteNetPeer).GetProperty("ConnectionNum", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public LiteNetPeer? Peer { get; private set; }

    public void Open(int port)
    {
        StartInManualMode(IPAddress.Loopback, IPAddress.IPv6None, 0);
        Peer = Connect("127.0.0.1", port, UdpMatchHost.ConnectionKey);
    }

    public void Pump()
    {
        PollEvents();
        ManualUpdate(15);
    }

    /// <summary>Part <paramref name="part"/> of <paramref name="total"/> of message <paramref name="message"/>, as reliable sequence <paramref name="sequence"/>.</summary>
    public void SendFragment(ushort sequence, ushort message, ushort part, ushort total, int payload = 1000)
    {
        var d = new byte[10 + payload];
        // Channeled packet with the fragment bit and the link's connection number; channel 0, reliable ordered.
        d[0] = (byte)(1 | 0x80 | (((byte)ConnectionNumber.GetValue(Peer)! & 3) << 5));
        BitConverter.TryWriteBytes(d.AsSpan(1), sequence);
        d[3] = (byte)DeliveryMethod.ReliableOrdered;
        BitConverter.TryWriteBytes(d.AsSpan(4), message);
        BitConverter.TryWriteBytes(d.AsSpan(6), part);
        BitConverter.TryWriteBytes(d.AsSpan(8), total);
        _udpSocketv4.SendTo(d, new IPEndPoint(IPAddress.Loopback, Peer!.Port));
    }
}
