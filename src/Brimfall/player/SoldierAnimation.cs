using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// Animates the third-person soldier of a remote player from what the network delivers: the
/// upper-body hold of the weapon in hand, the legs' clip by stance and by the speed sampled every
/// 0.15 s (cross-faded when it changes), the two spine bones turned toward the aim, shots, reloads,
/// the bomb poses, a flinch when hit and the death falls. The owner's own copy only plays the death.
/// </summary>
public partial class SoldierAnimation : Behaviour, ISoldier
{
    /// <summary>Layers of the upper-body clips: holds, reloads, shots.</summary>
    public const int IdleLayer = 3;
    public const int ReloadLayer = 4;
    public const int FireLayer = 5;

    /// <summary>Seconds between speed samples.</summary>
    public const float SampleInterval = 0.15f;

    /// <summary>Share of the aim's pitch the lower spine follows.</summary>
    public const float LowerSpinePitch = 0.35f;

    /// <summary>Lower and upper spine bones turned toward the aim.</summary>
    public Transform? spine1;
    public Transform? spine2;

    public WeaponAnimationSet normalSet = new();
    public WeaponAnimationSet ShotGunSet = new();
    public WeaponAnimationSet pistolSet = new();
    public WeaponAnimationSet knifeSet = new();
    public WeaponAnimationSet bombSet = new();
    public WeaponAnimationSet eliteSet = new();
    public WeaponAnimationSet m246Set = new();
    public WeaponAnimationSet C4Set = new();

    public AnimationSet standingSet = new();
    public AnimationSet crouchSet = new();

    /// <summary>Generic reload, airborne pose (loops), death falls, the head-shot fall and a reference pose.</summary>
    public AnimationClip? reload;
    public AnimationClip? jumpPose;
    public AnimationClip[] killedFalls = [];
    public AnimationClip? HeadFalls;
    public AnimationClip? TPose;

    /// <summary>Seconds a change of leg clip, of hold or the start of a fall takes to blend in.</summary>
    public float legFade = 0.25f;
    public float holdFade = 0.2f;
    public float fallBlend = 0.12f;

    // ---- State ----

    public WeaponAnimationSet? currentWeaponAnimationSet;
    public AnimationSet? currentAnimationSet;
    public AnimationClip? currentWalkAnimation;
    public FPSWeapon? previousSelectedWeapon;
    public float forwardSpeed;
    public float strafeSpeed;
    public Vector3 velocity;
    public float speed;
    public Vector3 lastPosition;
    public Engine.Animation? soldierAnimationComponent;
    public PlayerWeapons? playerWeapons;
    public PlayerNetwork? playerNetwork;

    /// <summary>Movement state of the remote player (0 ground, 1 quiet walking, 2 crouching, 3 airborne, 4 ladder).</summary>
    public int movementState;
    public bool isMoving;

    /// <summary>A death fall has started; everything else stops.</summary>
    public bool isKilled;

    /// <summary>Flinch target and current flinch, degrees about x and y.</summary>
    public Vector2 hitPosition;
    public Vector2 currentHitPosition;

    public AnimationClip? currentAnimationToPlay;
    public AnimationClip? previousAnimationPlayed;
    public Quaternion referenceRotation = Quaternion.Identity;
    public Quaternion startParentRotationQ = Quaternion.Identity;
    public Quaternion startChildRotationQ = Quaternion.Identity;
    public Quaternion startParentRotationQ2 = Quaternion.Identity;
    public Quaternion startChildRotationQ2 = Quaternion.Identity;
    public bool doneSetup;

    private bool clipsAdded;
    private Transform? hips;
    private float hipsRestHeight;

    int ISoldier.MovementState
    {
        get => movementState;
        set => movementState = value;
    }

    bool ISoldier.IsMoving
    {
        get => isMoving;
        set => isMoving = value;
    }

    void ISoldier.HitReaction() => DoHitMovement();

    void ISoldier.PlayDeath(bool head)
    {
        if (head)
            PlayKillAnimationHead();
        else
            PlayKillAnimation();
    }

    private Engine.Animation Component => soldierAnimationComponent ??= GetComponent<Engine.Animation>() ?? sceneObject.AddComponent<Engine.Animation>();

    private IEnumerable<WeaponAnimationSet> WeaponSets => [normalSet, ShotGunSet, pistolSet, knifeSet, bombSet, eliteSet, m246Set, C4Set];

    /// <summary>Sets the soldier up on a remote copy: clips on their layers, the standing pose, the speed sampling and the aim's rest.</summary>
    public void Setup()
    {
        playerWeapons ??= GetComponentInParent<PlayerWeapons>();
        playerNetwork ??= GetComponentInParent<PlayerNetwork>();
        AddClips();
        var anim = Component;
        movementState = 1;
        if (standingSet.idle is { } idle)
        {
            anim.Play(idle.name);
            previousAnimationPlayed = idle;
            anim.Sample();
        }
        if (normalSet.idle is { } hold)
            anim.Play(hold.name);
        currentAnimationSet = standingSet;
        lastPosition = transform.position;
        CancelInvoke(nameof(CalculatePlayerSpeed));
        Invoke(nameof(RecalculateBoneRotations), SampleInterval);
        InvokeRepeating(nameof(CalculatePlayerSpeed), 0f, SampleInterval);
        doneSetup = true;
    }

