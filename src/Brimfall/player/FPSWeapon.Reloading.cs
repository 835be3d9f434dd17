/*
 * Moves rounds from reserve to magazine, all at once for most weapons and shell by shell for
 * shotguns. ReloadRemote, or FireOneShot on an empty magazine, starts the matching routine, which
 * waits through its clips and sounds, changes the hidden counters and then calls CopyCounts. The
 * flags isReloading and ShotGunReload mark a running reload, and Deploy clears them when it stops
 * the routines.
 */
using System.Collections;
using Brimfall.Core;

namespace Brimfall.Player;

// Magazine reloads and the shotgun's shell-by-shell reload. The counters stay hidden; only the plain
// copies on the record are shown.
public partial class FPSWeapon
{
    public const float AutoReloadDelay = 0.5f;

    /// <summary>The owner's reload request: ignored with a full magazine or an empty reserve.</summary>
    public void ReloadRemote()
    {
        if (wSettings == null || MagazineCount >= MagazineSize || ReserveCount < 1)
            return;
        if (wSettings.fireType == FireType.Shotgun)
        {
            if (!ShotGunReload)
                StartRoutine(ReloadRoutineShotGun(false));
        }
        else if (!isThirdPerson && !isReloading)
        {
            StartRoutine(ReloadRoutine(false));
        }
    }

    /// <summary>A mirror replays the owner's reload: sound only, no counters change.</summary>
    public void ReloadNetworkSync()
    {
        Soldier?.PlayReloadAnimation(wSettings?.reloadTime ?? 1f);
        PlayClip(wSettings?.clipOut);
    }

    public IEnumerator ReloadRoutine(bool extraDelay)
    {
        // Set before the optional delay, so an automatic reload blocks Fire for 0.5 seconds plus
        // the reload time. Counters change only at the end, so a reload cut short by Deploy moves
        // no rounds.
        isReloading = true;
        if (extraDelay)
            yield return new Engine.WaitSeconds(AutoReloadDelay);
        PlayWeaponClipOver(fpsAnimations.reload, wSettings!.reloadTime);
        if (!isThirdPerson)
            playerNetwork?.DoReload();
        StartRoutine(ReloadTimes());
        yield return new Engine.WaitSeconds(wSettings!.reloadTime);
        (var m, var r) = Refill(MagazineCount, ReserveCount, MagazineSize);
        bulletsLeft = HiddenValue.HideCount(m);
        reserveBulletsLeft = HiddenValue.HideCount(r);
        CopyCounts();
        isReloading = false;
    }

    /// <summary>Magazine and reserve after a magazine reload of size <paramref name="size"/>.</summary>
    public static (int magazine, int reserve) Refill(int magazine, int reserve, int size)
    {
        if (magazine <= 0)
            return reserve <= size ? (reserve, 0) : (size, reserve - size);
        // With size 30, 5 rounds and 90 in reserve give 30 and 65; with 10 in reserve they give 15
        // and 0.
        var need = size - magazine;
        return reserve < need ? (magazine + reserve, 0) : (size, reserve - need);
    }

    public IEnumerator ReloadTimes()
    {
        var w = wSettings!;
        // The waits add up: times of 0.5, 1 and 0.5 play the sounds at 0.5, 1.5 and 2 seconds.
        yield return new Engine.WaitSeconds(w.clipOutTime);
        PlayClip(w.clipOut);
        yield return new Engine.WaitSeconds(w.clipInTime);
        PlayClip(w.clipIn);
        yield return new Engine.WaitSeconds(w.clipPullTime);
        PlayClip(w.clipPull);
    }

    public IEnumerator ReloadRoutineShotGun(bool extraDelay)
    {
        ShotGunReload = true;
        if (extraDelay)
            yield return new Engine.WaitSeconds(AutoReloadDelay);
        PlayWeaponClip(fpsAnimations.reload);
        if (!isThirdPerson)
            playerNetwork?.DoReload();
        yield return new Engine.WaitSeconds(0.5f);
        var w = wSettings!;
        // Fixed before the loop: 3 of 8 loaded with 4 in reserve gives 4 shells, and shots fired
        // meanwhile add none.
        var n = Math.Min(MagazineSize - MagazineCount, w.reserveBullets);
        for (var i = 0; i < n; i++)
        {
            PlayWeaponClip(fpsAnimations.reload2);
            yield return new Engine.WaitSeconds(0.75f);
            PlayClip(w.clipIn);
            // Counting each shell as it goes in lets an interrupted reload keep those already
            // loaded.
            bulletsLeft += 1;
            reserveBulletsLeft -= 1;
            CopyCounts();
        }
        PlayWeaponClip(fpsAnimations.reload3);
        yield return new Engine.WaitSeconds(0.6f);
        if (MagazineCount == 8)
            PlayClip(w.clipPull);
        yield return new Engine.WaitSeconds(0.75f);
        ShotGunReload = false;
    }
}
