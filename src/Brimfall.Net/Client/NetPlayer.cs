namespace Brimfall.Net.Client;

/// <summary>A player in the client's current room (or the local player before joining).</summary>
public sealed class NetPlayer
{
    internal NetPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>Actor number in the room; 0 before the local player has joined one.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The player's name as the lobby set it.</summary>
    public string NickName { get; internal set; }

    /// <summary>Whether this is the player of this client.</summary>
    public bool IsLocal { get; }

    /// <summary>Whether this player is the room's master client.</summary>
    public bool IsMasterClient { get; internal set; }

    internal Dictionary<string, object?> Properties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The player's custom properties as last stored by the server.</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;

    /// <inheritdoc />
    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