    /// <summary>Puts every clip on the animation component with its layer, wrap mode and mask.</summary>
    private void AddClips()
    {
        if (clipsAdded)
            return;
        clipsAdded = true;
        var anim = Component;
        anim.playAutomatically = false;
        spine1 ??= transform.FindDeep("spine1");
        spine2 ??= transform.FindDeep("spine2");
        hips = spine1?.parent;
        hipsRestHeight = hips?.localPosition.Y ?? 0f;
        foreach (var set in WeaponSets)
        {
            if (set.idle == null || set.fire == null)
                continue;
            Add(set.idle, IdleLayer, WrapMode.Loop, true);
            Add(set.fire, FireLayer, WrapMode.Once, true);
        }
        foreach (var set in new[] { standingSet, crouchSet })
        {
            foreach (var c in new[] { set.idle, set.walk_front, set.walk_front_left, set.walk_front_right })
            {
                if (c != null)
                    Add(c, 0, WrapMode.Loop, false);
            }
        }
        foreach (var c in new[] { reload, ShotGunSet.ReloadT, pistolSet.ReloadT, eliteSet.ReloadT, m246Set.ReloadT })
        {
            if (c != null)
                Add(c, ReloadLayer, WrapMode.Once, false);
        }
        if (jumpPose != null)
            Add(jumpPose, 0, WrapMode.Loop, false);
        foreach (var c in killedFalls.Append(HeadFalls).Append(crouchSet.crouchDie))
        {
            if (c != null)
                Add(c, 0, WrapMode.Once, false);
        }
    }

    private void Add(AnimationClip clip, int layer, WrapMode wrap, bool upperBodyOnly)
    {
        var anim = Component;
        if (anim[clip.name] != null)
            return;
        var s = anim.AddClip(clip);
        s.layer = layer;
        s.wrapMode = wrap;
        if (upperBodyOnly && spine2 != null)
            s.AddMixingTransform(spine2);
    }

    /// <summary>Captures the rest relation between the aim and the two spine bones.</summary>
    public void RecalculateBoneRotations()
    {
        if (!sceneObject.activeInHierarchy || playerWeapons?.playerCamera is not { } cam || spine1 == null || spine2 == null)
            return;
        var f = transform.forward;
        var c = AimOrigin(cam);
        var up = spine1.position - spine2.position;
        // The rest is taken the way the aim is measured each frame, so a level aim leaves the spine as the clips pose it.
        startParentRotationQ = Mathx.LookRotation(Aim(f, c, spine1.position, LowerSpinePitch), up);
        startChildRotationQ = spine1.rotation;
        startParentRotationQ2 = Mathx.LookRotation(Aim(f, c, spine2.position, 1f), up);
        startChildRotationQ2 = spine2.rotation;
    }

    // Where the aim starts: the camera, lowered with the hips when the clips lower them (the mirror's
    // camera stays at standing height while its soldier crouches).
    private Vector3 AimOrigin(Transform cam)
    {
        var c = cam.position;
        if (hips != null)
            c.Y -= hipsRestHeight - hips.localPosition.Y;
        return c;
    }

    private static Vector3 Aim(Vector3 f, Vector3 c, Vector3 bone, float pitchShare) =>
        new(2.5f * f.X + c.X - bone.X, pitchShare * 2.5f * f.Y + c.Y - bone.Y, 2.5f * f.Z + c.Z - bone.Z);

