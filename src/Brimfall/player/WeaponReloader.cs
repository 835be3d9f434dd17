using System.Collections;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// Reloading one weapon model: the magazine reload with its three sound cues, the shotgun's
/// shell-by-shell reload (firing does not stop it), the automatic reload after the last round and a
/// mirror's replay of the owner's reload (sound only, no counters change).
/// </summary>
public sealed class WeaponReloader(FPSWeapon weapon)
{
    /// <summary>Seconds from the last round to the automatic reload.</summary>
    public const float AutoReloadDelay = 0.5f;

    /// <summary>A magazine reload is running.</summary>
    public bool IsReloading { get; set; }

    /// <summary>The shell-by-shell reload is running.</summary>
    public bool LoadingShells { get; set; }

    /// <summary>Drawing a weapon ends any reload.</summary>
    public void Stop() => IsReloading = LoadingShells = false;

    /// <summary>The owner's reload request: ignored with a full magazine or an empty reserve.</summary>
    public void Request()
    {
        var m = weapon.Magazine;
        if (weapon.wSettings == null || m.Count >= m.Size || m.Reserve < 1)
            return;
        if (weapon.wSettings.fireType == FireType.Shotgun)
        {
            if (!LoadingShells)
                weapon.StartRoutine(ShellRoutine(false));
        }
        else if (!weapon.isThirdPerson && !IsReloading)
        {
            weapon.StartRoutine(MagazineRoutine(false));
        }
    }

    /// <summary>After a shot: an empty magazine with rounds in reserve reloads by itself.</summary>
    public void AfterShot(WeaponSet w)
    {
        if (weapon.Magazine.Count > 0 || weapon.Magazine.Reserve < 1)
            return;
        if (w.fireType == FireType.Shotgun)
        {
            if (!LoadingShells)
                weapon.StartRoutine(ShellRoutine(true));
        }
        else if (!weapon.isThirdPerson)
        {
            weapon.StartRoutine(MagazineRoutine(true));
        }
    }

    /// <summary>A mirror replays the owner's reload: sound only, no counters change.</summary>
    public void Replay()
    {
        weapon.Soldier?.PlayReloadAnimation(weapon.wSettings?.reloadTime ?? 1f);
        weapon.PlayClip(weapon.wSettings?.clipOut);
    }

    public IEnumerator MagazineRoutine(bool extraDelay)
    {
        IsReloading = true;
        if (extraDelay)
            yield return new WaitSeconds(AutoReloadDelay);
        weapon.Animator.PlayOver(weapon.fpsAnimations.reload, weapon.wSettings!.reloadTime);
        if (!weapon.isThirdPerson)
            weapon.playerNetwork?.DoReload();
        weapon.StartRoutine(ClipSounds());
        yield return new WaitSeconds(weapon.wSettings!.reloadTime);
        weapon.Magazine.Refill();
        weapon.Magazine.ShowOn(weapon.wSettings);
        IsReloading = false;
    }

    /// <summary>The clip-out, clip-in and slide sounds at the record's cue times.</summary>
    public IEnumerator ClipSounds()
    {
        var w = weapon.wSettings!;
        yield return new WaitSeconds(w.clipOutTime);
        weapon.PlayClip(w.clipOut);
        yield return new WaitSeconds(w.clipInTime);
        weapon.PlayClip(w.clipIn);
        yield return new WaitSeconds(w.clipPullTime);
        weapon.PlayClip(w.clipPull);
    }

    public IEnumerator ShellRoutine(bool extraDelay)
    {
        LoadingShells = true;
        if (extraDelay)
            yield return new WaitSeconds(AutoReloadDelay);
        weapon.Animator.Play(weapon.fpsAnimations.reload);
        if (!weapon.isThirdPerson)
            weapon.playerNetwork?.DoReload();
        yield return new WaitSeconds(0.5f);
        var w = weapon.wSettings!;
        var m = weapon.Magazine;
        var n = Math.Min(m.Size - m.Count, w.reserveBullets);
        for (var i = 0; i < n; i++)
        {
            weapon.Animator.Play(weapon.fpsAnimations.reload2);
            yield return new WaitSeconds(0.75f);
            weapon.PlayClip(w.clipIn);
            m.LoadShell();
            m.ShowOn(w);
        }
        weapon.Animator.Play(weapon.fpsAnimations.reload3);
        yield return new WaitSeconds(0.6f);
        if (m.Count == 8)
            weapon.PlayClip(w.clipPull);
        yield return new WaitSeconds(0.75f);
        LoadingShells = false;
    }
}
