/*
 * Brings a weapon into hand, gates each request to fire and turns it into shots with their recoil,
 * spread, flashes and shells. Deploy has to run first with wSettings assigned: it fills the hidden
 * counters, makes the intervals positive and opens the doneTaking gate, on the first-person model
 * after the draw. Fire then calls FireOneShot once per interval due, which hands throwables to
 * ThrowableShot, casts rays through ShootBullet for the rest and starts a reload once the magazine
 * is empty. Flash, shell, spread and reload timing run as routines that share bulletSpread,
 * animSay and the reload flags with these methods.
 */
using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Player;

// Drawing, the fire-rate clock and each shot. Only the first-person instance spends ammunition and
// deals damage; the third-person instance on the other clients replays the owner's shots for sound,
// flash and impact effects.
public partial class FPSWeapon
{
    public const int ShotgunPellets = 7;
    public const float HeavyKick = 1.95f;
    public const float LightKick = 0.41f;
    public const float FiringCrosshairGap = 15.5f;

    public bool ShotGunReload;
    public string weaponName = "";
    /// <summary>
    /// The record is input and display at once: the first Deploy reads the full magazine and
    /// reserve from it, and CopyCounts later overwrites those two fields with the current counts.
    /// </summary>
    public WeaponSet? wSettings;
    public bool isThirdPerson;
    public AudioSource? audioSource;
    public bool isReloading;
    public PlayerWeapons? playerWeapons;
    public SceneObject? soldierAnimation;
    public PlayerNetwork? playerNetwork;

    /// <summary>Global weapon index; first element of every damage record.</summary>
    public int weaponIndex;

    public Vector3 aimOffset;
    public Vector3 defaultPosition;
    public float nextFireTime;
    private double nextFire;
    public bool setupDone;
    public bool doneTaking;

    // Hidden form: true count + GameSettings.cnst.
    public int defaultBulletsPerClip;
    public int defaultReserveBulelts;
    public int bulletsLeft;
    public int reserveBulletsLeft;

    /// <summary>
    /// Picks the gun of the dual pistols: 1 means the fire2 clip and muzzleFlash, any other value
    /// the fire clip and muzzleFlash2. MuzzleFlash switches it only 0.05 seconds into a shot, so
    /// shots closer together than that use the same gun.
    /// </summary>
    public int animSay;
    public Transform? muzzleFlashTransform;
    public Transform? muzzleFlashTransform2;
    public Transform? thisT;
    public float bulletSpread;

    private bool IsHoldToFire => wSettings?.fireType is FireType.MachineGun or FireType.Pistol or FireType.Shotgun
        or FireType.MachinePistol or FireType.SniperRifleAuto or FireType.Dual or FireType.m246;

    /// <summary>Rounds in the magazine, plain count.</summary>
    public int MagazineCount => HiddenValue.RevealCount(bulletsLeft);

    /// <summary>Rounds in reserve, plain count.</summary>
    public int ReserveCount => HiddenValue.RevealCount(reserveBulletsLeft);

    /// <summary>Magazine size, plain count.</summary>
    public int MagazineSize => HiddenValue.RevealCount(defaultBulletsPerClip);

    /// <summary>Brings the weapon into hand; the first draw sets the counters up from the record.</summary>
    public void Deploy()
    {
        var w = wSettings;
        if (w == null)
        {
            Log.Warning($"Weapon '{name}' drawn without its record", nameof(FPSWeapon));
            return;
        }
        if (!setupDone)
        {
            // Has to run once only: after 10 of 30 rounds are fired the record's bulletsPerClip
            // reads 20, and a second pass would take that as the magazine size.
            defaultBulletsPerClip = bulletsLeft = HiddenValue.HideCount(w.bulletsPerClip);
            defaultReserveBulelts = reserveBulletsLeft = HiddenValue.HideCount(w.reserveBullets);
            // Fire adds this interval until its clock reaches the present; at zero or below, that
            // loop would never end.
            if (w.fireRate <= 0f)
                w.fireRate = 0.01f;
            if (w.timeToDeploy <= 0f)
                w.timeToDeploy = 0.01f;
            if (w.reloadTime <= 0f)
                w.reloadTime = 0.01f;
            thisT = transform;
            defaultPosition = thisT.localPosition;
            weaponName = name;
            muzzleFlashTransform = muzzleFlash?.transform;
            muzzleFlashTransform2 = muzzleFlash2?.transform;
            // Negating the aim object's scaled offset brings it to the parent's axis when the
            // model moves here: at X 0.2 and scale 0.5 the offset is -0.1. Depth stays at the
            // default.
            aimOffset = w.aimObject is { } aim
                ? new Vector3(-aim.localPosition.X * thisT.localScale.X, -aim.localPosition.Y * thisT.localScale.Y, defaultPosition.Z)
                : Vector3.Zero;
            SetUpAnimation();
            setupDone = true;
        }
        if (muzzleFlash != null)
            muzzleFlash.enabled = false;
        if (muzzleFlash2 != null)
            muzzleFlash2.enabled = false;
        EliteDual?.SetActive(w.fireType == FireType.Dual);
        // A reload cut here never reaches the line that clears its flag, which would leave Fire
        // blocked or the next shell reload refused, so both flags are cleared by hand.
        StopAllRoutines();
        isReloading = ShotGunReload = false;
        if (isThirdPerson)
        {
            doneTaking = true;
            if (w.fireType != FireType.C4)
                Soldier?.PlayFireC4Stop();
        }
        else if (sceneObject.activeInHierarchy)
            StartRoutine(TakeInAnimation());
        PlayClip(w.takeInSound);
        if (thisT != null)
            thisT.localPosition = defaultPosition;
        // The decay routine was stopped above, and FireOneShot starts a new one only from exactly
        // zero; a leftover spread would never shrink again.
        bulletSpread = 0f;
    }

