using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;
using GrenadeBody = Brimfall.Player.Grenade;

namespace Brimfall.Player;

// The grenade, the flashbang and the bomb in hand: the pin pull, the throw a quarter second after the
// release with the parts in hand hidden meanwhile, and the bomb's planting pose, its sounds and the
// bomb put down. The owner's weapon spawns from the first-person model; the other clients spawn their
// own copies from the third-person model when the owner's shot arrives.
public partial class FPSWeapon
{
    /// <summary>Seconds from the throw to the projectile leaving the hand.</summary>
    public const float ThrowDelay = 0.25f;

    /// <summary>Seconds from the plant's shot to the bomb put down.</summary>
    public const float PlantDelay = 0.05f;

    /// <summary>Seconds the parts in hand stay hidden after a throw.</summary>
    public const float HiddenInHand = 1.75f;

    /// <summary>How far outside a bomb site a planter's mirrored position may lag.</summary>
    public const float SiteSlack = 1.5f;

    /// <summary>How far above and below its put-down point the bomb looks for the floor.</summary>
    public const float PlantReach = 1.5f;

    // Whether this copy has shown the planting pose since the last idle.
    private bool plantPose;

    /// <summary>The pin pull of the grenade and the flashbang, while the fire button is held.</summary>
    public void Fire2()
    {
        if (nextFireTime >= Time.time)
            return;
        GameSettings.mobileFiring = false;
        PlayWeaponClip(fpsAnimations.fire2);
    }

    // What one shot of a throwable does besides its sound: the parts in hand hide, the throw or the
    // bomb follows a moment later.
    private void ThrowableShot(WeaponSet w)
    {
        switch (w.fireType)
        {
            case FireType.GRENADE_LAUNCHER:
                if (GrenadeTop != null)
                    StartRoutine(BombGrenade());
                Invoke(nameof(GrenadeShootm), ThrowDelay);
                break;
            case FireType.FlashBang:
                if (FlashTop != null)
                    StartRoutine(FlashBang());
                Invoke(nameof(FlashShootm), ThrowDelay);
                break;
            case FireType.C4:
                Invoke(nameof(C4Shoot), PlantDelay);
                break;
        }
    }

    /// <summary>The grenade in hand hides while it is thrown and shows again later.</summary>
    public IEnumerator BombGrenade()
    {
        yield return new WaitSeconds(0.025f);
        SetShown(GrenadeTop, false);
        yield return new WaitSeconds(HiddenInHand);
        SetShown(GrenadeTop, true);
    }

    /// <summary>The flashbang in hand hides while it is thrown and shows again later.</summary>
    public IEnumerator FlashBang()
    {
        yield return new WaitSeconds(0.025f);
        SetShown(FlashTop, false);
        SetShown(FlashDown, false);
        yield return new WaitSeconds(HiddenInHand);
        SetShown(FlashTop, true);
        SetShown(FlashDown, true);
    }

    private static void SetShown(MeshRenderer? part, bool shown)
    {
        if (part != null)
            part.enabled = shown;
    }

    /// <summary>Throws a grenade from the throw point; it carries the thrower's id and, in its name, the thrower's team.</summary>
    public void GrenadeShootm()
    {
        if (Throw(Grenade) is not { } thrown)
            return;
        var team = playerNetwork?.playerTeam ?? GameSettings.ourTeam;
        thrown.name = GrenadeBody.NameFor(team);
        if (thrown.GetComponent<GrenadeBody>() is { } g)
            g.kilrID = playerNetwork?.playerID ?? 0;
    }

    /// <summary>Throws a flashbang from the throw point.</summary>
    public void FlashShootm() => Throw(Flash);

