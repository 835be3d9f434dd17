namespace Brimfall.Platform;

/// <summary>One prize as the rewards component reports it: a unit text and an amount.</summary>
public readonly record struct RewardRecord(string unit, int amount);
