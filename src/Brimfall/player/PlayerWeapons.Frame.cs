/*
 * Turns the input flags in GameSettings into calls on the weapon in hand. Update settles the
 * weapon switch first and then reads currentSelectedWeapon once, so reload, fire and aim in a
 * frame act on the same weapon. The throwable and bomb branches go on to ThrowableButton and
 * BombButton, which keep their own flags. FixedUpdate moves only the first-person root, while the
 * aim offset moves the weapon's own transform, so the two add up.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

// The owner's per-frame work: switch requests, the reload, fire and aim buttons, the zoom, and the
// walking sway in the physics step. Mirrors have this component switched off.
public partial class PlayerWeapons
{
    /// <summary>Rate of the zoom and of the aimed weapon offset, per second.</summary>
    public const float ZoomRate = 19f;

    protected override void Update()
    {
        // ThrowableButton zeroes the selection once it finds the clip empty, which ends this
        // refill.
        if (selectedGrenade == 1 && Grenade.Count > 1)
            Grenade[1].bulletsPerClip = 1;
        if (selectedFlash == 2 && Flash.Count > 2)
            Flash[2].bulletsPerClip = 1;
        // Returning before the flags are read leaves a pending switch or press to be handled after
        // the menu closes.
        if (GameSettings.menuOpened)
        {
            isFiring = false;
            return;
        }

        var request = GameSettings.switchWeaponIndex;
        if (request != previousWeaponIndex)
        {
            // Without a primary only pistol and knife can be requested, so request 3 becomes 1,
            // the pistol. The corrected value is also stored as previous, or the switch would run
            // every frame.
            var usable = selectedPrimary >= 2 ? 3 : 2;
            if (request > usable || request <= 0)
                GameSettings.switchWeaponIndex = request = 1;
            previousWeaponIndex = request;
            GetWeaponToSelect(request);
        }
        GiveBombToCarrier();

        var weapon = currentSelectedWeapon;
        if (weapon?.wSettings is not { } record)
            return;

        if (GameSettings.mobileReloading)
        {
            if (!weapon.isReloading)
                weapon.ReloadRemote();
            // Cleared even when a reload was already running, so the press is not queued behind
            // it.
            GameSettings.mobileReloading = false;
        }

        FireButton(weapon, record);
        AimAndZoom(weapon, record);
    }

    private void FireButton(FPSWeapon weapon, WeaponSet record)
    {
        switch (record.fireType)
        {
            case FireType.SniperRifle or FireType.Knife:
                if (GameSettings.mobileFiring)
                {
                    weapon.Fire();
                    GameSettings.mobileFiring = false;
                }
                isFiring = false;
                break;
            case FireType.GRENADE_LAUNCHER or FireType.FlashBang:
                ThrowableButton(weapon, record);
                break;
            case FireType.C4:
                BombButton(weapon);
                break;
            // The flag stays set here, so Fire is called each frame until something else clears
            // it.
            default:
                if (GameSettings.mobileFiring)
                    weapon.Fire();
                else
                    isFiring = false;
                break;
        }
    }

    private void AimAndZoom(FPSWeapon weapon, WeaponSet record)
    {
        if (record.aimType != AimType.None && GameSettings.mobileAiming)
        {
            isAimed = !isAimed;
            GameSettings.currentScopeTexture = isAimed && record.aimType == AimType.CameraOnly ? record.scopeTexture : null;
        }
        GameSettings.mobileAiming = false;
        if (weapon.isReloading)
            isAimed = false;

        // At 60 frames a second t is about 0.32 of the remaining gap; the clamp stops frames
        // longer than 1/19 s from overshooting.
        var t = Math.Clamp(ZoomRate * Time.deltaTime, 0f, 1f);
        var target = isAimed ? record.aimFOV : GameSettings.defaultFOV;
        if (mainPlayerCamera != null)
            mainPlayerCamera.fieldOfView = Mathx.Lerp(mainPlayerCamera.fieldOfView, target, t);
        if (weapon.aimOffset != Vector3.Zero)
            weapon.transform.localPosition = Vector3.Lerp(weapon.transform.localPosition, isAimed ? weapon.aimOffset : weapon.defaultPosition, t);
        if (!isAimed)
            GameSettings.currentScopeTexture = null;
        GameSettings.currentFOV = target;
    }

    protected override void FixedUpdate() => DoWeaponBobbing();

    /// <summary>The walking sway of the first-person weapons, once per physics step.</summary>
    public void DoWeaponBobbing()
    {
        if (firstPersonWeapons == null)
            return;
        if (fpsController is { isMoving: true, isGrounded: true } c)
        {
            currentBobbingSpeed = bobbingSpeed * c.speed;
            var s = MathF.Sin(timer);
            timer += currentBobbingSpeed;
            if (timer > MathF.PI * 2)
                timer -= MathF.PI * 2;
            // The first step after standing still has s = 0 and leaves the root where the easing
            // below had brought it.
            if (s != 0f)
                firstPersonWeapons.localPosition = defaultSwayPosition with { Z = defaultSwayPosition.Z - s * bobbingAmount };
        }
        else
        {
            timer = 0f;
            firstPersonWeapons.localPosition = Vector3.Lerp(firstPersonWeapons.localPosition, defaultSwayPosition, Math.Clamp(5f * Time.deltaTime, 0f, 1f));
        }
    }
}
