/*
 * Runs a still gallery of soldiers, driven by the order in which they are added. Add and
 * AddFirstPersonWeapon fill the lists before Start, which puts the weapons in hand. From then on
 * Update places the camera for the current page, sets every living soldier's pose again, repeats
 * the flinches and starts the deaths once; OnGUI then labels the soldiers of that page. Without a
 * view camera the poses still run, but nothing is framed or labelled.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// Holds each soldier of the "SoldierPoses" scene in its state: leg clips frozen at a phase, weapons
/// of each family in hand with their shot frozen at the kick, the camera pitched for the aim, flinches
/// repeated and the deaths played as the game plays them. Writes each state's name under its soldier.
/// </summary>
public sealed class SoldierPosesDirector : Behaviour
{
    /// <summary>
    /// The index carries meaning: index / 5 is the page that shows the soldier, and even or odd
    /// picks the team.
    /// </summary>
    private readonly List<(SoldierAnimation soldier, PoseKind kind, Vector3 at)> soldiers = [];
    /// <summary>
    /// Soldiers waiting for their weapon; Start arms them and empties the list, so one added later
    /// would stay unarmed.
    /// </summary>
    private readonly List<(SoldierAnimation soldier, PlayerWeapons weapons, PoseKind kind)> pending = [];
    private Font? font;
    private float flinchClock;
    private bool deathsPlayed;

    /// <summary>The camera the labels are placed for.</summary>
    public Camera? view;

    /// <summary>The first-person weapon held mid-reload.</summary>
    public FPSWeapon? firstPerson;

    public void Add(World w, ContentLibrary content, Vector3 at, float yaw, PoseKind kind)
    {
        // The content's own player, without the network entity a match adds.
        var player = w.Instantiate(nw => PlayerTemplate.Build(nw, content), at, Mathx.Euler(0, yaw, 0));
        var rig = player?.GetComponent<PlayerRig>();
        var soldier = rig?.parts.soldierAnimation?.GetComponent<SoldierAnimation>();
        var weapons = rig?.parts.playerWeapons;
        // A player lacking any of these parts joins neither list, so the next soldier added takes
        // its index, page and team.
        if (rig == null || soldier == null || weapons == null)
            return;
        var teamA = soldiers.Count % 2 == 0;
        rig.parts.Counter?.SetActive(teamA);
        rig.parts.Teror?.SetActive(!teamA);
        rig.parts.CounterBox?.SetActive(teamA);
        pending.Add((soldier, weapons, kind));
        soldiers.Add((soldier, kind, at));
    }

    /// <summary>Puts a first-person weapon under the camera, in the lower right, and holds its reload halfway.</summary>
    public void AddFirstPersonWeapon(ModelKit kit, Transform camera, string name)
    {
        // An unknown weapon name leaves firstPerson as it was, and Update and Start both accept
        // null there.
        var spec = WeaponTable.All.FirstOrDefault(s => s.name == name);
        if (spec == null)
            return;
        var model = WeaponModels.Build(kit, spec, true, camera);
        model.transform.localPosition = new Vector3(0.3f, -0.17f, 0.62f);
        var weapon = model.GetComponent<FPSWeapon>()!;
        // The animation component, clips and settings are in place before SetActive(true) below;
        // Start deploys the weapon later.
        model.AddComponent<Engine.Animation>().playAutomatically = false;
        weapon.fpsAnimations = WeaponClips.For(spec);
        weapon.wSettings = WeaponRecords.ToRecord(spec);
        model.SetActive(true);
        firstPerson = weapon;
    }

    /// <summary>Seconds each close view is held before the camera moves on (five soldiers a view, then all of them).</summary>
    public float pageSeconds = 2f;

    /// <summary>The view shown: 0 the deaths, 1 and 2 the upper body, 3 and 4 the legs, 5 everything.</summary>
    public int Page => (int)(Time.frameCount / (pageSeconds * 60f)) % 6;

    private void FrameCamera()
    {
        if (view == null || soldiers.Count == 0)
            return;
        var cam = view.transform;
        var page = Page;
        // Page 2 takes indexes 10 to 14. Page 5 needs no group, as the branch below gives it a
        // fixed high view, which also serves a page with no soldiers.
        var group = soldiers.Skip(page * 5).Take(page < 5 ? 5 : soldiers.Count).Select(x => x.at).ToList();
        if (page == 5 || group.Count == 0)
        {
            cam.SetPositionAndRotation(new Vector3(0, 13f, -5f), Mathx.Euler(50, 0, 0));
            return;
        }
        var centre = group.Aggregate(Vector3.Zero, (a, b) => a + b) / group.Count;
        // The positions are single points, so the margin makes room for the bodies and keeps the
        // width above zero for one soldier; the deaths page gets more.
        var width = group.Max(p => p.X) - group.Min(p => p.X) + (page == 0 ? 2.8f : 1.6f);
        var aspect = world.screen.width / (float)Math.Max(1, world.screen.height);
        // Half the width over the tangent of half the horizontal view; fieldOfView is taken as
        // vertical degrees, so PI / 360 halves it and converts to radians. A width of 6 at 60
        // degrees and 16:9 gives 3 / (0.577 × 1.778) + 0.4, about 3.3.
        var distance = width / 2f / (MathF.Tan(view.fieldOfView * MathF.PI / 360f) * aspect) + 0.4f;
        // The deaths are seen obliquely from above, since the bodies end on the ground; the other
        // pages look from about head height.
        var from = page == 0 ? centre + new Vector3(0, distance * 0.75f, -distance * 0.7f) : centre + new Vector3(0, 1.5f, -distance);
        var at = page == 0 ? centre + new Vector3(0, 0.1f, 0) : centre + new Vector3(0, 0.95f, 0);
        cam.SetPositionAndRotation(from, Mathx.LookRotation(at - from));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        FrameCamera();
        foreach (var (soldier, kind, _) in soldiers)
            Hold(soldier, kind);
        // Skipped unless the weapon has a controller, a reload clip and a state for it. Playing it
        // again each frame at speed 0 keeps it at 42 % of its length.
        if (firstPerson?.animationController is { } fp && firstPerson.fpsAnimations.reload is { } reload && fp[reload.name] is { } state)
        {
            fp.Play(reload.name);
            state.speed = 0f;
            state.normalizedTime = 0.42f;
        }
        flinchClock += Time.deltaTime;
        if (flinchClock > 0.45f)
        {
            flinchClock = 0f;
            foreach (var (soldier, kind, _) in soldiers)
            {
                if (kind == PoseKind.Flinch)
                    soldier.DoHitMovement();
            }
        }
        // Runs a single time, after the poses have been held for some frames; kinds without a
        // death pass through Kill unchanged.
        if (!deathsPlayed && Time.frameCount > 5)
        {
            deathsPlayed = true;
            foreach (var (soldier, kind, _) in soldiers)
                Kill(soldier, kind);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Weapons are put in hand once the scene's objects are live.
        foreach (var (soldier, weapons, kind) in pending)
            Arm(soldier, weapons, kind);
        pending.Clear();
        firstPerson?.Deploy();
    }

    /// <summary>
    /// Chooses the weapon by fire type, with MachineGun for the leg, aim, reload and death poses.
    /// Setup comes last, after the switch, so the soldier is set up with the weapon already chosen.
    /// </summary>
    private static void Arm(SoldierAnimation soldier, PlayerWeapons weapons, PoseKind kind)
    {
        weapons.QuickSetup(false);
        weapons.enabled = false;
        var type = kind switch
        {
            PoseKind.Pistol => FireType.Pistol,
            PoseKind.Shotgun => FireType.Shotgun,
            PoseKind.Knife => FireType.Knife,
            PoseKind.Throwable => FireType.GRENADE_LAUNCHER,
            PoseKind.Dual => FireType.Dual,
            PoseKind.Heavy => FireType.m246,
            PoseKind.Bomb => FireType.C4,
            _ => FireType.MachineGun,
        };
        // Only a record with a third-person model will do; if none matches, the weapon from
        // QuickSetup stays.
        var record = weapons.totalWeapons.FirstOrDefault(r => r.fireType == type && r.thirdPersonWeapon != null);
        if (record?.thirdPersonWeapon != null)
            weapons.SwitchWeapon(record.thirdPersonWeapon, false);
        soldier.Setup();
    }

    private static void Kill(SoldierAnimation soldier, PoseKind kind)
    {
        switch (kind)
        {
            case PoseKind.FallHead:
                soldier.PlayKillAnimationHead();
                break;
            case PoseKind.FallCrouched:
                // Set before the call so that the death starts from the crouched state.
                soldier.movementState = 2;
                soldier.PlayKillAnimation();
                break;
            case PoseKind.FallBack or PoseKind.FallForward or PoseKind.FallSide:
                // Hold skips killed soldiers, so this flag keeps it from posing over the fall.
                soldier.isKilled = true;
                // Relies on FallBack, FallForward and FallSide being consecutive in PoseKind and
                // on killedFalls having the same order: FallSide gives index 2.
                var clip = soldier.killedFalls[kind - PoseKind.FallBack];
                soldier.soldierAnimationComponent?.Stop();
                soldier.soldierAnimationComponent?.Play(clip.name);
                break;
        }
    }

    /// <summary>
    /// Resets movement, stance and aim every frame before applying the pose, so nothing carries
    /// over from the last frame; kinds without a case below keep just this reset.
    /// </summary>
    private void Hold(SoldierAnimation s, PoseKind kind)
    {
        var anim = s.soldierAnimationComponent;
        if (anim == null || s.isKilled)
            return;
        s.isMoving = false;
        s.movementState = kind is PoseKind.Crouch or PoseKind.CrouchWalk or PoseKind.FallCrouched ? 2 : kind == PoseKind.Jump ? 3 : 0;
        var cam = s.playerWeapons?.playerCamera;
        if (cam != null)
        {
            // Negative pitch looks up; it is applied on top of the soldier's own rotation, so the
            // aim follows the way he faces.
            var pitch = kind == PoseKind.AimUp ? -35f : kind == PoseKind.AimDown ? 40f : 0f;
            cam.rotation = s.transform.rotation * Mathx.Euler(pitch, 0, 0);
        }
        switch (kind)
        {
            case PoseKind.Walk0 or PoseKind.Walk25 or PoseKind.Walk50 or PoseKind.Walk75:
                // The four walk kinds must stay consecutive in PoseKind: Walk75 is 3 past Walk0,
                // so its phase is 0.75.
                Freeze(s, s.standingSet.walk_front, (kind - PoseKind.Walk0) * 0.25f);
                break;
            case PoseKind.Run:
                Freeze(s, s.standingSet.walk_front, 0.6f);
                break;
            case PoseKind.CrouchWalk:
                Freeze(s, s.crouchSet.walk_front, 0.15f);
                break;
            case PoseKind.Rifle or PoseKind.Pistol or PoseKind.Shotgun or PoseKind.Knife or PoseKind.Throwable or PoseKind.Dual or PoseKind.Heavy:
                // The fire clip belongs to the weapon set that is current after Arm, and the phase
                // depends on the weapon; a missing set leaves the soldier standing.
                FreezeUpper(s, s.currentWeaponAnimationSet?.fire, kind == PoseKind.Throwable ? 0.33f : kind == PoseKind.Knife ? 0.45f : 0.16f);
                break;
            case PoseKind.Bomb:
                FreezeUpper(s, s.C4Set.fire, 0.25f);
                break;
            case PoseKind.Reload:
                FreezeUpper(s, s.reload, 0.42f);
                break;
        }
    }

    // Holds a leg clip at a phase: the soldier's own choice is overruled by playing it at speed 0.
    private static void Freeze(SoldierAnimation s, AnimationClip? clip, float phase)
    {
        var anim = s.soldierAnimationComponent!;
        if (clip == null || anim[clip.name] is not { } state)
            return;
        // Undoes the isMoving reset made by Hold and records this clip as the one already playing,
        // so the soldier's state agrees with the frozen leg pose.
        s.isMoving = true;
        s.forwardSpeed = 0.0001f;
        s.previousAnimationPlayed = clip;
        anim.Play(clip.name);
        // Speed and phase are set after Play, so starting the clip cannot move it off the phase.
        state.speed = 0f;
        state.normalizedTime = phase;
    }

    /// <summary>
    /// Unlike Freeze, it leaves the movement fields alone, so the legs keep the standing state that
    /// Hold gave them.
    /// </summary>
    private static void FreezeUpper(SoldierAnimation s, AnimationClip? clip, float phase)
    {
        var anim = s.soldierAnimationComponent!;
        if (clip == null || anim[clip.name] is not { } state)
            return;
        anim.Play(clip.name);
        state.speed = 0f;
        state.normalizedTime = phase;
    }

    /// <inheritdoc />
    protected override void OnGUI()
    {
        if (world.painter is not { } painter || view == null)
            return;
        // Loaded at the first draw and kept; codes 32 to 126 cover the letters and digits of the
        // PoseKind names.
        font ??= painter.LoadFont("PoseLabel", null, 16, [.. Enumerable.Range(32, 95)]);
        var page = Page;
        for (var i = 0; i < soldiers.Count; i++)
        {
            // A close view names only its own five.
            if (page < 5 && i / 5 != page)
                continue;
            var (_, kind, at) = soldiers[i];
            // Deaths are the last kinds in PoseKind, so the comparison catches them all and puts
            // their labels low over the fallen body instead of above a standing head.
            var p = view.WorldToViewportPoint(at + new Vector3(0, kind >= PoseKind.FallBack ? 0.9f : 2.15f, 0));
            // Points behind the camera would otherwise project to misleading screen places.
            if (p.Z <= 0f)
                continue;
            var text = kind.ToString();
            var size = painter.MeasureText(font, text, 14f);
            // Viewport y grows upward and screen y downward, hence the flip: 0.75 on a 1080-pixel
            // screen lands at 270. Half the text width centres the label.
            var pos = new Vector2(p.X * world.screen.width - size.X / 2f, (1f - p.Y) * world.screen.height);
            painter.DrawText(font, text, pos + Vector2.One, 14f, 0f, new Color(0, 0, 0, 0.8f));
            painter.DrawText(font, text, pos, 14f, 0f, Color.White);
        }
    }
}
