using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// One weapon model, as the game and the network call it. It holds what the player template sets on
/// the model (its slot class, the named points that shots, shells and throws start from, the second
/// pistol of the dual pistols, its <see cref="Info"/>), what its player wires in (record, audio,
/// network) and the draw; the work is done by its parts: <see cref="Firing"/>, <see cref="Magazine"/>,
/// <see cref="Reloader"/>, <see cref="Spread"/>, <see cref="Tracer"/>, <see cref="Muzzle"/>,
/// <see cref="Animator"/>, <see cref="Throwing"/> and <see cref="Planting"/>. The game's field and
/// method names stay here and forward to those parts.
/// </summary>
public class FPSWeapon : Behaviour
{
    public const int ShotgunPellets = WeaponFiring.ShotgunPellets;
    public const float HeavyKick = WeaponFiring.HeavyKick;
    public const float LightKick = WeaponFiring.LightKick;
    public const float FiringCrosshairGap = WeaponFiring.FiringCrosshairGap;
    public const float AutoReloadDelay = WeaponReloader.AutoReloadDelay;
    public const string BodyTag = ShotTracer.BodyTag;
    public const string MetalTag = ShotTracer.MetalTag;

    /// <summary>Logged at the first draw of a first-person model that has no animation component.</summary>
    public const string MissingAnimationMessage = WeaponAnimator.MissingAnimationMessage;

    /// <summary>Seconds from the throw to the projectile leaving the hand.</summary>
    public const float ThrowDelay = ThrowableHand.ThrowDelay;

    /// <summary>Seconds from the plant's shot to the bomb put down.</summary>
    public const float PlantDelay = BombHand.PlantDelay;

    /// <summary>Seconds the parts in hand stay hidden after a throw.</summary>
    public const float HiddenInHand = ThrowableHand.HiddenInHand;

    /// <summary>How far outside a bomb site a planter's mirrored position may lag.</summary>
    public const float SiteSlack = BombHand.SiteSlack;

    /// <summary>How far above and below its put-down point the bomb looks for the floor.</summary>
    public const float PlantReach = BombHand.PlantReach;

    public FPSWeapon()
    {
        Firing = new WeaponFiring(this);
        Reloader = new WeaponReloader(this);
        Spread = new ShotSpread(this);
        Tracer = new ShotTracer(this);
        Muzzle = new MuzzleEffects(this);
        Animator = new WeaponAnimator(this);
        Throwing = new ThrowableHand(this);
        Planting = new BombHand(this);
    }

    /// <summary>Reach, spread and throw tuning of this model.</summary>
    public FPSWeaponInfo Info { get; set; } = new();

    /// <summary>The gates, the fire-rate clock and each shot.</summary>
    public WeaponFiring Firing { get; }

    /// <summary>Magazine and reserve, held hidden.</summary>
    public WeaponMagazine Magazine { get; } = new();

    /// <summary>Magazine and shell-by-shell reloads.</summary>
    public WeaponReloader Reloader { get; }

    /// <summary>The spread of unaimed fire.</summary>
    public ShotSpread Spread { get; }

    /// <summary>The hit-scan ray of a shot, its effects and damage.</summary>
    public ShotTracer Tracer { get; }

    /// <summary>Muzzle flash, smoke and shells.</summary>
    public MuzzleEffects Muzzle { get; }

    /// <summary>The first-person clips.</summary>
    public WeaponAnimator Animator { get; }

    /// <summary>The grenade and the flashbang in hand.</summary>
    public ThrowableHand Throwing { get; }

    /// <summary>The bomb in hand.</summary>
    public BombHand Planting { get; }

    public WeaponType weaponType;

    /// <summary>Muzzle flash of the first muzzle and of the second gun of the dual pistols.</summary>
    public MeshRenderer? muzzleFlash;
    public MeshRenderer? muzzleFlash2;

    /// <summary>Throwable model parts in hand, hidden while a throw is on its way.</summary>
    public MeshRenderer? GrenadeTop;
    public MeshRenderer? FlashTop;
    public MeshRenderer? FlashDown;

    /// <summary>Objects spawned by throwing and planting (templates registered by the content).</summary>
    public Func<World, SceneObject>? Grenade;
    public Func<World, SceneObject>? Flash;
    public Func<World, SceneObject>? C4;

    /// <summary>Team marker objects of the player, tagged while the player fires.</summary>
    public SceneObject? CounterTag;
    public SceneObject? TerorTag;

    /// <summary>Ejected shell template.</summary>
    public Func<World, SceneObject>? casingTemplate;

    /// <summary>Where thrown grenades and flashbangs start.</summary>
    public Transform? ThrowPoint;

    /// <summary>Where the planted bomb is put down.</summary>
    public Transform? C4Throw;

