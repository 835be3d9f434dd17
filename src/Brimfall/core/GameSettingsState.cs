/*
 * Keeps the mutable input, match, HUD and preference values of one world in public fields that any
 * holder of the object can read or write, with no checks or change events. The constructor runs
 * Reset, so the starting values come from there and the field initialisers are overwritten before
 * a caller sees them. A new field therefore needs a line in Reset too, or it will keep its old
 * value when the state is reset. KeyBindings.Defaults also builds an instance just to take its key
 * array, which makes Reset the source of the default bindings.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Core;

/// <summary>The values behind <see cref="GameSettings"/> for one world; see there for their meaning.</summary>
public sealed class GameSettingsState
{
    public Vector2 moveDirection;
    public Vector2 lookDirection;
    public bool mobileFiring;
    public bool mobileReloading;
    public bool mobileAiming;
    public bool mobileJumping;
    public bool mobileCrounch;
    public bool grenadeShoot;
    public bool flashShoot;
    public int switchWeaponIndex;
    public bool switchWeaponPressed;
    public bool C4on;
    public bool TimeOff;
    public string WinTeam = "";
    /// <summary>
    /// Name of the bomb carrier; as in the room property of the same name, an empty string means
    /// nobody, so test for that and not for null.
    /// </summary>
    public string C4Who = "";
    public bool C4CreateUI;
    public bool C4Fire;
    public bool C4idle;
    public bool AnimOn;
    public bool ShowMessageBombMe;
    public bool AB;
    public bool ShowBombPlace;
    public bool C4Diffuse;
    public bool Diffuse;
    public bool MoveOn;
    public Brimfall.Match.RoomController? rc;
    public int ourTeam;
    public string? currentGameMode;
    public bool menuOpened;
    public float currentFPS;
    public string errorText = "";
    public int actionReportsLimit;
    public int actionWeaponReportsLimit;
    public int chatMessagesLimit;
    public bool updateActionReports;
    public bool updateWeaponActionReports;
    public bool updateChatMessages;
    public float defaultFOV;
    public float currentFOV;
    public Sprite? currentScopeTexture;
    public float mouseSensitivity;
    public float scopeSensitivity;
    public bool invertMouse;
    public int crosshairStyle;
    public Color crosshairColour;
    public string teamAName = Teams.AName;
    public Color teamAColor;
    public string teamBName = Teams.BName;
    public Color teamBColor;
    public Color HUDColor;
    public Color drawColor;
    public Color buyColor;
    public Color shieldColor;
    public Color roundtColor;
    public Color whitetColor;
    public Color textShadowColor;
    public Color customRedColor;
    public Color otherPlayerGUIBoxColor;
    /// <summary>
    /// Runs parallel to playerKeysNames: entry i of both arrays describes the same action, so they
    /// must keep equal length and order.
    /// </summary>
    public KeyCode[] playerKeys = [];
    public string[] playerKeysNames = [];
    public GUISkin? guiSkin;
    public Font? KillFont;
    /// <summary>
    /// The styles are declared non-null but filled in Reset, which the compiler does not follow
    /// from the constructor; null! silences its warning, and Reset must go on assigning each one.
    /// </summary>
    public GUIStyle headerStyle = null!;
    public GUIStyle closeButtonStyle = null!;
    public GUIStyle roomBrowserHeadersStyle = null!;
    public GUIStyle createRoomOptionsStyle = null!;
    public GUIStyle timeStyle = null!;
    public GUIStyle finalScreenStyle = null!;
    public GUIStyle hudInfoStyle = null!;
    public GUIStyle weaponInfoStyle = null!;
    public GUIStyle keyPressStyle = null!;
    public GUIStyle buyMenuButtonStyle = null!;
    public GUIStyle actionReportStyle = null!;

    /// <summary>A hub with every default.</summary>
    public GameSettingsState()
    {
        Reset();
    }

    /// <summary>Puts every value back to its default.</summary>
    public void Reset()
    {
        moveDirection = Vector2.Zero;
        lookDirection = Vector2.Zero;
        mobileFiring = mobileReloading = mobileAiming = mobileJumping = mobileCrounch = false;
        grenadeShoot = flashShoot = false;
        // Starts at 1, not the int default of 0, so code that reads it before the first switch
        // sees 1.
        switchWeaponIndex = 1;
        switchWeaponPressed = false;

        C4on = TimeOff = false;
        WinTeam = "";
        C4Who = "";
        C4CreateUI = C4Fire = C4idle = AnimOn = false;
        ShowMessageBombMe = AB = ShowBombPlace = C4Diffuse = Diffuse = MoveOn = false;

        // Only drops the reference; nothing is called on the controller here.
        rc = null;
        ourTeam = Teams.None;
        currentGameMode = null;
        menuOpened = false;
        currentFPS = 100f;
        errorText = "";

        actionReportsLimit = 3;
        actionWeaponReportsLimit = 5;
        chatMessagesLimit = 3;
        updateActionReports = updateWeaponActionReports = updateChatMessages = false;

        defaultFOV = 60f;
        // Copies the value set just above, so the order matters: swapped, a first Reset would
        // leave this at 0 instead of 60.
        currentFOV = defaultFOV;
        currentScopeTexture = null;
        mouseSensitivity = 1.7f;
        scopeSensitivity = 1f;
        invertMouse = false;
        crosshairStyle = 0;

        teamAName = Teams.AName;
        teamAColor = Color.FromBytes(63, 129, 186);
        teamBName = Teams.BName;
        teamBColor = Color.FromBytes(83, 191, 73);
        HUDColor = Color.FromBytes(255, 233, 91);
        drawColor = new Color(0.254f, 1.0f, 0.395f, 1.0f);
        buyColor = Color.FromBytes(82, 214, 58);
        // Takes its value from buyColor and must stay below it. Changing the buyColor default
        // moves the crosshair default too, but not roundtColor, which repeats the same bytes on
        // its own.
        crosshairColour = buyColor;
        shieldColor = Color.FromBytes(111, 169, 227);
        roundtColor = Color.FromBytes(82, 214, 58);
        whitetColor = new Color(1f, 1f, 1f, 1f);
        textShadowColor = new Color(0f, 0f, 0f, 0.85f);
        customRedColor = new Color(0.858f, 0.352f, 0.388f, 1.0f);
        otherPlayerGUIBoxColor = new Color(1f, 1f, 1f, 0.5f);

        // The position here is the action number that KeyBindings stores under, for example
        // "KeyBind5" for Reload. Inserting or reordering entries would make saved bindings apply
        // to other actions; append new ones at the end of both arrays.
        playerKeysNames =
        [
            "Fire", "Aim", "Primary Weapon", "Secondary Weapon", "Special Weapon", "Reload",
            "Move Front", "Move Backward", "Move Left", "Move Right", "Crouch", "Sprint/Slow Walk",
            "Jump", "Buy Menu", "Use", "All Chat", "Team Chat", "Grenade", "Flashbang", "Buy Again", "Scoreboard",
        ];
        // A new array on each call, so KeyBindings.Load can overwrite entries without touching
        // another state. Resetting also discards rebound keys, and stored ones return only if the
        // caller loads and assigns them again. Index 2, "Primary Weapon", is Alpha3 and index 4,
        // "Special Weapon", is Alpha1, so the number keys run opposite to the list.
        playerKeys =
        [
            KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Alpha3, KeyCode.Alpha2, KeyCode.Alpha1, KeyCode.R,
            KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.C, KeyCode.LeftShift,
            KeyCode.Space, KeyCode.B, KeyCode.F, KeyCode.T, KeyCode.Y, KeyCode.G, KeyCode.Q, KeyCode.N,
            KeyCode.Tab,
        ];

        guiSkin = null;
        KillFont = null;
        // Each style is a new object named after its field. Code that kept a style from before a
        // reset still holds the old object and must read the field again.
        headerStyle = new GUIStyle { name = nameof(headerStyle) };
        closeButtonStyle = new GUIStyle { name = nameof(closeButtonStyle) };
        roomBrowserHeadersStyle = new GUIStyle { name = nameof(roomBrowserHeadersStyle) };
        createRoomOptionsStyle = new GUIStyle { name = nameof(createRoomOptionsStyle) };
        timeStyle = new GUIStyle { name = nameof(timeStyle) };
        finalScreenStyle = new GUIStyle { name = nameof(finalScreenStyle) };
        hudInfoStyle = new GUIStyle { name = nameof(hudInfoStyle) };
        weaponInfoStyle = new GUIStyle { name = nameof(weaponInfoStyle) };
        keyPressStyle = new GUIStyle { name = nameof(keyPressStyle) };
        buyMenuButtonStyle = new GUIStyle { name = nameof(buyMenuButtonStyle) };
        actionReportStyle = new GUIStyle { name = nameof(actionReportStyle) };
    }
}
