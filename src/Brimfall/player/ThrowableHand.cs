using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using GrenadeBody = Brimfall.Player.Grenade;

namespace Brimfall.Player;

/// <summary>
/// The grenade and the flashbang in a weapon model's hand: the pin pull, the throw a quarter second
/// after the shot with the parts in hand hidden meanwhile. The owner's weapon throws from the
/// first-person model; the other clients throw their own copies from the third-person model when the
/// owner's shot arrives.
/// </summary>
public sealed class ThrowableHand(FPSWeapon weapon)
{
    /// <summary>Seconds from the throw to the projectile leaving the hand.</summary>
    public const float ThrowDelay = 0.25f;

    /// <summary>Seconds the parts in hand stay hidden after a throw.</summary>
    public const float HiddenInHand = 1.75f;

    /// <summary>The pin pull, while the fire button is held.</summary>
    public void PullPin()
    {
        if (weapon.nextFireTime >= weapon.world.time.time)
            return;
        GameSettings.mobileFiring = false;
        weapon.Animator.Play(weapon.fpsAnimations.fire2);
    }

    /// <summary>What one shot of a throwable does besides its sound: the parts in hand hide, the throw follows.</summary>
    public void Shot(FireType type)
    {
        switch (type)
        {
            case FireType.GRENADE_LAUNCHER:
                if (weapon.GrenadeTop != null)
                    weapon.StartRoutine(HideGrenade());
                weapon.Invoke(nameof(FPSWeapon.GrenadeShootm), ThrowDelay);
                break;
            case FireType.FlashBang:
                if (weapon.FlashTop != null)
                    weapon.StartRoutine(HideFlashbang());
                weapon.Invoke(nameof(FPSWeapon.FlashShootm), ThrowDelay);
                break;
        }
    }

    /// <summary>The grenade in hand hides while it is thrown and shows again later.</summary>
    public IEnumerator HideGrenade()
    {
        yield return new WaitSeconds(0.025f);
        SetShown(weapon.GrenadeTop, false);
        yield return new WaitSeconds(HiddenInHand);
        SetShown(weapon.GrenadeTop, true);
    }

    /// <summary>The flashbang in hand hides while it is thrown and shows again later.</summary>
    public IEnumerator HideFlashbang()
    {
        yield return new WaitSeconds(0.025f);
        SetShown(weapon.FlashTop, false);
        SetShown(weapon.FlashDown, false);
        yield return new WaitSeconds(HiddenInHand);
        SetShown(weapon.FlashTop, true);
        SetShown(weapon.FlashDown, true);
    }

    private static void SetShown(MeshRenderer? part, bool shown)
    {
        if (part != null)
            part.enabled = shown;
    }

    /// <summary>Throws a grenade from the throw point; it carries the thrower's id and, in its name, the thrower's team.</summary>
    public void ThrowGrenade()
    {
        if (Throw(weapon.Grenade) is not { } thrown)
            return;
        var team = weapon.playerNetwork?.playerTeam ?? GameSettings.ourTeam;
        thrown.name = GrenadeBody.NameFor(team);
        if (thrown.GetComponent<GrenadeBody>() is { } g)
            g.kilrID = weapon.playerNetwork?.playerID ?? 0;
    }

    /// <summary>Throws a flashbang from the throw point.</summary>
    public void ThrowFlashbang() => Throw(weapon.Flash);

    private SceneObject? Throw(Func<World, SceneObject>? template)
    {
        // A mirror throws from the thrower's view (its camera follows the thrower's aim), not from the
        // soldier's hand, so every client's copy flies the path the thrower aimed and lands where the
        // master's copy does the damage.
        var from = weapon.isThirdPerson && weapon.wSettings?.firstPersonWeapon?.ThrowPoint is { } aimed ? aimed : weapon.ThrowPoint;
        if (template == null || from == null)
            return null;
        var thrown = weapon.world.Instantiate(template, from.position, from.rotation);
        if (thrown == null)
            return null;
        thrown.SetActive(true);
        thrown.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0f, weapon.UpwardThrowForce, weapon.ForwardThrowForce), ForceMode.Impulse);
        return thrown;
    }
}
