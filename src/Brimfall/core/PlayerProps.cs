namespace Brimfall.Core;

/// <summary>Keys of each player's custom properties. The value types are noted on each key.</summary>
public static class PlayerProps
{
    /// <summary>int: one of <see cref="Teams"/> 0, 1, 2.</summary>
    public const string Team = "Team";

    /// <summary>int: kills in this match.</summary>
    public const string Kills = "Kills";

    /// <summary>int: deaths in this match.</summary>
    public const string Deaths = "Deaths";

    /// <summary>int: health 0..100, or <see cref="NotSpawnedHP"/>; absent or ≤ 0 counts as out.</summary>
    public const string PlayerHP = "PlayerHP";

    /// <summary>int: round-trip time in milliseconds.</summary>
    public const string Ping = "Ping";

    /// <summary>
    /// string "x;y;z;t": where this player put the bomb down and the service's clock at the plant, so a
    /// client that becomes the master or joins during the fuse can put down its own copy.
    /// </summary>
    public const string BombPlant = "BombPlant";

    /// <summary>"PlayerHP" of a player not spawned in the current bomb round.</summary>
    public const int NotSpawnedHP = -1;

    /// <summary>Health of a freshly spawned player.</summary>
    public const int FullHP = 100;

    /// <summary>Seconds between two "Ping" updates (the first comes after one interval).</summary>
    public const float PingInterval = 3.5f;

    /// <summary>Keys only the player itself writes (the master neither).</summary>
    public static IReadOnlyList<string> WrittenBySelf { get; } = [Team, Ping, BombPlant];

    /// <summary>Keys only the master writes, for every player.</summary>
    public static IReadOnlyList<string> WrittenByMaster { get; } = [Kills, Deaths, PlayerHP];

    /// <summary>
    /// Values a player may still write into its own master-written keys: taking itself out of the
    /// current bomb round when it chooses a side.
    /// </summary>
    public static IReadOnlyDictionary<string, int> SelfMayWrite { get; } = new Dictionary<string, int>(StringComparer.Ordinal) { [PlayerHP] = NotSpawnedHP };
}
