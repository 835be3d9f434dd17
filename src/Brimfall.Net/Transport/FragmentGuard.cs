using System.Collections;
using System.Net;
using System.Reflection;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Brimfall.Net.Transport;

/// <summary>
/// Bounds the unfinished fragmented messages the server holds for its peers. LiteNetLib keeps every
/// fragment of a message until the last one arrives, up to 64 messages per peer and for as long as the
/// peer stays, which lets one peer pin close to a megabyte. This layer sees each datagram before
/// LiteNetLib does: a fragment that would start another unfinished message beyond the per-peer or the
/// total bound is dropped (an honest sender sends it again once the message before it is whole). A
/// peer found holding more than its bound anyway (by sending its fragments out of order), or holding one
/// message unfinished for longer than <see cref="StaleMs"/>, is reported by <see cref="Inspect"/> for
/// disconnection.
/// </summary>
/// <remarks>
/// What LiteNetLib holds is read from its private field once per inspection; when a later LiteNetLib
/// names it differently the guard finds nothing held and lets everything through, as LiteNetLib alone would.
/// </remarks>
internal sealed class FragmentGuard(int perPeer, int total) : PacketLayerBase(0)
{
    /// <summary>How long one message may stay unfinished, in milliseconds.</summary>
    public const double StaleMs = 10_000;

    private const int PropertyMask = 0x1F, FragmentedBit = 0x80;
    private const int Channeled = 1, Merged = 13;
    private const int FragmentHeaderEnd = 10;

    private static readonly FieldInfo? HeldField = typeof(LiteNetPeer).GetField("_holdedFragments", BindingFlags.NonPublic | BindingFlags.Instance);

    private readonly Dictionary<IPEndPoint, PeerWatch> peers = [];
    private int heldTotal;

    /// <summary>Fragments dropped so far.</summary>
    public long Refused { get; private set; }

    /// <summary>Unfinished messages held for all peers at the last inspection (plus those started since).</summary>
    public int HeldTotal => heldTotal;

    /// <summary>Whether LiteNetLib's fragment store could be found (the guard works only then).</summary>
    public static bool Available => HeldField != null;

    public void Add(LiteNetPeer peer) => peers[peer] = new PeerWatch(peer);

    public void Remove(LiteNetPeer peer)
    {
        // A new link from the same address and port may already have taken the entry.
        if (peers.TryGetValue(peer, out var watch) && ReferenceEquals(watch.Peer, peer))
            peers.Remove(peer);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        // Only a fragment, or a merged datagram that may hold one, can start a message: anything else
        // passes without the lookups.
        if (length < 1 || !MayHoldFragment(data[0]) || !peers.TryGetValue(endPoint, out var watch) || Held(watch.Peer) is not { } held)
            return;
        var ok = (data[0] & PropertyMask) == Merged ? CheckMerged(held, data, length) : Check(held, data, 0, length);
        if (ok)
            return;
        Refused++;
        length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    /// <summary>
    /// Recounts what every peer holds and returns the peers to disconnect: those over the per-peer bound
    /// and those that kept one message unfinished for longer than <see cref="StaleMs"/>.
    /// </summary>
    public List<(LiteNetPeer Peer, string Why)>? Inspect(double nowMs)
    {
        List<(LiteNetPeer, string)>? drop = null;
        var sum = 0;
        foreach (var watch in peers.Values)
        {
            if (Held(watch.Peer) is not { Count: > 0 } held)
            {
                watch.Since = double.NaN;
                continue;
            }
            sum += held.Count;
            if (held.Count > perPeer)
            {
                (drop ??= []).Add((watch.Peer, $"it holds {held.Count} unfinished fragmented messages"));
                continue;
            }
            var oldest = FirstKey(held);
            if (double.IsNaN(watch.Since) || !Equals(oldest, watch.Oldest))
            {
                watch.Oldest = oldest;
                watch.Since = nowMs;
            }
            else if (nowMs - watch.Since > StaleMs)
            {
                (drop ??= []).Add((watch.Peer, "it left a fragmented message unfinished"));
            }
        }
        heldTotal = sum;
        return drop;
    }

    private bool CheckMerged(IDictionary held, byte[] data, int length)
    {
        // A merged datagram: packets each behind a 16-bit length, the way LiteNetLib reads them.
        var at = 1;
        while (at + 2 <= length)
        {
            var size = data[at] | (data[at + 1] << 8);
            at += 2;
            if (size == 0 || length - at < size)
                break;
            if (!Check(held, data, at, size))
                return false;
            at += size;
        }
        return true;
    }

    private bool Check(IDictionary held, byte[] data, int start, int size)
    {
        if ((data[start] & PropertyMask) != Channeled || (data[start] & FragmentedBit) == 0 || size < FragmentHeaderEnd)
            return true;
        var fragmentId = (ushort)(data[start + 4] | (data[start + 5] << 8));
        if (held.Contains(fragmentId))
            return true; // a further part of a message already started
        if (held.Count >= perPeer || heldTotal >= total)
            return false;
        heldTotal++;
        return true;
    }

    private static bool MayHoldFragment(byte header) =>
        (header & PropertyMask) == Merged || ((header & PropertyMask) == Channeled && (header & FragmentedBit) != 0);

    private static IDictionary? Held(LiteNetPeer peer) => HeldField?.GetValue(peer) as IDictionary;

    private static object? FirstKey(IDictionary held)
    {
        foreach (var key in held.Keys)
            return key;
        return null;
    }

    private sealed class PeerWatch(LiteNetPeer peer)
    {
        public LiteNetPeer Peer { get; } = peer;

        public object? Oldest { get; set; }

        public double Since { get; set; } = double.NaN;
    }
}