    /// <summary>The draw: firing waits until it has run for the record's draw time.</summary>
    public IEnumerator TakeInAnimation()
    {
        doneTaking = false;
        PlayWeaponClipOver(fpsAnimations.deploy, wSettings?.timeToDeploy ?? 0.01f);
        yield return new WaitSeconds(wSettings?.timeToDeploy ?? 0.01f);
        doneTaking = true;
    }

    /// <summary>A request to fire: the gates, then as many shots as the fire-rate clock allows this frame.</summary>
    public void Fire()
    {
        var w = wSettings;
        // The third-person copy skips the magazine test because it spends no rounds.
        // ReloadRoutineShotGun does not set isReloading, so a shotgun with a shell in it can still
        // fire during its reload.
        if (w == null || !doneTaking || (!isThirdPerson && MagazineCount <= 0 && w.fireType != FireType.Knife && w.fireType != FireType.C4) || isReloading)
        {
            if (playerWeapons != null)
                playerWeapons.isFiring = false;
            return;
        }
        if (IsHoldToFire && playerWeapons != null)
            playerWeapons.isFiring = true;
        if (w.fireType == FireType.GRENADE_LAUNCHER)
            GameSettings.grenadeShoot = false;
        if (w.fireType == FireType.FlashBang)
            GameSettings.flashShoot = false;

        // The clock runs in double time: a float sum of intervals drifts past the frame's end and fires
        // one shot too many in a long frame.
        var now = Time.timeAsDouble;
        // After a pause the clock restarts one frame back, so idle time earns no burst. With a
        // rate of 0.1, a 0.016 s frame gives one shot, while a 0.25 s frame gives three, at 0.25,
        // 0.15 and 0.05 s before now.
        if (now - w.fireRate > nextFire)
            nextFire = now - Time.deltaTime;
        while (nextFire < now)
        {
            FireOneShot();
            nextFire += w.fireRate;
        }
        // Fire2 compares this copy with Time.time, so the pin pull waits out the interval as well.
        nextFireTime = (float)nextFire;
    }

    private void FireOneShot()
    {
        var w = wSettings!;
        if (!isThirdPerson)
        {
            playerNetwork?.FireSingleRemote();
            if (GameSettings.rc is { } rc && rc)
                rc.distance = FiringCrosshairGap;
            Kick(w);
            PlayShotClip(w.fireType);
        }
        else
        {
            Soldier?.PlayFireAnimation();
        }
        if (isThirdPerson && playerNetwork is { } shooter)
        {
            // The replayed shot puts its shooter on the enemies' radar for a while.
            TagFire.Mark(shooter.playerTeam, !shooter.playerKilled, CounterTag, TerorTag);
        }
        PlayClip(w.fireSound);

        // Comes before the reload check further down, so that check already counts this shot:
        // firing the last round starts the reload at once.
        if (!isThirdPerson)
            SpendRound(w);

        if (w.fireType == FireType.Dual)
        {
            if (animSay == 1)
                StartRoutine(DoMuzzleFlash());
            else
                StartRoutine(DoMuzzleFlash2());
        }
        else
        {
            if (muzzleFlash != null)
                StartRoutine(DoMuzzleFlash());
            if (casingTemplate != null)
                StartRoutine(CasingDelay());
        }

        if (w.fireType is FireType.GRENADE_LAUNCHER or FireType.FlashBang or FireType.C4)
        {
            ThrowableShot(w);
            return;
        }

        Vector3 origin, direction;
        var cam = playerWeapons?.playerCamera;
        if (!isThirdPerson)
        {
            origin = cam?.position ?? transform.position;
            // The length of 100 sets the scale of the spread added below: an offset of 2 on one
            // axis turns the shot by about 1.1 degrees.
            direction = (cam?.forward ?? transform.forward) * 100f;
        }
        else
        {
            // The mirrored shot leaves the model but heads for the point 100 units ahead of the
            // camera, so it converges with the owner's line of aim. Its start is moved about 0.1
            // units forward.
            var target = (cam?.position ?? transform.position) + (cam?.forward ?? transform.forward) * 100f;
            direction = target - transform.position;
            origin = transform.position + direction * 0.001f;
        }

        var rnd = world.random;
        if (w.fireType == FireType.Shotgun)
        {
            var s = highestBulletSpread;
            for (var i = 0; i < ShotgunPellets; i++)
                ShootBullet(origin, direction + new Vector3(rnd.Range(-s, s), rnd.Range(-s, s), rnd.Range(-s, s)));
        }
        else
        {
            // A changed field of view makes the shot exact, though bulletSpread still grows below.
            // The first shot after a full decay is exact too, since the spread is read before it
            // grows.
            var s = GameSettings.currentFOV != GameSettings.defaultFOV ? 0f : bulletSpread;
            var offset = s > 0f ? new Vector3(rnd.Range(-s, s), rnd.Range(-s, s), rnd.Range(-s, s)) : Vector3.Zero;
            ShootBullet(origin, direction + offset);
            if (bulletSpread < highestBulletSpread)
            {
                // Starting only from zero keeps a single decay routine running; a second one would
                // shrink the spread twice as fast.
                if (bulletSpread == 0f)
                    StartRoutine(ReduceSpreadOverTime());
                // At a rate of 0.1 and a limit of 2 each shot adds 0.2. The limit is tested before
                // adding, so the value can end up to one step above it.
                bulletSpread += w.fireRate * highestBulletSpread;
            }
        }

        if (w.fireType is FireType.Knife)
            return;
        if (MagazineCount <= 0 && ReserveCount >= 1)
        {
            if (w.fireType == FireType.Shotgun)
            {
                if (!ShotGunReload)
                    StartRoutine(ReloadRoutineShotGun(true));
            }
            else if (!isThirdPerson)
            {
                StartRoutine(ReloadRoutine(true));
            }
        }
    }

