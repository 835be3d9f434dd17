using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Engine.Logging;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Match;

/// <summary>
/// The player entity at the root of every spawned player, on every client. The owner's copy drives the
/// first-person view, movement and weapons and streams where it is and where it aims; every other copy
/// is a mirror that shows the soldier 0.37 s behind the shared clock, faces the owner's aim point, plays
/// steps, shows the team body, the name label and the carried bomb, and cannot be hit for 5 s after it
/// appears. The same component takes damage and dies.
/// </summary>
/// <remarks>
/// This type keeps the entity's state and its life cycle and is the face the rest of the game calls:
/// the template's parts are <see cref="PlayerParts"/>, its tuning <see cref="PlayerRigInfo"/>, the
/// stream's buffer <see cref="MotionBuffer"/>, health <see cref="PlayerHealth"/>, the damage rules
/// <see cref="DamageRules"/>, the death's bookkeeping <see cref="KillCredit"/>, the dropped bomb
/// <see cref="DroppedBomb"/>, the team bodies <see cref="PlayerTeamLook"/>, the steps
/// <see cref="StepRhythm"/> and the building of the object <see cref="PlayerEntityTemplate"/>.
/// </remarks>
public partial class PlayerNetwork : Behaviour, IPlayerEntity
{
    /// <summary>Seconds after a spawn until the mirror's hit boxes turn on and the bomb-round freeze ends.</summary>
    public const float SpawnProtectionSeconds = 5f;

    /// <summary>Tag of a live hit box.</summary>
    public const string BodyTag = "Body";

    /// <summary>Tag of a dead player's team body.</summary>
    public const string DeadBodyTag = PlayerTeamLook.DeadBodyTag;

    /// <summary>Template name of the player object.</summary>
    public const string TemplateName = PlayerEntityTemplate.TemplateName;

    /// <summary>Standing eye height above the feet.</summary>
    public const float EyeHeight = PlayerEntityTemplate.EyeHeight;

    // ---- Set up with the template (shared with the template's rig) ----

    /// <summary>The parts this entity drives, as its template set them.</summary>
    public PlayerParts parts = new();

    /// <summary>The template's tuning.</summary>
    public PlayerRigInfo info = PlayerRigInfo.Default;

    public SceneObject? soldierAnimation { get => parts.soldierAnimation; set => parts.soldierAnimation = value; }
    public SceneObject? Counter { get => parts.Counter; set => parts.Counter = value; }
    public SceneObject? Teror { get => parts.Teror; set => parts.Teror = value; }
    public SceneObject? CounterBox { get => parts.CounterBox; set => parts.CounterBox = value; }
    public SceneObject? C4Box { get => parts.C4Box; set => parts.C4Box = value; }

    /// <summary>The dropped-bomb pickup, built at the body when a carrier dies.</summary>
    public Func<World, SceneObject>? C4Box4 { get => parts.C4Box4; set => parts.C4Box4 = value; }

    public Transform? ThrowPoint { get => parts.ThrowPoint; set => parts.ThrowPoint = value; }
    public float ForwardThrowForce { get => info.forwardThrowForce; set => info = info with { forwardThrowForce = value }; }
    public float UpwardThrowForce { get => info.upwardThrowForce; set => info = info with { upwardThrowForce = value }; }
    public PlayerWeapons? playerWeapons { get => parts.playerWeapons; set => parts.playerWeapons = value; }

    /// <summary>Root of the first-person view (camera and weapons in hand).</summary>
    public SceneObject? firstPersonView { get => parts.firstPersonView; set => parts.firstPersonView = value; }

    /// <summary>The name label and its shadow; drawn at the point over the soldier's head.</summary>
    public SceneObject? nameLabel { get => parts.nameLabel; set => parts.nameLabel = value; }
    public SceneObject? nameLabelShadow { get => parts.nameLabelShadow; set => parts.nameLabelShadow = value; }
    public Transform? nameLabelTransform { get => parts.nameLabelTransform; set => parts.nameLabelTransform = value; }

