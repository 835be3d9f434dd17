using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Match;

/// <summary>
/// Builds the player object: equips a content-made one with what it needs to be played and mirrored,
/// or makes a primitive one when the content registered none.
/// </summary>
public static class PlayerEntityTemplate
{
    /// <summary>Template name of the player object.</summary>
    public const string TemplateName = "Player";

    /// <summary>Standing eye height above the feet.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>
    /// Makes the registered player template ("Player") a playable, networked player: a template that
    /// carries the content's <see cref="PlayerRig"/> gets the network view, movement, both look roles and
    /// the entity wired from the rig (<see cref="Equip"/>); without any player template registered, the
    /// primitive one of <see cref="BuildTemplate"/> is used. Call it after the content registered its
    /// templates and before anything instantiates a player.
    /// </summary>
    public static void RegisterTemplate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Templates.Get(TemplateName) is not { } build)
        {
            world.Templates.Register(TemplateName, BuildTemplate);
            return;
        }
        world.Templates.Register(TemplateName, w => Equip(build(w)));
    }

    /// <summary>
    /// Adds what a content-made player object lacks to be played and mirrored: the network view, the
    /// movement controller, the yaw look on the root and the pitch look on the camera, and the entity
    /// with the rig's parts. A root without a <see cref="PlayerRig"/>, or one already equipped, is
    /// returned as it is.
    /// </summary>
    public static SceneObject Equip(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<PlayerRig>() is not { } rig || root.GetComponent<PlayerNetwork>() != null)
            return root;
        if (root.GetComponentInChildren<NetworkView>(includeInactive: true) == null)
            root.AddComponent<NetworkView>();
        var fps = root.AddComponent<FPSController>();
        fps.firstPersonView = rig.parts.firstPersonView?.transform;
        fps.playerCamera = rig.playerCamera;
        fps.runSpeed = rig.info.runSpeed;
        var yaw = root.AddComponent<FPSMouseLook>();
        yaw.axes = FPSMouseLook.RotationAxes.MouseX;
        if (rig.playerCamera != null)
        {
            var pitch = rig.playerCamera.sceneObject.AddComponent<FPSMouseLook>();
            pitch.axes = FPSMouseLook.RotationAxes.MouseY;
        }
        var pn = root.AddComponent<PlayerNetwork>();
        pn.fpsController = fps;
        pn.localMouseLook = yaw;
        rig.parts.playerWeapons ??= root.GetComponent<PlayerWeapons>();
        rig.parts.nameLabelTransform ??= rig.parts.nameLabel?.transform;
        pn.parts = rig.parts;
        pn.info = rig.info;
        var flash = root.AddComponent<FlashbangEffectScript>();
        flash.FlashBang = rig.flashBangRing;
        pn.fbes = flash;
        pn.rs = root.GetComponent<RadarSystem>();
        return root;
    }

    /// <summary>
    /// A playable player object made of primitives: the root (feet at its origin) with the network view,
    /// the capsule controller, movement, yaw look, weapons and the entity; the first-person view at eye
    /// height with the camera (pitch look) and a hand-held block; a soldier with both team bodies, the
    /// team-A item, the carried bomb and head, torso and limb hit boxes; the throw point; step and hit
    /// audio. The content's full soldier and weapons replace the primitives where they exist.
    /// </summary>
    public static SceneObject BuildTemplate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(TemplateName);
        root.tag = "Player";
        root.AddComponent<NetworkView>();
        var controller = root.AddComponent<CharacterController>();
        controller.height = 2f;
        controller.radius = 0.5f;
        controller.center = new Vector3(0f, 1f, 0f);
        controller.slopeLimit = 45f;
        controller.stepOffset = 0.45f;

        var view = world.CreateObject("FirstPersonView", root.transform);
        view.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
        var cameraObject = world.CreateObject("PlayerCamera", view.transform);
        cameraObject.tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = GameSettings.defaultFOV;
        camera.nearClipPlane = 0.05f;
        cameraObject.AddComponent<AudioListener>();
        var pitch = cameraObject.AddComponent<FPSMouseLook>();
        pitch.axes = FPSMouseLook.RotationAxes.MouseY;
        var hands = world.CreateObject("FirstPersonWeapons", cameraObject.transform);
        var gun = Primitives.Create(world, PrimitiveType.Cube, new Material(new Color(0.18f, 0.18f, 0.2f), "Gun"), "HeldWeapon", hands.transform);
        gun.transform.localPosition = new Vector3(0.28f, -0.25f, 0.55f);
        gun.transform.localScale = new Vector3(0.09f, 0.12f, 0.55f);
        var grip = Primitives.Create(world, PrimitiveType.Cube, new Material(new Color(0.35f, 0.27f, 0.2f), "Grip"), "Grip", hands.transform);
        grip.transform.localPosition = new Vector3(0.28f, -0.36f, 0.38f);
        grip.transform.localScale = new Vector3(0.07f, 0.16f, 0.09f);

        var fps = root.AddComponent<FPSController>();
        fps.firstPersonView = view.transform;
        fps.playerCamera = cameraObject.transform;
        fps.runSpeed = PlayerRigInfo.Default.runSpeed;
        var yaw = root.AddComponent<FPSMouseLook>();
        yaw.axes = FPSMouseLook.RotationAxes.MouseX;
        var weapons = root.AddComponent<PlayerWeapons>();
        weapons.playerCamera = cameraObject.transform;
        weapons.firstPersonWeapons = hands.transform;

        var pn = root.AddComponent<PlayerNetwork>();
        pn.firstPersonView = view;
        pn.fpsController = fps;
        pn.localMouseLook = yaw;
        pn.playerWeapons = weapons;
        BuildSoldier(world, root, pn);

        var throwPoint = world.CreateObject("ThrowPoint", root.transform);
        throwPoint.transform.localPosition = new Vector3(0f, 1.2f, 0.6f);
        pn.ThrowPoint = throwPoint.transform;
        pn.C4Box4 = BuildDroppedBomb;

        pn.playerAudio = root.AddComponent<AudioSource>();
        pn.playerAudio.playOnAwake = false;
        pn.walkingAudio = root.AddComponent<AudioSource>();
        pn.walkingAudio.playOnAwake = false;
        pn.walkingAudio.spatialBlend = 1f;
        return root;
    }

    private static void BuildSoldier(World world, SceneObject root, PlayerNetwork pn)
    {
        var soldier = world.CreateObject("Soldier", root.transform);
        pn.soldierAnimation = soldier;
        var skin = new Material(new Color(0.86f, 0.68f, 0.55f), "Skin");
        var dark = new Material(new Color(0.2f, 0.2f, 0.22f), "Boots");

        SceneObject Part(string name, PrimitiveType type, Material m, Transform parent, Vector3 at, Vector3 scale)
        {
            var o = Primitives.Create(world, type, m, name, parent);
            o.transform.localPosition = at;
            o.transform.localScale = scale;
            return o;
        }

        Collider Box(SceneObject o)
        {
            var c = o.AddComponent<BoxCollider>();
            c.isTrigger = true;
            return c;
        }

        // The team bodies carry the torso and arms in the team's colours.
        SceneObject Body(string name, Color cloth)
        {
            var body = world.CreateObject(name, soldier.transform);
            var m = new Material(cloth, name);
            Part("spine2", PrimitiveType.Cube, m, body.transform, new Vector3(0f, 1.3f, 0f), new Vector3(0.62f, 0.7f, 0.34f));
            Part("LeftArm", PrimitiveType.Cube, m, body.transform, new Vector3(-0.42f, 1.25f, 0.05f), new Vector3(0.18f, 0.66f, 0.2f));
            Part("RightArm", PrimitiveType.Cube, m, body.transform, new Vector3(0.42f, 1.25f, 0.05f), new Vector3(0.18f, 0.66f, 0.2f));
            return body;
        }

        pn.Counter = Body("Counter", new Color(0.25f, 0.4f, 0.62f));
        pn.Teror = Body("Teror", new Color(0.47f, 0.43f, 0.3f));

        var head = Part("Head", PrimitiveType.Sphere, skin, soldier.transform, new Vector3(0f, 1.82f, 0f), new Vector3(0.34f, 0.36f, 0.34f));
        var headBox = head.AddComponent<SphereCollider>();
        headBox.isTrigger = true;
        var torso = world.CreateObject("spine1", soldier.transform);
        torso.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        torso.transform.localScale = new Vector3(0.62f, 0.7f, 0.36f);
        var torsoBox = Box(torso);
        var leftLeg = Part("LeftLeg", PrimitiveType.Cube, dark, soldier.transform, new Vector3(-0.15f, 0.48f, 0f), new Vector3(0.22f, 0.95f, 0.24f));
        var rightLeg = Part("RightLeg", PrimitiveType.Cube, dark, soldier.transform, new Vector3(0.15f, 0.48f, 0f), new Vector3(0.22f, 0.95f, 0.24f));
        var leftArm = world.CreateObject("LeftArmBox", soldier.transform);
        leftArm.transform.localPosition = new Vector3(-0.42f, 1.25f, 0.05f);
        leftArm.transform.localScale = new Vector3(0.18f, 0.66f, 0.2f);
        var rightArm = world.CreateObject("RightArmBox", soldier.transform);
        rightArm.transform.localPosition = new Vector3(0.42f, 1.25f, 0.05f);
        rightArm.transform.localScale = new Vector3(0.18f, 0.66f, 0.2f);
        pn.headHitBoxes = [headBox];
        pn.torsoHitBoxes = [torsoBox];
        pn.limbsHitBoxes = [Box(leftLeg), Box(rightLeg), Box(leftArm), Box(rightArm)];

        pn.CounterBox = Part("CounterBox", PrimitiveType.Cube, new Material(new Color(0.16f, 0.24f, 0.36f), "Helmet"),
            soldier.transform, new Vector3(0f, 1.98f, 0f), new Vector3(0.38f, 0.12f, 0.38f));
        pn.C4Box = Part("C4Box", PrimitiveType.Cube, new Material(new Color(0.55f, 0.2f, 0.15f), "Bomb"),
            soldier.transform, new Vector3(0f, 1.3f, -0.26f), new Vector3(0.36f, 0.26f, 0.14f));
        pn.C4Box.SetActive(false);

        var label = world.CreateObject("NameLabel", root.transform);
        pn.nameLabel = label;
        pn.nameLabelTransform = label.transform;
        pn.nameLabelShadow = world.CreateObject("NameLabelShadow", label.transform);
    }

    /// <summary>The dropped bomb lying in the map: a small box that falls and rolls, with the pickup zone "C4Box".</summary>
    public static SceneObject BuildDroppedBomb(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var size = new Vector3(0.36f, 0.26f, 0.14f);
        var bomb = world.CreateObject(DroppedBomb.Name);
        var model = Primitives.Create(world, PrimitiveType.Cube, new Material(new Color(0.55f, 0.2f, 0.15f), "Bomb"), "Model", bomb.transform);
        model.transform.localScale = size;
        bomb.AddComponent<BoxCollider>().size = size;
        bomb.AddComponent<Rigidbody>();
        var zone = world.CreateObject("PickupZone", bomb.transform);
        zone.tag = Player.FPSController.DroppedBombTag;
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.radius = 4f;
        trigger.isTrigger = true;
        return bomb;
    }
}
