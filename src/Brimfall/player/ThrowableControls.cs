using Brimfall.Core;

namespace Brimfall.Player;

/// <summary>
/// The owner's grenade, flashbang and bomb in hand: the carrier is handed the bomb after spawning, the
/// fire button pulls a pin and its release throws, and the plant flags of the bomb control drive the
/// planting pose and, once the HUD's bar is full, the plant itself.
/// </summary>
public sealed class ThrowableControls(PlayerWeapons owner)
{
    /// <summary>Seconds after spawning until the carrier holds the bomb.</summary>
    public const float BombInHandDelay = 0.5f;

    /// <summary>Seconds after a throw until the last weapon is back in hand.</summary>
    public const float AfterThrow = 0.75f;

    /// <summary>Seconds after the plant until the last weapon is back in hand.</summary>
    public const float AfterPlant = 0.25f;

    /// <summary>The bomb has been put in this player's hands this life.</summary>
    public bool BombGiven { get; set; }

    /// <summary>Once a life, in a bomb round: the carrier (or whoever picked the dropped bomb up) gets it in hand.</summary>
    public void GiveBombToCarrier()
    {
        if (BombGiven || GameSettings.currentGameMode != GameModes.Normal || owner.playerNetwork is not { } p || p.playerTeam != Teams.B)
            return;
        if (p.MeName != GameSettings.C4Who && !(owner.fpsController?.C4XTG ?? false))
            return;
        BombGiven = true;
        owner.Invoke(nameof(PlayerWeapons.SwitchWeaponC4Show), BombInHandDelay);
    }

    /// <summary>The fire button on a grenade or flashbang: held it pulls the pin, released it throws.</summary>
    public void ThrowableButton(FPSWeapon weapon, WeaponSet record)
    {
        owner.isFiring = false;
        if (GameSettings.mobileFiring)
            weapon.Fire2();
        var grenade = record.fireType == FireType.GRENADE_LAUNCHER;
        if (!(grenade ? GameSettings.grenadeShoot : GameSettings.flashShoot))
            return;
        weapon.Fire();
        // A throw still waiting for the draw stays asked for; the throwable is spent only once it leaves the hand.
        if (record.ammo.ThrowableOwned)
            return;
        if (grenade)
            owner.selectedGrenade = 0;
        else
            owner.selectedFlash = 0;
        owner.Invoke(nameof(PlayerWeapons.BombAfter), AfterThrow);
    }

    /// <summary>The bomb in hand: the planting pose inside a site, the plant once the bar is full.</summary>
    public void BombButton(FPSWeapon weapon)
    {
        owner.isFiring = false;
        if (GameSettings.C4Fire)
        {
            if (GameSettings.mobileFiring)
            {
                weapon.Fire();
                // One bomb per plant: the flag would fire it again in the frames before it is put down.
                GameSettings.mobileFiring = false;
                owner.Invoke(nameof(PlayerWeapons.BombAfter), AfterPlant);
            }
            return;
        }
        var inSite = owner.fpsController?.C4tg ?? false;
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
