namespace Brimfall.Net.Codec;

/// <summary>A player of the current room as it travels on the wire: its actor number.</summary>
/// <param name="ActorNumber">The actor number the server gave the player when it joined the room.</param>
public readonly record struct PlayerHandle(int ActorNumber);