    private SceneObject? Throw(Func<World, SceneObject>? template)
    {
        // A mirror throws from the thrower's view (its camera follows the thrower's aim), not from the
        // soldier's hand, so every client's copy flies the path the thrower aimed and lands where the
        // master's copy does the damage.
        var from = isThirdPerson && wSettings?.firstPersonWeapon?.ThrowPoint is { } aimed ? aimed : ThrowPoint;
        if (template == null || from == null)
            return null;
        var thrown = world.Instantiate(template, from.position, from.rotation);
        if (thrown == null)
            return null;
        thrown.SetActive(true);
        thrown.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0f, UpwardThrowForce, ForwardThrowForce), ForceMode.Impulse);
        return thrown;
    }

    /// <summary>Puts the bomb down where the bomb in hand points; the owner's plant flags clear.</summary>
    public void C4Shoot()
    {
        if (C4 == null || C4Throw == null)
            return;
        if (isThirdPerson && !PlanterMayPlant())
            return;
        var at = OnTheGround(C4Throw.position);
        world.Instantiate(C4, at, C4Throw.rotation)?.SetActive(true);
        if (isThirdPerson)
            return;
        BombRecovery.Record(GameSettings.rc?.Client, at);
        GameSettings.C4Fire = false;
        GameSettings.C4CreateUI = false;
        GameSettings.C4idle = false;
        GameSettings.mobileFiring = false;
    }

    // The bomb lies on the floor under the point it is put down at, whether the hands were above or below it.
    private Vector3 OnTheGround(Vector3 at)
    {
        var from = at + new Vector3(0f, PlantReach, 0f);
        return world.physics.Raycast(from, -Vector3.UnitY, out var hit, PlantReach * 2f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            ? hit.point
            : at;
    }

    // A mirrored plant counts only from a living team-B player in a live bomb round, inside a bomb site.
    private bool PlanterMayPlant()
    {
        var p = playerNetwork;
        var live = GameSettings.currentGameMode == GameModes.Normal && !GameSettings.C4on && !GameSettings.TimeOff;
        if (p != null && live && !p.playerKilled && p.playerTeam == Teams.B && InBombSite(world, p.transform.position, SiteSlack))
            return true;
        Log.Warning($"Bomb plant of '{p?.MeName}' ignored: not a living team-B player inside a bomb site of a live bomb round", nameof(FPSWeapon));
        return false;
    }

    /// <summary>Whether <paramref name="position"/> lies inside a bomb site, or within <paramref name="slack"/> of one.</summary>
    public static bool InBombSite(World world, Vector3 position, float slack)
    {
        foreach (var tag in new[] { FPSController.SiteATag, FPSController.SiteBTag })
        {
            foreach (var site in world.FindObjectsWithTag(tag))
            {
                if (site.GetComponent<Collider>() is not { } zone)
                    continue;
                var b = zone.bounds;
                var min = b.min - new Vector3(slack);
                var max = b.max + new Vector3(slack);
                if (position.X >= min.X && position.X <= max.X && position.Y >= min.Y && position.Y <= max.Y && position.Z >= min.Z && position.Z <= max.Z)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The owner starts the planting pose: the others see it and the plant sounds start.</summary>
    public void C4Fire2()
    {
        plantPose = true;
        PlayWeaponClip(fpsAnimations.fire);
        if (GameSettings.AnimOn)
        {
            playerNetwork?.FireSingleRemoteC4Fire();
            StopRoutine(nameof(ReloadTimesC4));
            StartRoutine(nameof(ReloadTimesC4));
        }
    }

    /// <summary>The owner leaves the planting pose; the others are told once per pose.</summary>
    public void C4idle2()
    {
        if (!plantPose)
            return;
        plantPose = false;
        PlayWeaponClip(fpsAnimations.idle);
        playerNetwork?.FireSingleRemoteC4Idle();
    }

    /// <summary>On a mirror: the planter kneels to plant.</summary>
    public void C4Fire()
    {
        if (!isThirdPerson)
            return;
        plantPose = true;
        Soldier?.PlayFireAnimationC4();
        PlayClip(wSettings?.clipIn);
    }

    /// <summary>On a mirror: the planter is back in the bomb's idle pose.</summary>
    public void C4idle()
    {
        if (isThirdPerson)
        {
            plantPose = false;
            Soldier?.PlayİdleC4();
        }
    }

    /// <summary>The plant's key-pad sounds, heard only while the pose lasts.</summary>
    public IEnumerator ReloadTimesC4()
    {
        var w = wSettings;
        if (w == null)
            yield break;
        yield return new WaitSeconds(w.clipOutTime);
        yield return new WaitSeconds(0.25f);
        PlantSound(w.clipOut);
        yield return new WaitSeconds(w.clipInTime);
        PlantSound(w.clipIn);
        yield return new WaitSeconds(w.clipPullTime);
        PlantSound(w.clipPull);
    }

    private void PlantSound(AudioClip? clip)
    {
        if (GameSettings.AnimOn)
            PlayClip(clip);
    }

    /// <summary>Whether this copy shows the planting pose.</summary>
    public bool InPlantPose => plantPose;
}
