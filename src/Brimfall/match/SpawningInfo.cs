namespace Brimfall.Match;

/// <summary>
/// Tuning of spawning: the respawn countdown and the buy and shield windows after a spawn. Read-only;
/// the countdowns themselves live in <see cref="MatchSpawning"/>.
/// </summary>
public sealed record SpawningInfo
{
    /// <summary>The tuning every map plays with.</summary>
    public static SpawningInfo Default { get; } = new();

    /// <summary>Where the respawn countdown starts; the player spawns when it reaches 1.</summary>
    public int RespawnWait { get; init; } = 6;

    /// <summary>Seconds of the buy window after each spawn.</summary>
    public int PurchaseSeconds { get; init; } = 11;

    /// <summary>Seconds of spawn protection shown after each spawn.</summary>
    public int ShieldSeconds { get; init; } = 6;

    /// <summary>Delay before the buy menu hands its selected weapons to a fresh entity.</summary>
    public float ApplyWeaponsDelay { get; init; } = 0.035f;
}
