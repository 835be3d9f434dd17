using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Player;

/// <summary>
/// Keyboard and mouse for a match on the desktop: the bindings of <see cref="GameSettings.playerKeys"/>
/// feed the same hub fields the touch controls feed (stick, look, fire, aim, reload, jump, crouch,
/// weapon switch, grenade and flashbang, plant and defuse by holding the use key), and publish the
/// rest (use, the two chat keys) as flags of this frame for their screens. The cursor is locked while no window covers the match and free whenever one does. Put it
/// in the match scene before the player spawns, so its frame work runs before movement reads the hub.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    /// <summary>Plain-store key (int 0/1) of the invert-mouse option.</summary>
    public const string InvertMousePrefsName = "InvertMouse";

    // Entries of GameSettings.playerKeys.
    public const int FireKey = 0;
    public const int AimKey = 1;
    public const int PrimaryKey = 2;
    public const int SecondaryKey = 3;
    public const int SpecialKey = 4;
    public const int ReloadKey = 5;
    public const int ForwardKey = 6;
    public const int BackwardKey = 7;
    public const int LeftKey = 8;
    public const int RightKey = 9;
    public const int CrouchKey = 10;
    public const int SlowWalkKey = 11;
    public const int JumpKey = 12;
    public const int UseKey = 14;
    public const int AllChatKey = 15;
    public const int TeamChatKey = 16;
    public const int GrenadeKey = 17;
    public const int FlashKey = 18;

    /// <summary>
    /// Look input per pixel of mouse motion. The look turns by input × sensitivity degrees, so with the
    /// default sensitivity of 1.7 a pixel turns the view about 0.1 degree, as desktop shooters do.
    /// </summary>
    public float mouseLookScale = 0.06f;

    /// <summary>Moving the mouse up looks down; follows the options window's change of the hub's option.</summary>
    public bool invertMouse;

    private bool hubInvert;

    /// <summary>Stick deflection while the slow-walk key is held: below a half, which walks quietly.</summary>
    public float slowWalkScale = 0.45f;

    /// <summary>The local player's weapons, so the weapon keys know whether a primary is carried.</summary>
    public PlayerWeapons? localWeapons;

    /// <summary>Plain store the invert-mouse option is read from at start; null keeps the field's value.</summary>
    public IPreferenceStore? plain;

    /// <summary>Whether the cursor is locked; false turns the lock off entirely (a player who wants the pointer).</summary>
    public bool lockCursor = true;

    public bool slowWalking;
    private bool keysMoved, mouseLooked;
    public bool usePressed;
    public bool allChatPressed;
    public bool teamChatPressed;

    /// <summary>The use key held as the plant and defuse control.</summary>
    public readonly BombButtons bombButtons = new();

    protected override void Start()
    {
        if (plain != null && plain.HasKey(InvertMousePrefsName))
            invertMouse = plain.GetInt(InvertMousePrefsName, 0) != 0;
        hubInvert = GameSettings.invertMouse;
    }

    /// <summary>Sets the invert-mouse option and stores it.</summary>
    public void SetInvertMouse(bool value)
    {
        invertMouse = value;
        plain?.SetInt(InvertMousePrefsName, value ? 1 : 0);
    }

    protected override void Update()
    {
        var input = world.input;
        var covered = GameSettings.menuOpened;
        var locked = lockCursor && !covered;
        input.cursorLocked = locked;
        input.cursorVisible = !locked;

        usePressed = allChatPressed = teamChatPressed = false;
        if (GameSettings.invertMouse != hubInvert)
            invertMouse = hubInvert = GameSettings.invertMouse;
        if (covered)
        {
            // A window takes the keys; the stick and look rest, and a plant or defuse under way stops.
            GameSettings.moveDirection = Vector2.Zero;
            GameSettings.lookDirection = Vector2.Zero;
            bombButtons.Frame(GameSettings.rc, GameSettings.rc?.ourPlayer as Match.PlayerNetwork, false);
            return;
        }

        var keys = GameSettings.playerKeys;
        bool Held(int i) => i < keys.Length && input.GetKey(keys[i]);
        bool Down(int i) => i < keys.Length && input.GetKeyDown(keys[i]);
        bool Up(int i) => i < keys.Length && input.GetKeyUp(keys[i]);

        var move = new Vector2((Held(RightKey) ? 1f : 0f) - (Held(LeftKey) ? 1f : 0f),
            (Held(ForwardKey) ? 1f : 0f) - (Held(BackwardKey) ? 1f : 0f));
        slowWalking = Held(SlowWalkKey);
        if (slowWalking)
            move *= slowWalkScale;
        // The touch stick and look area feed the same hub fields: the keys and the mouse write only
        // while they move something, and once more when they stop.
        if (move != Vector2.Zero || keysMoved)
            GameSettings.moveDirection = move;
        keysMoved = move != Vector2.Zero;

        var look = input.mouseDelta * mouseLookScale;
        if (invertMouse)
            look.Y = -look.Y;
        if (look != Vector2.Zero || mouseLooked)
            GameSettings.lookDirection = look;
        mouseLooked = look != Vector2.Zero;

        if (Down(FireKey))
            GameSettings.mobileFiring = true;
        if (Up(FireKey))
            ReleaseFire();
        if (Down(AimKey))
            GameSettings.mobileAiming = true;
        if (Down(ReloadKey))
            GameSettings.mobileReloading = true;
        if (Down(JumpKey))
            GameSettings.mobileJumping = true;
        if (Down(CrouchKey))
            GameSettings.mobileCrounch = true;

        var hasPrimary = localWeapons != null && localWeapons.selectedPrimary >= 2;
        if (Down(PrimaryKey))
            GameSettings.switchWeaponIndex = 1;
        if (Down(SecondaryKey))
            GameSettings.switchWeaponIndex = hasPrimary ? 2 : 1;
        if (Down(SpecialKey))
            GameSettings.switchWeaponIndex = hasPrimary ? 3 : 2;
        if (Down(PrimaryKey) || Down(SecondaryKey) || Down(SpecialKey))
            GameSettings.switchWeaponPressed = true;

        Throwable(Down(GrenadeKey), Up(GrenadeKey), FireType.GRENADE_LAUNCHER);
        Throwable(Down(FlashKey), Up(FlashKey), FireType.FlashBang);
        var rc = GameSettings.rc;
        bombButtons.Frame(rc, rc?.ourPlayer as Match.PlayerNetwork, Held(UseKey));

        usePressed = Down(UseKey);
        allChatPressed = Down(AllChatKey);
        teamChatPressed = Down(TeamChatKey);
    }

    private FireType? InHand => localWeapons?.currentSelectedWeapon?.wSettings?.fireType;

    // Letting go of fire throws a grenade or flashbang in hand, and stops any other weapon.
    private void ReleaseFire()
    {
        var w = localWeapons;
        if (w != null && InHand == FireType.GRENADE_LAUNCHER && w.selectedGrenade == 1)
            GameSettings.grenadeShoot = true;
        else if (w != null && InHand == FireType.FlashBang && w.selectedFlash == 2)
            GameSettings.flashShoot = true;
        else
            GameSettings.mobileFiring = false;
    }

    // A throwable's own key: down takes it in hand and pulls the pin, up throws it.
    private void Throwable(bool down, bool up, FireType type)
    {
        var w = localWeapons;
        if (w == null)
            return;
        var grenade = type == FireType.GRENADE_LAUNCHER;
        var owned = grenade ? w.selectedGrenade == 1 : w.selectedFlash == 2;
        if (down && owned)
        {
            if (grenade)
                w.SwitchWeaponGrenade();
            else
                w.SwitchWeaponFlash();
            GameSettings.mobileFiring = true;
        }
        if (up && owned && InHand == type)
        {
            if (grenade)
                GameSettings.grenadeShoot = true;
            else
                GameSettings.flashShoot = true;
        }
    }

    protected override void OnDisable()
    {
        world.input.cursorLocked = false;
        world.input.cursorVisible = true;
    }
}
