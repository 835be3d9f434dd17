using Brimfall.Net.Codec;
using LiteNetLib;

namespace Brimfall.Net.Transport;

/// <summary>LiteNetLib settings derived from the match service's own bounds.</summary>
internal static class UdpLimits
{
    /// <summary>
    /// Fragments per reliable message: just enough for the largest message at the smallest MTU, far
    /// below LiteNetLib's default, so a peer cannot make the other side reassemble huge messages.
    /// </summary>
    public static readonly ushort FragmentLimit = (ushort)(NetLimits.MaxMessageBytes / (NetConstants.InitialMtu - NetConstants.FragmentedHeaderTotalSize) + 2);

    /// <summary>Milliseconds before an unacknowledged reliable datagram is sent again.</summary>
    public const float ResendDelayMs = 200;

    /// <summary>
    /// A fixed resend delay instead of LiteNetLib's 25 ms + 2.1 × its round-trip estimate: under loss that
    /// estimate climbs to seconds on a link whose real round trip is a few milliseconds (a lost pong
    /// leaves its timer running), and every lost reliable datagram then waits as long, so calls and
    /// joins fall seconds behind. 200 ms covers the round trips players have.
    /// </summary>
    public static void FixResendDelay(LiteNetPeer peer)
    {
        peer.ResendRttMultiplier = 0;
        peer.ResendFixedDelay = ResendDelayMs;
    }
}
