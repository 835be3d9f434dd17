namespace Brimfall.Content;

/// <summary>Which synthesised shot and reload sounds a weapon uses.</summary>
public enum SoundFamily
{
    None = 0,
    Pistol,
    HeavyPistol,
    Smg,
    Rifle,
    MachineGun,
    Shotgun,
    Sniper,
    Knife,
    Throwable,
    Bomb,
}
