using Brimfall.Engine;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

/// <summary>One player of a <see cref="NetRig"/>: its world, host and session.</summary>
public sealed record RigPlayer(string Name, World World, HeadlessHost Host, NetworkSession Session)
{
    public MatchClient Client => Session.Client;

    public int Actor => Client.LocalPlayer.ActorNumber;

    /// <summary>This world's copy of the networked object whose first view has the id, or null.</summary>
    public Probe? ProbeOf(int viewId) => Session.Find(viewId)?.GetComponent<Probe>();
}
