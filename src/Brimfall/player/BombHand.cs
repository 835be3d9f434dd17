using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// The bomb in a weapon model's hand: the planting pose and its key-pad sounds, the pose shown to the
/// others once per pose, and the bomb put on the floor under the hands. A mirrored plant counts only
/// from a living team-B player of a live bomb round inside a bomb site.
/// </summary>
public sealed class BombHand(FPSWeapon weapon)
{
    /// <summary>Seconds from the plant's shot to the bomb put down.</summary>
    public const float PlantDelay = 0.05f;

    /// <summary>How far outside a bomb site a planter's mirrored position may lag.</summary>
    public const float SiteSlack = 1.5f;

    /// <summary>How far above and below its put-down point the bomb looks for the floor.</summary>
    public const float PlantReach = 1.5f;

    /// <summary>Whether this copy has shown the planting pose since the last idle.</summary>
    public bool InPlantPose { get; private set; }

    /// <summary>The plant's shot: the bomb goes down a moment later.</summary>
    public void Shot() => weapon.Invoke(nameof(FPSWeapon.C4Shoot), PlantDelay);

    /// <summary>Puts the bomb down where the bomb in hand points; the owner's plant flags clear.</summary>
    public void PutDown()
    {
        if (weapon.C4 == null || weapon.C4Throw == null)
            return;
        if (weapon.isThirdPerson && !PlanterMayPlant())
            return;
        var at = OnTheGround(weapon.C4Throw.position);
        weapon.world.Instantiate(weapon.C4, at, weapon.C4Throw.rotation)?.SetActive(true);
        if (weapon.isThirdPerson)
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
        return weapon.world.physics.Raycast(from, -Vector3.UnitY, out var hit, PlantReach * 2f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            ? hit.point
            : at;
    }

    // A mirrored plant counts only from a living team-B player in a live bomb round, inside a bomb site.
    private bool PlanterMayPlant()
    {
        var p = weapon.playerNetwork;
        var live = GameSettings.currentGameMode == GameModes.Normal && !GameSettings.C4on && !GameSettings.TimeOff;
        if (p != null && live && !p.playerKilled && p.playerTeam == Teams.B && InBombSite(weapon.world, p.transform.position, SiteSlack))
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
    public void StartPose()
    {
        InPlantPose = true;
        weapon.Animator.Play(weapon.fpsAnimations.fire);
        if (GameSettings.AnimOn)
        {
            weapon.playerNetwork?.FireSingleRemoteC4Fire();
            weapon.StopRoutine(nameof(FPSWeapon.ReloadTimesC4));
            weapon.StartRoutine(nameof(FPSWeapon.ReloadTimesC4));
        }
    }

    /// <summary>The owner leaves the planting pose; the others are told once per pose.</summary>
    public void EndPose()
    {
        if (!InPlantPose)
            return;
        InPlantPose = false;
        weapon.Animator.Play(weapon.fpsAnimations.idle);
        weapon.playerNetwork?.FireSingleRemoteC4Idle();
    }

    /// <summary>On a mirror: the planter kneels to plant.</summary>
    public void MirrorPose()
    {
        if (!weapon.isThirdPerson)
            return;
        InPlantPose = true;
        weapon.Soldier?.PlayFireAnimationC4();
        weapon.PlayClip(weapon.wSettings?.clipIn);
    }

    /// <summary>On a mirror: the planter is back in the bomb's idle pose.</summary>
    public void MirrorIdle()
    {
        if (weapon.isThirdPerson)
        {
            InPlantPose = false;
            weapon.Soldier?.PlayİdleC4();
        }
    }

    /// <summary>The plant's key-pad sounds, heard only while the pose lasts.</summary>
    public IEnumerator KeypadSounds()
    {
        var w = weapon.wSettings;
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
            weapon.PlayClip(clip);
    }
}
