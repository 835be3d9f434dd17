/*
 * Builds the world's loose objects from code: RegisterAll stores one builder for each name in the
 * world's template registry, and a builder makes a fresh object when it is run. A builder lays out
 * the shapes through a ModelKit, adds colliders, body and audio source where needed, and last
 * fills in the behaviour that runs the object. The thrown weapons and the planted bomb look up the
 * Explosion template while they are being built, so that name has to be registered by then.
 * Content may be null: the objects are still built, without their sounds.
 */
using System.Numerics;
using Brimfall.Engine;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// Templates of the things a player leaves in the world: shells, hit effects (concrete, metal,
/// blood), thrown grenades and flashbangs, the planted bomb (tagged "C4", with its blinking "C4Point"
/// light), the dropped bomb (named "C4Box(Clone)", its pickup tagged "C4Box"), the explosion and the
/// grenade pick-up spot, each with the behaviour that runs it.
/// </summary>
public static class ItemTemplates
{
    public const string Shell = "Shell";
    public const string ShotgunShell = "ShotgunShell";
    public const string HitConcrete = "HitConcrete";
    public const string HitMetal = "HitMetal";
    public const string HitBlood = "HitBlood";
    public const string Grenade = "Grenade";
    public const string Flashbang = "Flashbang";
    public const string PlantedBomb = "C4";
    /// <summary>
    /// The registry key only; the object built from it is named "C4Box(Clone)", so a search by
    /// object name must not use this constant.
    /// </summary>
    public const string DroppedBomb = "C4Box4";
    public const string Explosion = "Explosion";
    public const string GrenadeSpot = "GrenadeSpot";
    public const string MuzzleSmoke = "MuzzleSmoke";

    /// <summary>Physics layers of thrown grenades and flashbangs (the projectiles keep off each other's layers).</summary>
    public const int GrenadeLayer = 10;
    public const int FlashbangLayer = 9;

    /// <summary>Fuse of a thrown grenade and of a flashbang, seconds.</summary>
    public const float GrenadeFuse = 2f;
    public const float FlashbangFuse = 1.6f;

    /// <summary>
    /// Each lambda captures the content given here but builds in the world it is handed, so the
    /// registered builders keep using this content library for as long as they stay registered.
    /// </summary>
    public static void RegisterAll(World world, ContentLibrary? content)
    {
        world.Templates.Register(Shell, w => BuildShell(w, content, false));
        world.Templates.Register(ShotgunShell, w => BuildShell(w, content, true));
        // The three hit effects share one builder; metal alone passes true for sparks, which
        // changes shape, material and motion together.
        world.Templates.Register(HitConcrete, w => BuildHit(w, content, HitConcrete, new Color32(150, 140, 125, 255), false, 0.05f));
        world.Templates.Register(HitMetal, w => BuildHit(w, content, HitMetal, new Color32(255, 210, 90, 255), true, 0.025f));
        world.Templates.Register(HitBlood, w => BuildHit(w, content, HitBlood, new Color32(140, 10, 12, 255), false, 0.045f));
        world.Templates.Register(Grenade, w => BuildThrown(w, content, Grenade, WeaponModel.Grenade, GrenadeLayer));
        world.Templates.Register(Flashbang, w => BuildThrown(w, content, Flashbang, WeaponModel.Flashbang, FlashbangLayer));
        world.Templates.Register(PlantedBomb, w => BuildPlantedBomb(w, content));
        world.Templates.Register(DroppedBomb, w => BuildDroppedBomb(w, content));
        world.Templates.Register(Explosion, w => BuildExplosion(w, content));
        world.Templates.Register(GrenadeSpot, w => BuildGrenadeSpot(w, content));
        world.Templates.Register(MuzzleSmoke, w => BuildMuzzleSmoke(w, content));
    }

    /// <summary>How far an ejected shell reaches from its centre (half the diagonal of its box).</summary>
    public static float ShellRadius(bool shotgun)
    {
        // Half the space diagonal, so it holds however the shell is turned. An ordinary shell
        // gives sqrt(0.011² + 0.011² + 0.03²) / 2, about 0.017, and a shotgun shell about 0.036.
        var (length, width) = ShellSize(shotgun);
        return new Vector3(width, width, length).Length() / 2f;
    }

