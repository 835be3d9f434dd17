namespace Brimfall.Net.Server;

/// <summary>A networked object the room keeps for players who join later.</summary>
internal sealed class ServerInstantiation(int owner, int[] viewIds, byte[] eventBytes)
{
    public int Owner { get; } = owner;

    public int[] ViewIds { get; } = viewIds;

    /// <summary>The instantiate event exactly as it went to the room's players.</summary>
    public byte[] EventBytes { get; } = eventBytes;
}
