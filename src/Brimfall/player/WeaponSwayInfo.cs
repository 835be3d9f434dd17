namespace Brimfall.Player;

/// <summary>Tuning of the walking sway of the first-person weapons.</summary>
/// <param name="Speed">Sway phase advance per physics step per unit of walking speed.</param>
/// <param name="Amount">Sway amplitude in units.</param>
public sealed record WeaponSwayInfo(float Speed = 0.0135f, float Amount = 0.0175f);
