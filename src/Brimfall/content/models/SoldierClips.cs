/*
 * Builds the soldier's clips once and hands them out to animation components. The first read of
 * Shared runs the field initialisers, which call SoldierGaits, SoldierFalls and SoldierUpperBody.
 * Equip then groups the finished clips into new sets for one soldier. The sets belong to that
 * soldier but the clips are the same objects for all, so changing a clip's keys would show on
 * every soldier.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// Every clip of the soldier, made once per process (clips are read-only data any number of soldiers
/// share), and how a soldier's animation component gets them.
/// </summary>
public sealed class SoldierClips
{
    /// <summary>
    /// Lazy lets one thread build while others wait. If a builder throws, the exception is kept and
    /// later reads of Shared throw it again, without another try.
    /// </summary>
    private static readonly Lazy<SoldierClips> SharedClips = new(() => new SoldierClips());

    /// <summary>The clips every soldier uses.</summary>
    public static SoldierClips Shared => SharedClips.Value;

    /// <summary>
    /// All lists these fields by hand, so a new clip has to be added there too, and to Equip if
    /// soldiers are to play it.
    /// </summary>
    public readonly AnimationClip standIdle = SoldierGaits.Idle("stand_idle", false);
    public readonly AnimationClip standWalk = SoldierGaits.Walk("stand_walk", SoldierGaits.Run, Vector3.UnitZ, 0f);
    /// <summary>
    /// Left and right mirror each other: the direction and the angle both change sign, here and in
    /// the crouched pair, which uses 40 degrees instead of 45.
    /// </summary>
    public readonly AnimationClip standWalkLeft = SoldierGaits.Walk("stand_walk_left", SoldierGaits.Run, -Vector3.UnitX, -45f);
    public readonly AnimationClip standWalkRight = SoldierGaits.Walk("stand_walk_right", SoldierGaits.Run, Vector3.UnitX, 45f);
    public readonly AnimationClip crouchIdle = SoldierGaits.Idle("crouch_idle", true);
    public readonly AnimationClip crouchWalk = SoldierGaits.Walk("crouch_walk", SoldierGaits.CrouchWalk, Vector3.UnitZ, 0f);
    public readonly AnimationClip crouchWalkLeft = SoldierGaits.Walk("crouch_walk_left", SoldierGaits.CrouchWalk, -Vector3.UnitX, -40f);
    public readonly AnimationClip crouchWalkRight = SoldierGaits.Walk("crouch_walk_right", SoldierGaits.CrouchWalk, Vector3.UnitX, 40f);
    public readonly AnimationClip jump = SoldierGaits.Jump("jump");

    /// <summary>
    /// The only fall that starts kneeling, with the hips at height 0.56 instead of 0.93. All five
    /// falls start with the arms on the rifle hold, whatever weapon the soldier carries.
    /// </summary>
    public readonly AnimationClip crouchDie = SoldierFalls.Build("crouch_die", SoldierFalls.Crouched, fromCrouch: true);
    public readonly AnimationClip fallBack = SoldierFalls.Build("fall_back", SoldierFalls.Backward);
    public readonly AnimationClip fallForward = SoldierFalls.Build("fall_forward", SoldierFalls.Forward);
    public readonly AnimationClip fallSide = SoldierFalls.Build("fall_side", SoldierFalls.Sideways);
    public readonly AnimationClip fallHead = SoldierFalls.Build("fall_head", SoldierFalls.HeadShot);

    /// <summary>
    /// Each weapon family passes one hold to all its clips. Changing it for a single clip would
    /// make the hands and weapon jump when the animation switches.
    /// </summary>
    public readonly AnimationClip rifleIdle = SoldierUpperBody.Idle("rifle_idle", SoldierUpperBody.Rifle);
    public readonly AnimationClip rifleFire = SoldierUpperBody.Shot("rifle_fire", SoldierUpperBody.Rifle, 1f);
    /// <summary>
    /// The clip's own name is just "reload". Field and clip names differ elsewhere too: the heavy
    /// clips are named m246 and the bomb clips c4, so a lookup by name needs the string.
    /// </summary>
    public readonly AnimationClip rifleReload = SoldierUpperBody.Reload("reload", SoldierUpperBody.Rifle, new Vector3(0, -0.1f, 0.1f));
    public readonly AnimationClip shotgunIdle = SoldierUpperBody.Idle("shotgun_idle", SoldierUpperBody.Shotgun);
    public readonly AnimationClip shotgunFire = SoldierUpperBody.PumpShot("shotgun_fire", SoldierUpperBody.Shotgun);
    public readonly AnimationClip shotgunReload = SoldierUpperBody.ShellLoad("shotgun_reload", SoldierUpperBody.Shotgun);
    public readonly AnimationClip pistolIdle = SoldierUpperBody.Idle("pistol_idle", SoldierUpperBody.Pistol);
    public readonly AnimationClip pistolFire = SoldierUpperBody.Shot("pistol_fire", SoldierUpperBody.Pistol, 1.8f, 0.22f);
    public readonly AnimationClip pistolReload = SoldierUpperBody.Reload("pistol_reload", SoldierUpperBody.Pistol, new Vector3(0, -0.08f, 0f));
    public readonly AnimationClip knifeIdle = SoldierUpperBody.Idle("knife_idle", SoldierUpperBody.Knife);
    public readonly AnimationClip knifeFire = SoldierUpperBody.Stab("knife_fire", SoldierUpperBody.Knife);
    public readonly AnimationClip throwIdle = SoldierUpperBody.Idle("throw_idle", SoldierUpperBody.Throwable);
    public readonly AnimationClip throwFire = SoldierUpperBody.Throw("throw_fire", SoldierUpperBody.Throwable);
    public readonly AnimationClip dualIdle = SoldierUpperBody.Idle("dual_idle", SoldierUpperBody.Dual);
    public readonly AnimationClip dualFire = SoldierUpperBody.Shot("dual_fire", SoldierUpperBody.Dual, 1.5f, 0.2f);
    public readonly AnimationClip dualReload = SoldierUpperBody.DualReload("dual_reload", SoldierUpperBody.Dual);
    public readonly AnimationClip heavyIdle = SoldierUpperBody.Idle("m246_idle", SoldierUpperBody.Heavy);
    public readonly AnimationClip heavyFire = SoldierUpperBody.Shot("m246_fire", SoldierUpperBody.Heavy, 0.7f, 0.18f);
    public readonly AnimationClip heavyReload = SoldierUpperBody.Reload("m246_reload", SoldierUpperBody.Heavy, new Vector3(0, -0.08f, 0.05f));
    public readonly AnimationClip bombIdle = SoldierUpperBody.Idle("c4_idle", SoldierUpperBody.Bomb);
    public readonly AnimationClip bombFire = SoldierUpperBody.Plant("c4_fire", SoldierUpperBody.Bomb);
    public readonly AnimationClip tPose = SoldierUpperBody.TPose("tpose");

    /// <summary>
    /// Private, so that Shared is the one way to get an instance and the clips are not built a
    /// second time.
    /// </summary>
    private SoldierClips()
    {
    }

    /// <summary>Every clip, for checks and previews.</summary>
    public IEnumerable<AnimationClip> All =>
    [
        standIdle, standWalk, standWalkLeft, standWalkRight, crouchIdle, crouchWalk, crouchWalkLeft, crouchWalkRight, jump,
        crouchDie, fallBack, fallForward, fallSide, fallHead, rifleIdle, rifleFire, rifleReload, shotgunIdle, shotgunFire,
        shotgunReload, pistolIdle, pistolFire, pistolReload, knifeIdle, knifeFire, throwIdle, throwFire, dualIdle, dualFire,
        dualReload, heavyIdle, heavyFire, heavyReload, bombIdle, bombFire, tPose,
    ];

    /// <summary>Gives a soldier's animation its sets and clips.</summary>
    public void Equip(SoldierAnimation s)
    {
        // No ReloadT is set here; the rifle's reload goes into s.reload below. The knife, throwing
        // and C4 sets have none either.
        s.normalSet = new WeaponAnimationSet { idle = rifleIdle, fire = rifleFire };
        s.ShotGunSet = new WeaponAnimationSet { idle = shotgunIdle, fire = shotgunFire, ReloadT = shotgunReload };
        s.pistolSet = new WeaponAnimationSet { idle = pistolIdle, fire = pistolFire, ReloadT = pistolReload };
        s.knifeSet = new WeaponAnimationSet { idle = knifeIdle, fire = knifeFire };
        // Mind the names: bombSet takes the throwing clips, while the bomb clips go to C4Set.
        s.bombSet = new WeaponAnimationSet { idle = throwIdle, fire = throwFire };
        s.eliteSet = new WeaponAnimationSet { idle = dualIdle, fire = dualFire, ReloadT = dualReload };
        s.m246Set = new WeaponAnimationSet { idle = heavyIdle, fire = heavyFire, ReloadT = heavyReload };
        s.C4Set = new WeaponAnimationSet { idle = bombIdle, fire = bombFire };
        s.standingSet = new AnimationSet { idle = standIdle, walk_front = standWalk, walk_front_left = standWalkLeft, walk_front_right = standWalkRight };
        // Only the crouch set carries a death clip. The standing falls are assigned to the
        // component itself, in killedFalls and HeadFalls.
        s.crouchSet = new AnimationSet { idle = crouchIdle, walk_front = crouchWalk, walk_front_left = crouchWalkLeft, walk_front_right = crouchWalkRight, crouchDie = crouchDie };
        s.reload = rifleReload;
        s.jumpPose = jump;
        // The last fall is never drawn at random; it stays for the previews.
        s.killedFalls = [fallBack, fallForward, fallSide];
        // Kept out of killedFalls, so the head-shot fall is reached only through this field.
        s.HeadFalls = fallHead;
        s.TPose = tPose;
    }
}
