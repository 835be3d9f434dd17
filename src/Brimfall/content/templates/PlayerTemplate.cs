/*
 * Assembles a whole player in one pass and records the pieces in the PlayerRig on its root, where
 * the behaviours find them. Build makes the root and rig first, then the first-person view and the
 * soldier, because the weapon step hangs its models under both. It then fills the weapon slots,
 * one callback for each table entry, and finishes with hit effects, name label and sounds. Shells,
 * grenades, bombs and effects are fetched from the registry by their ItemTemplates names, so those
 * are to be registered before a player is built. With null content the player is complete but has
 * no sounds or pictures.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// The player object template, registered as "Player": the root (tagged "Player") with its capsule
/// controller, the weapon inventory filled from the weapon table (every weapon's first- and
/// third-person model), the first-person view with its camera, the soldier in both team looks with
/// its bones and hit boxes, the bomb items, the name label and the audio sources. The behaviours of
/// movement, look, network, animation and radar are added to the root by their own code.
/// </summary>
public static class PlayerTemplate
{
    public const string Name = "Player";

    /// <summary>Eye height of the first-person view over the feet.</summary>
    public const float EyeHeight = 1.65f;

    public static void Register(World world, ContentLibrary? content) => world.Templates.Register(Name, w => Build(w, content));

    public static SceneObject Build(World world, ContentLibrary? content)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(Name);
        root.tag = "Player";
        var controller = root.AddComponent<CharacterController>();
        controller.height = 1.9f;
        controller.radius = 0.38f;
        // Half the height, so the capsule runs from 0 to 1.9 and the root's origin lies at the
        // feet; EyeHeight and the label's height are measured from the same point.
        controller.center = new Vector3(0, 0.95f, 0);
        controller.slopeLimit = 45f;
        controller.stepOffset = 0.45f;
        var rig = root.AddComponent<PlayerRig>();
        var weapons = root.AddComponent<PlayerWeapons>();
        rig.parts.playerWeapons = weapons;

        // First-person view: the camera, and under it the weapons' audio source, root of their models.
        var view = kit.Node("FirstPersonView", root.transform, new Vector3(0, EyeHeight, 0));
        var cameraObject = kit.Node("PlayerCamera", view.transform, Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        // Camera and listener both start off, so building a player does not by itself take over
        // the screen or the hearing; they have to be turned on for the player who is being played.
        camera.enabled = false;
        var listener = cameraObject.AddComponent<AudioListener>();
        listener.enabled = false;
        var fpRoot = kit.Node("FirstPersonWeapons", cameraObject.transform, Vector3.Zero);
        var fpAudio = fpRoot.AddComponent<AudioSource>();
        fpAudio.playOnAwake = false;
        weapons.playerCamera = cameraObject.transform;
        weapons.firstPersonWeapons = fpRoot.transform;
        rig.parts.firstPersonView = view;
        rig.playerCamera = cameraObject.transform;

        // The soldier hands back its parts, and the lines below copy the references into the rig.
        // The weapon loop further down also needs its weaponHolder, so this has to come first.
        var soldier = SoldierModel.Build(kit, root.transform);
        rig.parts.soldierAnimation = soldier.root;
        rig.bones = soldier;
        rig.parts.Counter = soldier.counter;
        rig.parts.Teror = soldier.teror;
        rig.parts.CounterBox = soldier.counterBox;
        rig.parts.C4Box = soldier.c4Box;
        rig.parts.ThrowPoint = soldier.throwPoint.transform;
        rig.parts.headHitBoxes = soldier.headHitBoxes;
        rig.parts.torsoHitBoxes = soldier.torsoHitBoxes;
        rig.parts.limbsHitBoxes = soldier.limbsHitBoxes;
        var animation = soldier.root.AddComponent<Animation>();
        animation.playAutomatically = false;
        var soldierAnimation = soldier.root.AddComponent<SoldierAnimation>();
        soldierAnimation.spine1 = soldier.spine1;
        soldierAnimation.spine2 = soldier.spine2;
        soldierAnimation.soldierAnimationComponent = animation;
        soldierAnimation.playerWeapons = weapons;
        SoldierClips.Shared.Equip(soldierAnimation);
        // Third-person weapon sounds come from the soldier's hands and are fully spatial, while
        // the first-person source above keeps its default blend.
        var tpAudio = soldier.weaponHolder.AddComponent<AudioSource>();
        tpAudio.playOnAwake = false;
        tpAudio.spatialBlend = 1f;
        rig.CounterTag = kit.Node("CounterTag", soldier.root.transform, new Vector3(0, 1.2f, 0));
        rig.TerorTag = kit.Node("TerorTag", soldier.root.transform, new Vector3(0, 1.2f, 0));
        // The radar looks objects up by tag, so both markers start with the quiet tag and not with
        // a firing one.
        rig.CounterTag.tag = TagFire.Quiet;
        rig.TerorTag.tag = TagFire.Quiet;
        rig.CounterTag.AddComponent<TagFire>();
        rig.TerorTag.AddComponent<TagFire>();
        PlayerRadar.Add(root, content);

        // Every weapon of the table, first-person under the camera and third-person in the soldier's hands.
        WeaponRecords.FillSlots(weapons, spec =>
        {
            // Runs for one table entry at a time; the record returned at the end is what goes into
            // the slot, so everything has to be set on it before then.
            var record = WeaponRecords.ToRecord(spec);
            // The null-forgiving mark checks nothing: WeaponModels.Build must put an FPSWeapon on
            // the object it returns, or the lines below fail.
            var fp = WeaponModels.Build(kit, spec, true, fpRoot.transform).GetComponent<FPSWeapon>()!;
            record.firstPersonWeapon = fp;
            fp.sceneObject.AddComponent<Animation>().playAutomatically = false;
            fp.fpsAnimations = WeaponClips.For(spec);
            // Placeholder weapons have a first-person model only, which is why the loop below
            // tests for null.
            if (!spec.placeholder)
            {
                record.thirdPersonWeapon = WeaponModels.Build(kit, spec, false, soldier.weaponHolder.transform).GetComponent<FPSWeapon>();
            }
            record.aimObject = fp.transform.Find("AimPoint");
            // Both views of a weapon get the same team markers and the same templates, so either
            // can be the one that fires.
            foreach (var w in new[] { fp, record.thirdPersonWeapon })
            {
                if (w != null)
                {
                    w.CounterTag = rig.CounterTag;
                    w.TerorTag = rig.TerorTag;
                    Wire(world, w, spec);
                }
            }
            if (content != null)
            {
                Attach(content, spec, record);
            }
            return record;
        });
        weapons.concreteParticles = world.Templates.Get(ItemTemplates.HitConcrete);
        weapons.metalParticles = world.Templates.Get(ItemTemplates.HitMetal);
        weapons.bloodParticles = world.Templates.Get(ItemTemplates.HitBlood);

        // 0.4 above the top of the 1.9 high capsule. The shadow is a child of the label and so
        // follows it.
        var label = kit.Node("NameLabel", root.transform, new Vector3(0, 2.3f, 0));
        rig.parts.nameLabel = label;
        rig.parts.nameLabelTransform = label.transform;
        rig.parts.nameLabelShadow = kit.Node("NameLabel Shadow", label.transform, Vector3.Zero);

        rig.parts.playerAudio = Source(kit, root, "PlayerAudio");
        rig.parts.walkingAudio = Source(kit, root, "WalkingAudio");
        // Holds the builder, not a finished object: no bomb exists until the entity calls it.
        rig.parts.C4Box4 = world.Templates.Get(ItemTemplates.DroppedBomb);
        if (content != null)
        {
            // Asked for by name with no check that they exist, unlike the item templates' clips,
            // so a content library must hold "hit" and "FlashBang".
            rig.parts.hitSound = content.Sounds.Clip("hit");
            rig.parts.walkingSounds = content.Sounds.Group("step/");
            rig.parts.ladderSounds = content.Sounds.Group("ladder/");
            rig.flashBangRing = content.Sounds.Clip("FlashBang");
        }
        return root;
    }

    /// <summary>
    /// Gives a weapon the templates it may spawn. Grenade, flashbang and bomb are set on every
    /// weapon, whatever its kind; casing and smoke depend on the weapon.
    /// </summary>
    private static void Wire(World world, FPSWeapon w, WeaponSpec spec)
    {
        w.casingTemplate = spec.fireType == FireType.Shotgun ? world.Templates.Get(ItemTemplates.ShotgunShell) : world.Templates.Get(ItemTemplates.Shell);
        w.Grenade = world.Templates.Get(ItemTemplates.Grenade);
        w.Flash = world.Templates.Get(ItemTemplates.Flashbang);
        w.C4 = world.Templates.Get(ItemTemplates.PlantedBomb);
        // Smoke goes only to a weapon whose model has a muzzle flash. The second muzzle reuses the
        // first one's template, so this must be set before it.
        if (w.muzzleFlash != null)
            w.Fumaca = world.Templates.Get(ItemTemplates.MuzzleSmoke);
        if (w.muzzleFlash2 != null)
            w.Fumaca2 = w.Fumaca;
        // Knives, throwables and the bomb eject nothing. This has to follow the casing choice
        // above, which gives every weapon a shell.
        if (spec.sound is SoundFamily.Knife or SoundFamily.Throwable or SoundFamily.Bomb)
        {
            w.casingTemplate = null;
        }
    }

    /// <summary>
    /// Replaces the record's info with a copy that has sounds and pictures filled in; the other
    /// values from the weapon table carry over unchanged.
    /// </summary>
    private static void Attach(ContentLibrary content, WeaponSpec spec, WeaponSet record)
    {
        var (fire, clipOut, clipIn, clipPull, draw) = SoundFactory.WeaponSounds(spec.sound);
        // A sound family leaves a name empty where it has no such sound, and that becomes a null
        // clip instead of a lookup.
        AudioClip? Clip(string name) => name.Length > 0 ? content.Sounds.Clip(name) : null;
        // Only weapons that aim by camera alone get a scope picture, the heavy one for the AWP and
        // the sniper one for the others; placeholders get no preview.
        record.info = record.info with
        {
            fireSound = Clip(fire),
            clipOut = Clip(clipOut),
            clipIn = Clip(clipIn),
            clipPull = Clip(clipPull),
            takeInSound = Clip(draw),
            gunPreview = spec.placeholder ? null : content.Pictures.GunPreview(spec.name),
            scopeTexture = spec.aimType == AimType.CameraOnly ? content.Pictures.Sprite(spec.name == "AWP" ? "scope/Heavy" : "scope/Sniper") : null,
        };
    }

    /// <summary>
    /// Puts the source on its own child one unit above the feet, about the middle of the body,
    /// fully spatial and silent until something plays it.
    /// </summary>
    private static AudioSource Source(ModelKit kit, SceneObject root, string name)
    {
        var s = kit.Node(name, root.transform, new Vector3(0, 1f, 0)).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        return s;
    }
}
