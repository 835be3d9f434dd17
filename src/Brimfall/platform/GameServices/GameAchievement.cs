namespace Brimfall.Platform;

/// <summary>One game-services achievement of the player: its identifier and whether it is completed.</summary>
public readonly record struct GameAchievement(string id, bool completed);
