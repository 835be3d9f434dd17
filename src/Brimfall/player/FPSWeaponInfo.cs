namespace Brimfall.Player;

/// <summary>
/// Tuning of one weapon model, set by the player template: how far a shot and a knife stroke reach,
/// how wide the spread may grow and how fast it settles, and the impulse of a throw.
/// </summary>
public sealed record FPSWeaponInfo
{
    /// <summary>Ray length of a shot, units.</summary>
    public int BulletRange { get; init; } = 500;

    /// <summary>Ray length of a knife stroke, units.</summary>
    public int KnifeRange { get; init; } = 3;

    /// <summary>Spread limit; also the fixed pellet spread of shotguns.</summary>
    public float HighestBulletSpread { get; init; } = 2f;

    /// <summary>Time constant of the spread decay, seconds.</summary>
    public float TimeToSpreadCooldown { get; init; } = 1f;

    /// <summary>Throw impulse along the throw point's forward axis.</summary>
    public float ForwardThrowForce { get; init; }

    /// <summary>Throw impulse along the throw point's up axis.</summary>
    public float UpwardThrowForce { get; init; }
}