    public AudioSource? playerAudio { get => parts.playerAudio; set => parts.playerAudio = value; }
    public AudioSource? walkingAudio { get => parts.walkingAudio; set => parts.walkingAudio = value; }
    public AudioClip? hitSound { get => parts.hitSound; set => parts.hitSound = value; }
    public AudioClip[] walkingSounds { get => parts.walkingSounds; set => parts.walkingSounds = value; }
    public AudioClip[] ladderSounds { get => parts.ladderSounds; set => parts.ladderSounds = value; }
    public Collider[] headHitBoxes { get => parts.headHitBoxes; set => parts.headHitBoxes = value; }
    public Collider[] torsoHitBoxes { get => parts.torsoHitBoxes; set => parts.torsoHitBoxes = value; }
    public Collider[] limbsHitBoxes { get => parts.limbsHitBoxes; set => parts.limbsHitBoxes = value; }

    // ---- State ----

    public Vector3 playerPos;
    public Vector3 aimPos;
    public Vector3 smoothAimPos;
    public float positionSmoother = 17.5f;
    public float d;
    public double interpolationBackTime = 0.37;
    public int currentWeaponIndex = -1;
    public int previousWeaponIndex = -1;

    /// <summary>On a remote copy: the streamed weapon index before the last change (a hit in flight may still name it).</summary>
    public int weaponBeforeSwitch = -1;
    public bool isFiringRemote;
    public int movementStateLocal = -1;
    public int receivedMovementState = -1;
    public float stepLength;
    public int playerID;
    public int playerTeam;
    public string TeamName = "";
    public string MeName = "";
    public bool playerKilled;
    public int KillSay = 1;
    public string lastWeaponName = "";
    public int lastBodyPart = -1;

    /// <summary>Whether the owner's automatic weapon is firing; the weapons write it on the owner's copy and it is streamed.</summary>
    public bool isFiringLocal;

    public FPSController? fpsController;
    public FPSMouseLook? localMouseLook;
    public FPSMouseLook? cameraMouseLook;

    /// <summary>The radar and the flashbang screen effect of the owner's copy.</summary>
    public Behaviour? rs;
    public Behaviour? fbes;

    public Transform? thisT;
    public Camera? mainCamera;
    public Transform? mainCameraT;

    /// <summary>Where the name label goes, in screen pixels from the top-left; (−350, −350) is off screen.</summary>
    public Vector2 screenPos;
    public float offset;

    /// <summary>Whether the name label shows this frame.</summary>
    public bool labelShown;

    /// <summary>Movement state of the mirrored soldier, as the stream set it.</summary>
    public int soldierMovementState;

    /// <summary>Whether the mirrored soldier counts as moving (shown position more than 0.1 from the newest received).</summary>
    public bool soldierMoving;

    private NetworkView? view;

    /// <summary>This entity's network view.</summary>
    public NetworkView? View => view ??= GetComponent<NetworkView>();

    /// <summary>Whether this is the local player's own copy.</summary>
    public bool IsMine => View is not { } v || v.isMine;

    /// <summary>The match controller of this world, when a match runs.</summary>
    private static RoomController? Rc => GameSettings.rc is { } rc && rc ? rc : null;

    int IPlayerEntity.playerID => playerID;

    string IPlayerEntity.MeName => MeName;

    bool IPlayerEntity.playerKilled => playerKilled;

    Transform? IPlayerEntity.audioTransform => walkingAudio != null ? walkingAudio.transform : transform;

    bool IPlayerEntity.C4Tag => fpsController != null && fpsController.C4tg;

    bool IPlayerEntity.DiffuseTag => fpsController != null && fpsController.Diffusetg;

    bool IPlayerEntity.C4XTag => fpsController != null && fpsController.C4XTG;

    private IMatchSession? Client => world.Session();

