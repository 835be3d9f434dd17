using System.Linq.Expressions;
using System.Net;
using System.Reflection;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>
/// Hands datagrams read outside LiteNetLib to it as if its own receive had read them, and marks a link
/// heard from. LiteNetLib keeps both steps private; they are looked up once and compiled. When a later
/// LiteNetLib names them differently, <see cref="Available"/> is false and the server lets LiteNetLib
/// read its socket itself, as before.
/// </summary>
internal static class LiteNetIntake
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>Gives LiteNetLib one datagram: the manager, the buffer, where it starts, its length, its sender.</summary>
    public static readonly Action<LiteNetManager, byte[], int, int, IPEndPoint>? Deliver = BuildDeliver();

    /// <summary>Tells LiteNetLib a datagram came from the link (its silence timer starts again).</summary>
    public static readonly Action<LiteNetPeer>? Heard = BuildHeard();

    /// <summary>
    /// Sends what LiteNetLib holds for one link (its reliable channels with their acknowledgements and
    /// resends, merged datagrams) now, without moving the link's timers: its update with no time passed.
    /// </summary>
    public static readonly Action<LiteNetPeer>? SendQueued = BuildSendQueued();

    /// <summary>Whether both steps were found.</summary>
    public static bool Available => Deliver != null && Heard != null;

    private static Action<LiteNetManager, byte[], int, int, IPEndPoint>? BuildDeliver()
    {
        try
        {
            var packetType = typeof(LiteNetManager).Assembly.GetType("LiteNetLib.NetPacket");
            var take = typeof(LiteNetManager).GetMethod("PoolGetPacket", Private, [typeof(int)]);
            var received = packetType == null ? null : typeof(LiteNetManager).GetMethod("OnMessageReceived", Private, [packetType, typeof(IPEndPoint)]);
            var raw = packetType?.GetField("RawData");
            var size = packetType?.GetField("Size");
            if (take == null || received == null || raw == null || size == null || take.ReturnType != packetType)
                return null;
            var manager = Expression.Parameter(typeof(LiteNetManager), "manager");
            var source = Expression.Parameter(typeof(byte[]), "source");
            var offset = Expression.Parameter(typeof(int), "offset");
            var length = Expression.Parameter(typeof(int), "length");
            var from = Expression.Parameter(typeof(IPEndPoint), "from");
            var packet = Expression.Variable(packetType!, "packet");
            var copy = typeof(Buffer).GetMethod(nameof(Buffer.BlockCopy))!;
            var body = Expression.Block(
                [packet],
                Expression.Assign(packet, Expression.Call(manager, take, length)),
                Expression.Call(copy, source, offset, Expression.Field(packet, raw), Expression.Constant(0), length),
                Expression.Assign(Expression.Field(packet, size), length),
                Expression.Call(manager, received, packet, from));
            return Expression.Lambda<Action<LiteNetManager, byte[], int, int, IPEndPoint>>(body, manager, source, offset, length, from).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or AmbiguousMatchException)
        {
            return null;
        }
    }

    private static Action<LiteNetPeer>? BuildSendQueued()
    {
        var update = typeof(LiteNetPeer).GetMethod("Update", Private, [typeof(float)]);
        if (update == null || update.ReturnType != typeof(void))
            return null;
        var peer = Expression.Parameter(typeof(LiteNetPeer), "peer");
        return Expression.Lambda<Action<LiteNetPeer>>(Expression.Call(peer, update, Expression.Constant(0f)), peer).Compile();
    }

    private static Action<LiteNetPeer>? BuildHeard()
    {
        var silence = typeof(LiteNetPeer).GetField("_timeSinceLastPacket", Private);
        if (silence == null || silence.FieldType != typeof(float))
            return null;
        var peer = Expression.Parameter(typeof(LiteNetPeer), "peer");
        return Expression.Lambda<Action<LiteNetPeer>>(Expression.Assign(Expression.Field(peer, silence), Expression.Constant(0f)), peer).Compile();
    }
}
