using Brimfall.Net.Client;

namespace Brimfall.Platform;

/// <summary>A match client's player seen through <see cref="IMatchPlayer"/>; one per player object, so players compare by reference as before.</summary>
internal sealed class NetMatchPlayer(NetPlayer player) : IMatchPlayer
{
    public NetPlayer Player { get; } = player;

    public int ActorNumber => Player.ActorNumber;

    public string NickName => Player.NickName;

    public bool IsLocal => Player.IsLocal;

    public IReadOnlyDictionary<string, object?> CustomProperties => Player.CustomProperties;

    public override string ToString() => Player.ToString();
}