    /// <summary>Where ejected shells appear (the dual pistols use entry 1 for their second gun).</summary>
    public Transform[] casingSpawnPoints = [];

    /// <summary>The second pistol model, active only for the dual pistols.</summary>
    public SceneObject? EliteDual;

    public string weaponName = "";
    public WeaponSet? wSettings;
    public bool isThirdPerson;
    public AudioSource? audioSource;
    public PlayerWeapons? playerWeapons;
    public SceneObject? soldierAnimation;
    public PlayerNetwork? playerNetwork;

    /// <summary>Global weapon index; first element of every damage record.</summary>
    public int weaponIndex;

    public Vector3 aimOffset;
    public Vector3 defaultPosition;
    public bool setupDone;
    public bool doneTaking;
    public Transform? thisT;

    /// <summary>Throw impulse along the throw point's forward and up axes.</summary>
    public float ForwardThrowForce { get => Info.ForwardThrowForce; set => Info = Info with { ForwardThrowForce = value }; }
    public float UpwardThrowForce { get => Info.UpwardThrowForce; set => Info = Info with { UpwardThrowForce = value }; }

    /// <summary>Ray length of a shot, units.</summary>
    public int bulletRange { get => Info.BulletRange; set => Info = Info with { BulletRange = value }; }

    /// <summary>Ray length of a knife stroke, units.</summary>
    public int knifeRange { get => Info.KnifeRange; set => Info = Info with { KnifeRange = value }; }

    /// <summary>Spread limit; also the fixed pellet spread of shotguns.</summary>
    public float highestBulletSpread { get => Info.HighestBulletSpread; set => Info = Info with { HighestBulletSpread = value }; }

    /// <summary>Time constant of the spread decay, seconds.</summary>
    public float timeToSpreadCooldown { get => Info.TimeToSpreadCooldown; set => Info = Info with { TimeToSpreadCooldown = value }; }

    /// <summary>The first-person clips (set by the template).</summary>
    public FPSAnimations fpsAnimations { get => Animator.Clips; set => Animator.Clips = value; }

    /// <summary>Plays the clips; taken at the first draw.</summary>
    public Engine.Animation? animationController { get => Animator.Controller; set => Animator.Controller = value; }

    /// <summary>Smoke puffs of the first and second muzzle, one per shot.</summary>
    public Func<World, SceneObject>? Fumaca { get => Muzzle.Smoke; set => Muzzle.Smoke = value; }
    public Func<World, SceneObject>? Fumaca2 { get => Muzzle.Smoke2; set => Muzzle.Smoke2 = value; }

    public int animSay { get => Muzzle.NextGun; set => Muzzle.NextGun = value; }
    public Transform? muzzleFlashTransform { get => Muzzle.FlashTransform; set => Muzzle.FlashTransform = value; }
    public Transform? muzzleFlashTransform2 { get => Muzzle.FlashTransform2; set => Muzzle.FlashTransform2 = value; }

    public bool isReloading { get => Reloader.IsReloading; set => Reloader.IsReloading = value; }
    public bool ShotGunReload { get => Reloader.LoadingShells; set => Reloader.LoadingShells = value; }

    public float nextFireTime { get => Firing.NextFireTime; set => Firing.NextFireTime = value; }
    public float bulletSpread { get => Spread.Value; set => Spread.Value = value; }

    // Hidden form: true count + GameSettings.cnst.
    public int defaultBulletsPerClip { get => Magazine.HiddenSize; set => Magazine.HiddenSize = value; }
    public int defaultReserveBulelts { get => Magazine.HiddenStartReserve; set => Magazine.HiddenStartReserve = value; }
    public int bulletsLeft { get => Magazine.HiddenCount; set => Magazine.HiddenCount = value; }
    public int reserveBulletsLeft { get => Magazine.HiddenReserve; set => Magazine.HiddenReserve = value; }

    /// <summary>Rounds in the magazine, plain count.</summary>
    public int MagazineCount => Magazine.Count;

    /// <summary>Rounds in reserve, plain count.</summary>
    public int ReserveCount => Magazine.Reserve;

    /// <summary>Magazine size, plain count.</summary>
    public int MagazineSize => Magazine.Size;

    /// <summary>Whether this copy shows the planting pose.</summary>
    public bool InPlantPose => Planting.InPlantPose;