    protected override void Start()
    {
        thisT = transform;
        if (View is { } v)
            v.synchronization = ViewSynchronization.Unreliable;
        fpsController ??= GetComponent<FPSController>();
        localMouseLook ??= GetComponent<FPSMouseLook>();
        playerWeapons ??= GetComponent<PlayerWeapons>();
        if (fpsController != null)
            fpsController.pn = this;

        MeName = View?.owner?.NickName ?? Client?.LocalPlayer.NickName ?? "Player";
        sceneObject.name = MeName;
        playerKilled = false;
        KillSay = 1;
        // Casts skip the player's own root, so its controller never blocks its own shots and probes.
        sceneObject.layer = PhysicsWorld.IgnoreRaycastLayer;

        if (playerWeapons != null)
        {
            playerWeapons.playerNetwork = this;
            playerWeapons.fpsController = fpsController;
            playerWeapons.soldierAnimation = soldierAnimation;
            playerWeapons.QuickSetup(IsMine);
        }
        // The equipped skins live in this player's own store: they show on the owner's weapons.
        if (IsMine)
            Cases.WeaponSkins.Attach(sceneObject);

        if (IsMine)
            SetUpOwner();
        else
            SetUpMirror();

        // Any spawn holds the local player's movement in a bomb round for a moment.
        GameSettings.MoveOn = false;
        foreach (var other in world.FindObjectsOfType<PlayerNetwork>())
            other.StopRoutine(nameof(ReleaseMovement));
        StartRoutine(nameof(ReleaseMovement));

        if (Client is { IsMasterClient: true } client && View?.owner is { } owner)
            client.SetPlayerProperties(owner, new Dictionary<string, object?> { [PlayerProps.PlayerHP] = PlayerProps.FullHP });

        ReadOwner();
        ApplyTeamLookAtSpawn();
    }

    private void SetUpOwner()
    {
        firstPersonView?.SetActive(true);
        if (rs != null)
            rs.enabled = true;
        if (fbes != null)
            fbes.enabled = true;
        soldierAnimation?.SetActive(false);
        nameLabel?.SetActive(false);
        nameLabelShadow?.SetActive(false);
        if (fpsController?.playerCamera is { } cam)
        {
            cameraMouseLook = cam.sceneObject.GetComponent<FPSMouseLook>();
            // The view of the local player is the main one; mirrors keep theirs off.
            cam.sceneObject.tag = Camera.MainCameraTag;
            if (cam.sceneObject.GetComponent<Camera>() is { } lens)
                lens.enabled = true;
            if (cam.sceneObject.GetComponent<AudioListener>() is { } ears)
                ears.enabled = true;
        }
        var controls = world.FindObjectOfType<DesktopControls>();
        // A window has a keyboard and a mouse: a match without its own controls gets the desktop ones,
        // on an object of their own so they outlive this life and run before the next one's movement.
        if (controls == null && world.Backend is not (HeadlessBackend or NullBackend))
            controls = world.CreateObject(nameof(DesktopControls)).AddComponent<DesktopControls>();
        if (controls != null)
            controls.localWeapons = playerWeapons;
    }

    private void SetUpMirror()
    {
        if (localMouseLook != null)
            localMouseLook.enabled = false;
        if (fpsController != null)
            fpsController.enabled = false;
        if (playerWeapons != null)
            playerWeapons.enabled = false;
        if (rs != null)
            rs.enabled = false;
        if (fbes != null)
            fbes.enabled = false;
        firstPersonView?.SetActive(false);
        if (soldierAnimation != null)
        {
            soldierAnimation.SetActive(true);
            Soldier?.Setup();
        }
        foreach (var box in HitBoxes())
            box.enabled = false;
        if (Rc is { } rc && !rc.otherPlayers.Contains(this))
            rc.otherPlayers.Add(this);
        StopRoutine(nameof(EnableHitBoxes));
        StartRoutine(nameof(EnableHitBoxes));
    }

    private IEnumerable<Collider> HitBoxes() => headHitBoxes.Concat(torsoHitBoxes).Concat(limbsHitBoxes).Where(c => c != null);

    /// <summary>Spawn protection ends: the hit boxes turn on as triggers tagged "Body".</summary>
    public IEnumerator EnableHitBoxes()
    {
        yield return new WaitSeconds(SpawnProtectionSeconds);
        foreach (var box in HitBoxes())
        {
            box.enabled = true;
            box.isTrigger = true;
            box.sceneObject.tag = BodyTag;
            (box.sceneObject.GetComponent<HitBox>() ?? box.sceneObject.AddComponent<HitBox>()).AssignVariables(this, BodyPartOf(box));
        }
    }

