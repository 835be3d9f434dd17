namespace Brimfall.Platform;

/// <summary>One room of the service's room list, with the properties it shows in the lobby.</summary>
public sealed record ListedRoom(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, IReadOnlyDictionary<string, object?> CustomProperties);