    /// <summary>Samples the soldier's motion since the last sample: speed, and forward and sideways speeds in its own axes.</summary>
    public void CalculatePlayerSpeed()
    {
        if (!doneSetup)
            return;
        if (!isMoving)
        {
            speed = 0f;
            velocity = Vector3.Zero;
            forwardSpeed = 0f;
            strafeSpeed = 0f;
            lastPosition = transform.position;
            return;
        }
        var d = transform.position - lastPosition;
        var dt = Time.deltaTime > 0f ? Time.deltaTime : SampleInterval;
        velocity = d / dt;
        speed = d.Length() / dt;
        lastPosition = transform.position;
        if (speed > 0f)
        {
            var local = transform.InverseTransformDirection(d);
            forwardSpeed = 2f * local.Z;
            strafeSpeed = -2f * local.X;
            if (MathF.Abs(strafeSpeed) > 0.3f && MathF.Abs(forwardSpeed) < 0.2f)
                forwardSpeed = MathF.Abs(strafeSpeed);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Animate();

    /// <summary>
    /// This frame's choices, after the clips have posed the bones: the hold of the weapon in hand, the
    /// stance, the leg clip, the aimed spine and the flinch. Nothing once the fall has started.
    /// </summary>
    public void Animate()
    {
        if (isKilled || playerWeapons == null || !doneSetup)
            return;
        var anim = Component;
        FollowWeapon(anim);
        FollowStance(anim);
        ChooseLegs(anim);
        AimSpine();
        if (spine2 != null && currentHitPosition != Vector2.Zero)
        {
            var e = spine2.eulerAngles;
            spine2.eulerAngles = new Vector3(e.X + currentHitPosition.X, e.Y + currentHitPosition.Y, e.Z);
        }
    }

    private void FollowWeapon(Engine.Animation anim)
    {
        var weapon = playerWeapons!.currentSelectedWeapon;
        if (weapon == previousSelectedWeapon)
            return;
        previousSelectedWeapon = weapon;
        if (weapon?.wSettings is not { } w)
            return;
        var set = SetFor(w.fireType);
        if (set.idle != null && (set == knifeSet || set == bombSet))
            SetSpeed(anim, set.idle, 0.2f);
        if (set.idle == null)
            set = normalSet;
        currentWeaponAnimationSet = set;
        if (set.idle != null)
            anim.CrossFade(set.idle.name, holdFade);
    }

    /// <summary>The upper-body set of a fire type.</summary>
    public WeaponAnimationSet SetFor(FireType type) => type switch
    {
        FireType.Pistol or FireType.MachinePistol => pistolSet,
        FireType.Shotgun => ShotGunSet,
        FireType.Knife => knifeSet,
        FireType.GRENADE_LAUNCHER or FireType.FlashBang => bombSet,
        FireType.Dual => eliteSet,
        FireType.m246 => m246Set,
        FireType.C4 => C4Set,
        _ => normalSet,
    };

    /// <summary>The reload clip of a fire type.</summary>
    public AnimationClip? ReloadFor(FireType type) => type switch
    {
        FireType.Pistol or FireType.MachinePistol => pistolSet.ReloadT,
        FireType.m246 => m246Set.ReloadT,
        FireType.Shotgun => ShotGunSet.ReloadT,
        FireType.Dual => eliteSet.ReloadT,
        _ => reload,
    };

    private void FollowStance(Engine.Animation anim)
    {
        switch (movementState)
        {
            case 0 or 1:
                currentAnimationSet = standingSet;
                currentAnimationToPlay = null;
                break;
            case 2:
                if (currentAnimationSet != crouchSet && crouchSet.idle != null)
                    SetSpeed(anim, crouchSet.idle, 0.5f);
                currentAnimationSet = crouchSet;
                currentAnimationToPlay = null;
                break;
            case 3:
                currentAnimationToPlay = jumpPose;
                break;
        }
    }

    private void ChooseLegs(Engine.Animation anim)
    {
        var set = currentAnimationSet ?? standingSet;
        if (movementState != 3)
        {
            if (isMoving && MathF.Abs(forwardSpeed) > 0.2f)
            {
                var sides = set.walk_front_left != null && set.walk_front_right != null;
                currentWalkAnimation = sides && strafeSpeed > 0.3f ? set.walk_front_left
                    : sides && strafeSpeed < -0.3f ? set.walk_front_right
                    : set.walk_front;
                if (currentWalkAnimation != null)
                    SetSpeed(anim, currentWalkAnimation, forwardSpeed);
                currentAnimationToPlay = currentWalkAnimation;
            }
            else
            {
                currentAnimationToPlay = set.idle;
            }
        }
        if (currentAnimationToPlay != null && currentAnimationToPlay != previousAnimationPlayed)
        {
            anim.CrossFade(currentAnimationToPlay.name, legFade);
            previousAnimationPlayed = currentAnimationToPlay;
            ReportLegs(currentAnimationToPlay.name);
        }
    }

    private void AimSpine()
    {
        if (startParentRotationQ == Quaternion.Identity || spine1 == null || spine2 == null || playerWeapons?.playerCamera is not { } cam)
            return;
        var f = cam.forward;
        var c = AimOrigin(cam);
        var up = spine1.position - spine2.position;
        var q1 = Mathx.LookRotation(Aim(f, c, spine1.position, LowerSpinePitch), up);
        spine1.rotation = q1 * Quaternion.Inverse(startParentRotationQ) * startChildRotationQ;
        // The upper spine measures its own up again, from where the lower spine put it.
        var q2 = Mathx.LookRotation(Aim(f, c, spine2.position, 1f), spine1.position - spine2.position);
        spine2.rotation = q2 * Quaternion.Inverse(startParentRotationQ2) * startChildRotationQ2;
        referenceRotation = q2;
    }

    private readonly Dictionary<string, double> legReports = new(StringComparer.Ordinal);

    // A line when the legs change to a clip not reported in the last two seconds, so a run's log
    // shows how others were seen to move without a line for every step of a stop-and-go.
    private void ReportLegs(string clip)
    {
        var now = Time.timeAsDouble;
        // A bot's world draws nothing and stays quiet: a room of bots would log every mirror's gait in every world.
        if (!world.DrawsGui || legReports.TryGetValue(clip, out var last) && now - last < 2.0)
            return;
        legReports[clip] = now;
        Log.Info($"Soldier {playerNetwork?.MeName ?? name} legs: {clip}", nameof(SoldierAnimation));
    }

    private static void SetSpeed(Engine.Animation anim, AnimationClip clip, float value)
    {
        if (anim[clip.name] is { } s)
            s.speed = value;
    }
}