    /// <summary>Ends the bomb-round spawn freeze.</summary>
    public IEnumerator ReleaseMovement()
    {
        yield return new WaitSeconds(SpawnProtectionSeconds);
        GameSettings.MoveOn = true;
    }

    /// <summary>
    /// The body part of one of this entity's hit boxes (0 head, 1 torso, 2 limbs), or −1 when the
    /// collider is not one of them.
    /// </summary>
    public int BodyPartOf(Collider collider)
    {
        if (Array.IndexOf(headHitBoxes, collider) >= 0)
            return DamageRecord.Head;
        if (Array.IndexOf(torsoHitBoxes, collider) >= 0)
            return DamageRecord.Torso;
        return Array.IndexOf(limbsHitBoxes, collider) >= 0 ? DamageRecord.Limbs : -1;
    }

    private ISoldier? Soldier => soldierAnimation?.GetComponents<Behaviour>().OfType<ISoldier>().FirstOrDefault();

    private IRemoteWeapons? RemoteWeapons => playerWeapons as IRemoteWeapons;

    private void ReadOwner()
    {
        if (View?.owner is { } owner)
        {
            playerTeam = owner.CustomProperties.TryGetValue(PlayerProps.Team, out var t) && t is int team ? team : Teams.None;
            playerID = owner.ActorNumber;
        }
        else if (world.Network() == null)
        {
            // An offline map view: the local player is the only one.
            playerTeam = GameSettings.ourTeam;
        }
    }

    private bool IsCarrier => MeName == GameSettings.C4Who;

    private void ApplyTeamLookAtSpawn()
    {
        if (PlayerTeamLook.AtSpawn(parts, playerTeam, IsCarrier, GameSettings.currentGameMode) is { } name)
            TeamName = name;
    }

    protected override void Update()
    {
        if (playerKilled)
        {
            if (rs != null)
                rs.enabled = false;
            if (fbes != null)
                fbes.enabled = false;
        }
        ReadOwner();
        UpdateTeamLook();

        int state;
        if (IsMine)
        {
            state = fpsController != null ? fpsController.movementState : 0;
        }
        else
        {
            InterpolatePosition();
            FaceAimPoint();
            if (isFiringRemote)
                RemoteWeapons?.FireRemote();
            if (currentWeaponIndex != previousWeaponIndex)
            {
                previousWeaponIndex = currentWeaponIndex;
                if (playerWeapons != null)
                    playerWeapons.globalWeaponIndex = currentWeaponIndex;
                RemoteWeapons?.SwitchWeaponRemote(currentWeaponIndex);
            }
            PlaceNameLabel();
            ReportSighting();
            state = soldierMovementState;
        }
        UpdateStepSound(state);
    }

    private Vector3 lastReported;
    private double lastReportTime = double.NegativeInfinity;