    private void Kick(WeaponSet w)
    {
        var controller = playerWeapons?.fpsController;
        if (controller == null)
            return;
        var k = w.fireType is FireType.Shotgun or FireType.SniperRifle or FireType.SniperRifleAuto ? HeavyKick : LightKick;
        // Crouching or movementState 1 halves the kick, for example from 1.95 to 0.975.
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
                // Changes only the record; bulletsLeft keeps its count.
                w.bulletsPerClip = 0;
                return;
            default:
                // Subtracting from the hidden value works because hiding adds a constant, which a
                // step of one leaves intact.
                bulletsLeft -= 1;
                CopyCounts();
                return;
        }
    }

    /// <summary>Copies the plain counts to the record, which the HUD shows.</summary>
    private void CopyCounts()
    {
        if (wSettings == null)
            return;
        wSettings.bulletsPerClip = MagazineCount;
        wSettings.reserveBullets = ReserveCount;
    }

    private void PlayClip(AudioClip? clip)
    {
        if (audioSource == null || clip == null)
            return;
        audioSource.Stop();
        audioSource.clip = clip;
        audioSource.Play();
    }

    /// <summary>Spread decay: pulls the spread toward zero each frame and snaps it to zero below 0.001.</summary>
    public IEnumerator ReduceSpreadOverTime()
    {
        // FireOneShot raises the spread after starting this routine; without the wait the loop
        // could still see zero and end at once.
        yield return new WaitEndOfFrame();
        while (bulletSpread > 0.001f)
        {
            bulletSpread = Mathx.Lerp(bulletSpread, 0f, Time.deltaTime / timeToSpreadCooldown);
            yield return null;
        }
        // The interpolation only nears zero, but FireOneShot tests for exactly zero before it
        // starts the next decay.
        bulletSpread = 0f;
    }

    public IEnumerator DoMuzzleFlash() => MuzzleFlash(muzzleFlash, muzzleFlashTransform, 1, 0);

    public IEnumerator DoMuzzleFlash2() => MuzzleFlash(muzzleFlash2, muzzleFlashTransform2, 0, 1);

    /// <summary>
    /// The shellPoint argument also selects the smoke: 1 takes Fumaca, 0 takes Fumaca2. The value
    /// in nextAnimSay hands the next dual shot to the other gun.
    /// </summary>
    private IEnumerator MuzzleFlash(MeshRenderer? flash, Transform? flashTransform, int shellPoint, int nextAnimSay)
    {
        if (flash != null)
            flash.enabled = true;
        Puff(flashTransform, shellPoint == 1 ? Fumaca : Fumaca2);
        // Dual pistols eject here, from the firing gun's own point; other weapons eject through
        // CasingDelay.
        if (wSettings?.fireType == FireType.Dual && !isThirdPerson && casingTemplate != null && shellPoint < casingSpawnPoints.Length)
            SpawnShell(casingSpawnPoints[shellPoint]);
        if (flashTransform != null)
            flashTransform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, world.random.Range(-360, 360) * MathF.PI / 180f);
        yield return new WaitSeconds(0.05f);
        if (flash != null)
            flash.enabled = false;
        animSay = nextAnimSay;
    }

    public IEnumerator CasingDelay()
    {
        yield return new WaitSeconds(0.1f);
        foreach (var point in casingSpawnPoints)
            SpawnShell(point);
    }

    private void SpawnShell(Transform? point)
    {
        if (point != null && casingTemplate != null)
            world.Instantiate(casingTemplate, point.position, point.rotation);
    }
}
