using System.Numerics;
using Brimfall.Core;

namespace Brimfall.Player;

/// <summary>
/// Firing one weapon model: the gates, the fire-rate clock and each shot. Only the first-person model
/// spends ammunition, kicks the view and deals damage; the third-person model on the other clients
/// replays the owner's shots for sound, flash and impact effects.
/// </summary>
public sealed class WeaponFiring(FPSWeapon weapon)
{
    public const int ShotgunPellets = 7;
    public const float HeavyKick = 1.95f;
    public const float LightKick = 0.41f;
    public const float FiringCrosshairGap = 15.5f;

    // The clock runs in double time: a float sum of intervals drifts past the frame's end and fires
    // one shot too many in a long frame.
    private double nextFire;

    /// <summary>When the next shot is due, seconds of game time.</summary>
    public float NextFireTime { get; set; }

    /// <summary>Classes whose fire button is held for automatic fire.</summary>
    public static bool IsHoldToFire(FireType type) => type is FireType.MachineGun or FireType.Pistol or FireType.Shotgun
        or FireType.MachinePistol or FireType.SniperRifleAuto or FireType.Dual or FireType.m246;

    /// <summary>A request to fire: the gates, then as many shots as the fire-rate clock allows this frame.</summary>
    public void Fire()
    {
        var w = weapon.wSettings;
        var owner = weapon.playerWeapons;
        var empty = !weapon.isThirdPerson && weapon.Magazine.Count <= 0 && w?.fireType is not (FireType.Knife or FireType.C4);
        if (w == null || !weapon.doneTaking || empty || weapon.isReloading)
        {
            if (owner != null)
                owner.isFiring = false;
            return;
        }
        if (IsHoldToFire(w.fireType) && owner != null)
            owner.isFiring = true;
        if (w.fireType == FireType.GRENADE_LAUNCHER)
            GameSettings.grenadeShoot = false;
        if (w.fireType == FireType.FlashBang)
            GameSettings.flashShoot = false;

        var time = weapon.world.time;
        var now = time.timeAsDouble;
        if (now - w.fireRate > nextFire)
            nextFire = now - time.deltaTime;
        while (nextFire < now)
        {
            FireOneShot(w);
            nextFire += w.fireRate;
        }
        NextFireTime = (float)nextFire;
    }

    private void FireOneShot(WeaponSet w)
    {
        var thirdPerson = weapon.isThirdPerson;
        if (!thirdPerson)
        {
            weapon.playerNetwork?.FireSingleRemote();
            if (GameSettings.rc is { } rc && rc)
                rc.distance = FiringCrosshairGap;
            Kick(w);
            weapon.Animator.PlayShot(w.fireType, weapon.Muzzle.NextGun);
        }
        else
        {
            weapon.Soldier?.PlayFireAnimation();
        }
        if (thirdPerson && weapon.playerNetwork is { } shooter)
        {
            // The replayed shot puts its shooter on the enemies' radar for a while.
            TagFire.Mark(shooter.playerTeam, !shooter.playerKilled, weapon.CounterTag, weapon.TerorTag);
        }
        weapon.PlayClip(w.fireSound);

        if (!thirdPerson)
            SpendRound(w);
        weapon.Muzzle.Shot(w.fireType);

        switch (w.fireType)
        {
            case FireType.GRENADE_LAUNCHER or FireType.FlashBang:
                weapon.Throwing.Shot(w.fireType);
                return;
            case FireType.C4:
                weapon.Planting.Shot();
                return;
        }

        (var origin, var direction) = Aim(thirdPerson);
        var rnd = weapon.world.random;
        if (w.fireType == FireType.Shotgun)
        {
            var s = weapon.highestBulletSpread;
            for (var i = 0; i < ShotgunPellets; i++)
                weapon.Tracer.Shoot(origin, direction + new Vector3(rnd.Range(-s, s), rnd.Range(-s, s), rnd.Range(-s, s)));
        }
        else
        {
            // Aimed shots have no spread.
            var s = GameSettings.currentFOV != GameSettings.defaultFOV ? 0f : weapon.Spread.Value;
            var offset = s > 0f ? new Vector3(rnd.Range(-s, s), rnd.Range(-s, s), rnd.Range(-s, s)) : Vector3.Zero;
            weapon.Tracer.Shoot(origin, direction + offset);
            weapon.Spread.Grow(w.fireRate);
        }

        if (w.fireType is FireType.Knife)
            return;
        weapon.Reloader.AfterShot(w);
    }

    // The owner shoots from the camera along its view; a mirror from its model toward where the
    // thrower's view points, a hair in front of the model.
    private (Vector3 origin, Vector3 direction) Aim(bool thirdPerson)
    {
        var cam = weapon.playerWeapons?.playerCamera;
        var t = weapon.transform;
        if (!thirdPerson)
            return (cam?.position ?? t.position, (cam?.forward ?? t.forward) * 100f);
        var target = (cam?.position ?? t.position) + (cam?.forward ?? t.forward) * 100f;
        var direction = target - t.position;
        return (t.position + direction * 0.001f, direction);
    }

    private void Kick(WeaponSet w)
    {
        var controller = weapon.playerWeapons?.fpsController;
        if (controller == null)
            return;
        var k = w.fireType is FireType.Shotgun or FireType.SniperRifle or FireType.SniperRifleAuto ? HeavyKick : LightKick;
        if (controller.isCrouching || controller.movementState == 1)
            k *= 0.5f;
        controller.firstPersonViewRotation = new Vector3(-k, k, 0f);
    }

    private void SpendRound(WeaponSet w)
    {
        switch (w.fireType)
        {
            case FireType.Knife or FireType.C4:
                return;
            case FireType.GRENADE_LAUNCHER or FireType.FlashBang:
                w.ammo.SpendThrowable();
                return;
            default:
                weapon.Magazine.Spend();
                weapon.Magazine.ShowOn(weapon.wSettings);
                return;
        }
    }
}
