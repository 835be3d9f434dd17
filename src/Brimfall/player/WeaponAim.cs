using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The owner's aim: the aim button toggles it on weapons that can aim, a reload drops it, and the
/// camera's field of view and the weapon's aimed offset ease toward their targets every frame.
/// </summary>
public sealed class WeaponAim
{
    /// <summary>Rate of the zoom and of the aimed weapon offset, per second.</summary>
    public const float ZoomRate = 19f;

    public bool IsAimed { get; set; }

    /// <summary>The first-person camera whose field of view is zoomed.</summary>
    public Camera? Camera { get; set; }

    /// <summary>A fresh life starts unzoomed.</summary>
    public void Reset()
    {
        if (Camera != null)
            Camera.fieldOfView = GameSettings.defaultFOV;
        GameSettings.currentFOV = GameSettings.defaultFOV;
    }

    /// <summary>One frame of the aim button, the zoom and the aimed offset of <paramref name="weapon"/>.</summary>
    public void Step(FPSWeapon weapon, WeaponSet record, float deltaTime)
    {
        if (record.aimType != AimType.None && GameSettings.mobileAiming)
        {
            IsAimed = !IsAimed;
            GameSettings.currentScopeTexture = IsAimed && record.aimType == AimType.CameraOnly ? record.scopeTexture : null;
        }
        GameSettings.mobileAiming = false;
        if (weapon.isReloading)
            IsAimed = false;

        var t = Math.Clamp(ZoomRate * deltaTime, 0f, 1f);
        var target = IsAimed ? record.aimFOV : GameSettings.defaultFOV;
        if (Camera != null)
            Camera.fieldOfView = Mathx.Lerp(Camera.fieldOfView, target, t);
        if (weapon.aimOffset != Vector3.Zero)
            weapon.transform.localPosition = Vector3.Lerp(weapon.transform.localPosition, IsAimed ? weapon.aimOffset : weapon.defaultPosition, t);
        if (!IsAimed)
            GameSettings.currentScopeTexture = null;
        GameSettings.currentFOV = target;
    }
}
