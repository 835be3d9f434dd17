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
}
