namespace Brimfall.Net.Client;

/// <summary>One entry of the lobby's room list.</summary>
/// <param name="Name">The room's name.</param>
/// <param name="PlayerCount">Players in it now.</param>
/// <param name="MaxPlayers">Most players it takes.</param>
/// <param name="IsOpen">Whether it takes new players.</param>
/// <param name="CustomProperties">Its lobby-visible properties.</param>
public sealed record RoomInfo(string Name, int PlayerCount, byte MaxPlayers, bool IsOpen, IReadOnlyDictionary<string, object?> CustomProperties);