    // One line a second at most while a mirror moves, so a run's log shows where others were seen. Only the
    // window's own player reports: a bot's world draws nothing, and a window hosting many bots would
    // otherwise write a line a second for every other player in each of them.
    private void ReportSighting()
    {
        var now = Time.timeAsDouble;
        if (!world.DrawsGui || now - lastReportTime < 1.0 || m_TimestampCount == 0 || Vector3.Distance(lastReported, transform.position) < 0.25f)
            return;
        lastReportTime = now;
        lastReported = transform.position;
        var p = transform.position;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Player {MeName} seen at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}), state {soldierMovementState}"), nameof(PlayerNetwork));
    }

    private void UpdateTeamLook()
    {
        var live = GameSettings.currentGameMode == GameModes.Normal && !GameSettings.C4on && !GameSettings.TimeOff;
        var hasBomb = IsCarrier || (fpsController != null && fpsController.C4XTG);
        PlayerTeamLook.Frame(parts, playerTeam, playerKilled, hasBomb, live);
    }

    private void FaceAimPoint()
    {
        smoothAimPos = Mathx.Lerp(smoothAimPos, aimPos, Time.deltaTime * positionSmoother);
        if (aimPos == Vector3.Zero)
            return;
        var body = transform;
        var flat = new Vector3(smoothAimPos.X, body.position.Y, smoothAimPos.Z) - body.position;
        if (flat.LengthSquared() > 1e-6f)
            body.rotation = Mathx.LookRotation(flat);
        if (fpsController?.playerCamera is { } cam && (smoothAimPos - cam.position).LengthSquared() > 1e-6f)
            cam.LookAt(smoothAimPos);
    }

    /// <summary>Whether the local player sees this player's name: alive and a team mate outside "FFA", or the local player has no team.</summary>
    public bool NameLabelVisible =>
        !playerKilled
        && (GameSettings.ourTeam == Teams.None
            || (playerTeam == GameSettings.ourTeam && GameSettings.currentGameMode != GameModes.Ffa));

    private void PlaceNameLabel()
    {
        labelShown = NameLabelVisible;
        nameLabel?.SetActive(labelShown);
        nameLabelShadow?.SetActive(labelShown);
        if (!labelShown)
            return;
        if (mainCamera == null || mainCameraT == null)
        {
            mainCamera = Camera.FindMain(world);
            mainCameraT = mainCamera?.transform;
            return;
        }
        if (!mainCamera.isActiveAndEnabled)
            return;
        var at = NameTagBoard.Anchor(mainCamera, transform.position, world.screen.width, world.screen.height, out var metres);
        offset = metres / 50f;
        screenPos = at ?? new Vector2(-350f, -350f);
        if (nameLabelTransform != null)
            nameLabelTransform.rotation = Quaternion.Identity;
        // The names of all soldiers are laid out together, so that soldiers in line stay readable.
        if (at != null && !IsMine && world.DrawsGui && !string.IsNullOrWhiteSpace(MeName))
            NameTagBoard.For(world).Submit(new NameTag(playerID, MeName, playerTeam == Teams.B ? GameSettings.teamBColor : GameSettings.teamAColor, screenPos, metres));
    }

    private void UpdateStepSound(int state)
    {
        receivedMovementState = state;
        if (playerKilled)
        {
            if (walkingAudio is { isPlaying: true })
                walkingAudio.Stop();
            return;
        }
        if (state == movementStateLocal)
            return;
        movementStateLocal = state;
        CancelInvoke(nameof(PlayStepSound));
        var c = fpsController;
        stepLength = StepRhythm.Interval(state, c?.walkSpeed ?? FPSController.DefaultWalkSpeed, c?.runSpeed ?? 11f, c?.ladderSpeed ?? 6.5f);
        if (stepLength > 0f)
            InvokeRepeating(nameof(PlayStepSound), 0.09f, stepLength);
    }

    /// <summary>One step: a ladder or walking clip while the player moves, silence otherwise.</summary>
    public void PlayStepSound()
    {
        if (walkingAudio == null)
            return;
        walkingAudio.Stop();
        var moving = (IsMine && fpsController != null && fpsController.isMoving) || (!IsMine && soldierMoving);
        if (!moving)
            return;
        var clips = StepRhythm.Clips(movementStateLocal, fpsController?.isCrouching ?? false, walkingSounds, ladderSounds);
        if (clips is not { Length: > 0 })
            return;
        walkingAudio.clip = StepRhythm.Pick(clips, world.random.Range);
        walkingAudio.Play();
    }

    /// <summary>Makes the registered player template playable and networked (see <see cref="PlayerEntityTemplate.RegisterTemplate"/>).</summary>
    public static void RegisterTemplate(World world) => PlayerEntityTemplate.RegisterTemplate(world);

    /// <summary>Adds what a content-made player object lacks to be played (see <see cref="PlayerEntityTemplate.Equip"/>).</summary>
    public static SceneObject Equip(SceneObject root) => PlayerEntityTemplate.Equip(root);

    /// <summary>A playable player object made of primitives (see <see cref="PlayerEntityTemplate.BuildTemplate"/>).</summary>
    public static SceneObject BuildTemplate(World world) => PlayerEntityTemplate.BuildTemplate(world);

    /// <summary>The dropped bomb lying in the map (see <see cref="PlayerEntityTemplate.BuildDroppedBomb"/>).</summary>
    public static SceneObject BuildDroppedBomb(World world) => PlayerEntityTemplate.BuildDroppedBomb(world);
}
