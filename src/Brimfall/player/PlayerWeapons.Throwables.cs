using Brimfall.Core;

namespace Brimfall.Player;

// The owner's grenade, flashbang and bomb in hand: the carrier is handed the bomb after spawning, the
// fire button pulls a pin and its release throws, and the plant flags of the bomb control drive the
// planting pose and, once the HUD's bar is full, the plant itself.
public partial class PlayerWeapons
{
    /// <summary>Seconds after spawning until the carrier holds the bomb.</summary>
    public const float BombInHandDelay = 0.5f;

    /// <summary>Seconds after a throw until the last weapon is back in hand.</summary>
    public const float AfterThrow = 0.75f;

    /// <summary>Seconds after the plant until the last weapon is back in hand.</summary>
    public const float AfterPlant = 0.25f;

    // Once a life, in a bomb round: the carrier (or whoever picked the dropped bomb up) gets it in hand.
    private void GiveBombToCarrier()
    {
        if (MeC4 || GameSettings.currentGameMode != GameModes.Normal || playerNetwork is not { } p || p.playerTeam != Teams.B)
            return;
        if (p.MeName != GameSettings.C4Who && !(fpsController?.C4XTG ?? false))
            return;
        MeC4 = true;
        Invoke(nameof(SwitchWeaponC4Show), BombInHandDelay);
    }

    private void ThrowableButton(FPSWeapon weapon, WeaponSet record)
    {
        isFiring = false;
        if (GameSettings.mobileFiring)
            weapon.Fire2();
        var grenade = record.fireType == FireType.GRENADE_LAUNCHER;
        if (!(grenade ? GameSettings.grenadeShoot : GameSettings.flashShoot))
            return;
        weapon.Fire();
        // A throw still waiting for the draw stays asked for; the throwable is spent only once it leaves the hand.
        if (record.bulletsPerClip != 0)
            return;
        if (grenade)
            selectedGrenade = 0;
        else
            selectedFlash = 0;
        Invoke(nameof(BombAfter), AfterThrow);
    }

    private void BombButton(FPSWeapon weapon)
    {
        isFiring = false;
        if (GameSettings.C4Fire)
        {
            if (GameSettings.mobileFiring)
            {
                weapon.Fire();
                // One bomb per plant: the flag would fire it again in the frames before it is put down.
                GameSettings.mobileFiring = false;
                Invoke(nameof(BombAfter), AfterPlant);
            }
            return;
        }
        var inSite = fpsController?.C4tg ?? false;
        if (GameSettings.C4CreateUI && inSite && !GameSettings.AnimOn)
        {
            GameSettings.AnimOn = true;
            weapon.C4Fire2();
        }
        else if ((GameSettings.C4CreateUI && !inSite) || GameSettings.C4idle)
        {
            weapon.C4idle2();
            GameSettings.AnimOn = false;
        }
    }
}