    /// <summary>
    /// The one source of shell sizes, read by both the builder's box collider and ShellRadius; a
    /// size changed here keeps the two in step.
    /// </summary>
    private static (float length, float width) ShellSize(bool shotgun) => shotgun ? (0.065f, 0.022f) : (0.03f, 0.011f);

    private static SceneObject BuildShell(World world, ContentLibrary? content, bool shotgun)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(shotgun ? ShotgunShell : Shell);
        var (length, width) = ShellSize(shotgun);
        // The cylinder stands along Y, so the quarter turn about X lays it along Z, the axis on
        // which the collider below has its length. Y scale therefore carries the length, at half
        // its value: 0.015 for an ordinary shell.
        kit.Shape("Case", root.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(width, length / 2f, width), kit.Plain(shotgun ? new Color32(170, 30, 24, 255) : new Color32(200, 160, 60, 255)), Mathx.Euler(90, 0, 0));
        if (shotgun)
        {
            // The brass end sits at 40 % of the length behind the centre, 0.026 back, and is 5 %
            // wider than the case so that its side shows outside the case's surface.
            kit.Shape("Base", root.transform, PrimitiveType.Cylinder, new Vector3(0, 0, -length * 0.4f), new Vector3(width * 1.05f, length * 0.12f, width * 1.05f), kit.Plain(new Color32(200, 160, 60, 255)), Mathx.Euler(90, 0, 0));
        }
        var body = root.AddComponent<Rigidbody>();
        body.mass = 0.01f;
        var c = root.AddComponent<BoxCollider>();
        c.size = new Vector3(width, width, length);
        root.layer = 2;
        body.bounciness = 0.3f;
        var casing = root.AddComponent<CasingScript>();
        casing.despawnTime = 4f;
        casing.SawnOffShotgunCasing = shotgun;
        // Without content the shell gets no audio source at all, and the casing behaviour's
        // audioSource and casingSounds are left as they were created.
        if (content != null)
        {
            casing.casingSounds = content.Sounds.Group("casing/");
            var source = root.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            source.volume = 0.5f;
            casing.audioSource = source;
        }
        return root;
    }

    // A grey puff at the muzzle that drifts up and spreads.
    private static SceneObject BuildMuzzleSmoke(World world, ContentLibrary? content)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(MuzzleSmoke);
        // One translucent material serves all the puffs; they start at the same point and part
        // only through the random spread that EffectBurst gives each child.
        var smoke = kit.Plain(new Color32(200, 198, 192, 90), transparent: true);
        for (var i = 0; i < 3; i++)
        {
            kit.Shape("Puff", root.transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.05f), smoke);
        }
        var burst = root.AddComponent<EffectBurst>();
        burst.life = 0.7f;
        burst.speed = 0.5f;
        // EffectBurst subtracts gravity from the upward speed, so a negative value lifts: over 0.7
        // seconds a puff gains about 0.42 units a second upwards, while endScale takes it from
        // 0.05 to 0.2 in size.
        burst.gravity = -0.6f;
        burst.endScale = 4f;
        return root;
    }

    /// <summary>
    /// Lays six bits on one point and leaves the scattering to EffectBurst, which reads the
    /// object's forward axis in its Start; whoever places the effect must have turned it to the
    /// surface normal by then. Sparks are unlit cubes three times as long as wide, the rest are lit
    /// spheres.
    /// </summary>
    private static SceneObject BuildHit(World world, ContentLibrary? content, string name, Color32 colour, bool sparks, float size)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(name);
        var material = kit.Plain(colour, unlit: sparks);
        for (var i = 0; i < 6; i++)
        {
            kit.Shape("Bit", root.transform, sparks ? PrimitiveType.Cube : PrimitiveType.Sphere, Vector3.Zero, new Vector3(size, size, sparks ? size * 3 : size), material);
        }
        var burst = root.AddComponent<EffectBurst>();
        // Sparks are fast, brief and shrinking: a metal bit goes from 0.025 to 0.0025 in a quarter
        // of a second. Dust and blood are slower and swell: a concrete bit goes from 0.05 to 0.08
        // in 0.7 seconds.
        burst.life = sparks ? 0.25f : 0.7f;
        burst.speed = sparks ? 5f : 1.8f;
        burst.gravity = sparks ? 3f : 5f;
        burst.endScale = sparks ? 0.1f : 1.6f;
        return root;
    }

    /// <summary>
    /// Grenade and flashbang share body, collider and audio, and differ in layer, model and
    /// behaviour. Any model other than WeaponModel.Grenade ends up with the FlashBang behaviour, so
    /// a third kind of throwable needs its own branch.
    /// </summary>
    private static SceneObject BuildThrown(World world, ContentLibrary? content, string name, WeaponModel model, int layer)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(name);
        root.layer = layer;
        // The visible parts hang under their own node, which the behaviour receives below, so the
        // model can be handled apart from the root that carries the body and the sound.
        var shown = kit.Node("Model", root.transform, Vector3.Zero);
        AddWeaponModel(kit, model, shown.transform);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 0.4f;
        body.bounciness = 0.35f;
        body.drag = 0.1f;
        var c = root.AddComponent<SphereCollider>();
        c.radius = 0.07f;
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        // Looked up when the object is built, not when templates are registered, which is why
        // Explosion may come later in RegisterAll. Both throwables use the same blast.
        var blast = world.Templates.Get(Explosion);
        if (model == WeaponModel.Grenade)
        {
            var g = root.AddComponent<Player.Grenade>();
            g.timeLeft = GrenadeFuse;
            g.particleEffect = blast;
            g.GrenadeTp = shown;
            g.BomBsound = Clip(content, "explode");
        }
        else
        {
            var f = root.AddComponent<FlashBang>();
            f.timeLeft = FlashbangFuse;
            f.particleEffect = blast;
            f.FlashTP = shown;
            f.bangSound = Clip(content, "flashbang/bang");
        }
        return root;
    }

    /// <summary>
    /// Checks that the name exists before asking for it, so a missing library or a missing sound
    /// gives null instead of a lookup for an unknown name.
    /// </summary>
    private static AudioClip? Clip(ContentLibrary? content, string name) =>
        content != null && content.Sounds.Contains(name) ? content.Sounds.Clip(name) : null;

    /// <summary>
    /// The root gets a trigger but no rigidbody or solid collider, unlike the dropped bomb, so it
    /// stays where it is placed.
    /// </summary>
    private static SceneObject BuildPlantedBomb(World world, ContentLibrary? content)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(PlantedBomb);
        root.tag = "C4";
        SoldierModel.BombModel(kit, kit.Node("Model", root.transform, new Vector3(0, 0.05f, 0)).transform, 1.2f);
        // The zone a defender stands in to defuse.
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // With the centre one unit up, the zone runs from the ground to 2 units high and 1.2 units
        // to each side of the bomb.
        zone.size = new Vector3(2.4f, 2f, 2.4f);
        zone.center = new Vector3(0, 1f, 0);
        // The node takes its name from the C4 behaviour's own constant, so the name cannot drift
        // apart between the two.
        AddPointLight(kit.Node(C4.LightName, root.transform, new Vector3(0, 0.25f, 0)), new Color(1f, 0.15f, 0.1f), 5f, 1.5f);
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        var bomb = root.AddComponent<C4>();
        // Finds the node made above by its name; if the two strings differ, C4Tp becomes null
        // without an error.
        bomb.C4Tp = root.transform.Find("Model")?.sceneObject;
        bomb.particleEffect = world.Templates.Get(Explosion);
        bomb.pip = Clip(content, "pip");
        bomb.explode = Clip(content, "explode");
        bomb.bombpl = Clip(content, "bombpl");
        bomb.c4armed = Clip(content, "c4armed");
        bomb.c4_plant = Clip(content, "c4_plant");
        return root;
    }

    /// <summary>
    /// An object has one tag, so the bomb is split: the root is the solid, falling body, one child
    /// carries the pickup tag and another the radar tag. Both children move with the root.
    /// </summary>
    private static SceneObject BuildDroppedBomb(World world, ContentLibrary? content)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject("C4Box(Clone)");
        SoldierModel.BombModel(kit, root.transform, 1f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 2f;
        var solid = root.AddComponent<BoxCollider>();
        solid.size = new Vector3(0.3f, 0.12f, 0.2f);
        var pickup = kit.Node("Pickup", root.transform, Vector3.Zero);
        pickup.tag = "C4Box";
        var zone = pickup.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Centred on the bomb, the trigger reaches 0.7 units to each side, well past the solid
        // box's 0.15, so a player can take the bomb without touching it.
        zone.size = new Vector3(1.4f, 1.6f, 1.4f);
        // What team B's radar shows of a dropped bomb.
        kit.Node("RadarMark", root.transform, Vector3.Zero).tag = PlayerRadar.DroppedBombTag;
        return root;
    }

    /// <summary>
    /// Fire and smoke balls start together at the centre and are thrown apart by EffectBurst,
    /// growing threefold: fire from 0.8 to 2.4, smoke from 1.1 to 3.3. The negative gravity makes
    /// them rise.
    /// </summary>
    private static SceneObject BuildExplosion(World world, ContentLibrary? content)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(Explosion);
        var fire = kit.Plain(new Color32(255, 150, 40, 200), unlit: true, transparent: true);
        var smoke = kit.Plain(new Color32(60, 56, 52, 170), transparent: true);
        for (var i = 0; i < 5; i++)
        {
            kit.Shape("Fire", root.transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.8f), fire);
            kit.Shape("Smoke", root.transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.1f), smoke);
        }
        var burst = root.AddComponent<EffectBurst>();
        // The burst removes the whole root at this age, and the light and the audio source belong
        // to that root, so this also limits how long they last.
        burst.life = 1.2f;
        burst.speed = 3f;
        burst.gravity = -1.5f;
        burst.endScale = 3f;
        var flash = kit.Node("Flash", root.transform, new Vector3(0, 0.5f, 0));
        AddPointLight(flash, new Color(1f, 0.7f, 0.35f), 18f, 3f);
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        var script = root.AddComponent<ExplosionScript>();
        script.lightFlash = flash.GetComponent<Light>();
        script.audioSource = source;
        // Falls back to an empty array, so the script gets a list without entries rather than null
        // when there is no content.
        script.explosionSounds = content?.Sounds.Group("explosion/") ?? [];
        return root;
    }

    private static SceneObject BuildGrenadeSpot(World world, ContentLibrary? content)
    {
        var kit = new ModelKit(world, content);
        var root = world.CreateObject(GrenadeSpot);
        kit.Box("GrenadeDownMe", root.transform, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.5f), kit.Plain(new Color32(70, 80, 50, 255)));
        // The box below reaches from the ground to 0.4, so the model's node hangs 0.1 above its
        // top.
        var model = kit.Node("Grenade Model", root.transform, new Vector3(0, 0.5f, 0));
        AddWeaponModel(kit, WeaponModel.Grenade, model.transform);
        model.transform.localScale = new Vector3(1.6f);
        var open = root.AddComponent<GrenadeOpen>();
        // Both behaviours are given the same floating model; the box that bears the name
        // GrenadeDownMe is not what this field refers to.
        open.GrenadeDownMe = model;
        var spot = root.AddComponent<GrenadeSpot>();
        spot.go = open;
        spot.sgr = model;
        return root;
    }

    // The weapon table's model of a thrown weapon, in its own tint.
    private static void AddWeaponModel(ModelKit kit, WeaponModel model, Transform parent)
    {
        // Takes the first table entry with this model and throws if there is none, so each
        // throwable built here must stay in the weapon table.
        var spec = WeaponTable.All.First(w => w.model == model);
        WeaponModels.AddParts(kit, GunProfiles.For(model), spec, parent, kit.Plain(ColorText.FromRgb(spec.tint)));
    }

    /// <summary>
    /// The light shines from the holder's own position, so callers place the node first;
    /// BuildExplosion later reads the light back from the same node.
    /// </summary>
    private static void AddPointLight(SceneObject holder, Color colour, float range, float intensity)
    {
        var light = holder.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = colour;
        light.range = range;
        light.intensity = intensity;
    }
}