    /// <summary>The soldier of this weapon's player, on the copies that show it.</summary>
    internal SoldierAnimation? Soldier => soldierAnimation != null ? soldierAnimation.GetComponent<SoldierAnimation>() : null;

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
            Magazine.Fill(w);
            w.info = w.info.WithPositiveTimes();
            thisT = transform;
            defaultPosition = thisT.localPosition;
            weaponName = name;
            Muzzle.SetUp();
            aimOffset = w.aimObject is { } aim
                ? new Vector3(-aim.localPosition.X * thisT.localScale.X, -aim.localPosition.Y * thisT.localScale.Y, defaultPosition.Z)
                : Vector3.Zero;
            Animator.SetUp();
            setupDone = true;
        }
        Muzzle.HideFlashes();
        EliteDual?.SetActive(w.fireType == FireType.Dual);
        StopAllRoutines();
        Reloader.Stop();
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
        Spread.Value = 0f;
    }

    /// <summary>The draw: firing waits until it has run for the record's draw time.</summary>
    public IEnumerator TakeInAnimation()
    {
        doneTaking = false;
        Animator.PlayOver(fpsAnimations.deploy, wSettings?.timeToDeploy ?? 0.01f);
        yield return new WaitSeconds(wSettings?.timeToDeploy ?? 0.01f);
        doneTaking = true;
    }

    /// <summary>Plays one of the weapon's sounds on its player's source, cutting the last one.</summary>
    internal void PlayClip(AudioClip? clip)
    {
        if (audioSource == null || clip == null)
            return;
        audioSource.Stop();
        audioSource.clip = clip;
        audioSource.Play();
    }

    /// <summary>A request to fire: the gates, then as many shots as the fire-rate clock allows this frame.</summary>
    public void Fire() => Firing.Fire();

    /// <summary>Casts one shot from <paramref name="origin"/> along <paramref name="direction"/>, with its effects and damage.</summary>
    public void ShootBullet(Vector3 origin, Vector3 direction) => Tracer.Shoot(origin, direction);

    /// <summary>Spread decay: pulls the spread toward zero each frame and snaps it to zero below 0.001.</summary>
    public IEnumerator ReduceSpreadOverTime() => Spread.Decay();

    public IEnumerator DoMuzzleFlash() => Muzzle.FirstGun();

    public IEnumerator DoMuzzleFlash2() => Muzzle.SecondGun();

    public IEnumerator CasingDelay() => Muzzle.CasingDelay();

    /// <summary>The owner's reload request: ignored with a full magazine or an empty reserve.</summary>
    public void ReloadRemote() => Reloader.Request();

    /// <summary>A mirror replays the owner's reload: sound only, no counters change.</summary>
    public void ReloadNetworkSync() => Reloader.Replay();

    public IEnumerator ReloadRoutine(bool extraDelay) => Reloader.MagazineRoutine(extraDelay);

    public IEnumerator ReloadTimes() => Reloader.ClipSounds();

    public IEnumerator ReloadRoutineShotGun(bool extraDelay) => Reloader.ShellRoutine(extraDelay);

    /// <summary>Magazine and reserve after a magazine reload of size <paramref name="size"/>.</summary>
    public static (int magazine, int reserve) Refill(int magazine, int reserve, int size) => WeaponMagazine.Refill(magazine, reserve, size);

    /// <summary>The pin pull of the grenade and the flashbang, while the fire button is held.</summary>
    public void Fire2() => Throwing.PullPin();

    /// <summary>The grenade in hand hides while it is thrown and shows again later.</summary>
    public IEnumerator BombGrenade() => Throwing.HideGrenade();

    /// <summary>The flashbang in hand hides while it is thrown and shows again later.</summary>
    public IEnumerator FlashBang() => Throwing.HideFlashbang();

    /// <summary>Throws a grenade from the throw point; it carries the thrower's id and, in its name, the thrower's team.</summary>
    public void GrenadeShootm() => Throwing.ThrowGrenade();

    /// <summary>Throws a flashbang from the throw point.</summary>
    public void FlashShootm() => Throwing.ThrowFlashbang();

    /// <summary>Puts the bomb down where the bomb in hand points; the owner's plant flags clear.</summary>
    public void C4Shoot() => Planting.PutDown();

    /// <summary>Whether <paramref name="position"/> lies inside a bomb site, or within <paramref name="slack"/> of one.</summary>
    public static bool InBombSite(World world, Vector3 position, float slack) => BombHand.InBombSite(world, position, slack);

    /// <summary>The owner starts the planting pose: the others see it and the plant sounds start.</summary>
    public void C4Fire2() => Planting.StartPose();

    /// <summary>The owner leaves the planting pose; the others are told once per pose.</summary>
    public void C4idle2() => Planting.EndPose();

    /// <summary>On a mirror: the planter kneels to plant.</summary>
    public void C4Fire() => Planting.MirrorPose();

    /// <summary>On a mirror: the planter is back in the bomb's idle pose.</summary>
    public void C4idle() => Planting.MirrorIdle();

    /// <summary>The plant's key-pad sounds, heard only while the pose lasts.</summary>
    public IEnumerator ReloadTimesC4() => Planting.KeypadSounds();
}
