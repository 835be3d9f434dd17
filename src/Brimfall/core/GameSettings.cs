using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Core;

/// <summary>
/// The process-wide hub of in-match state that the match components share instead of holding references
/// to each other: touch input, bomb-round flags, the match context, constants and colours, key bindings
/// and GUI styles, and <see cref="cnst"/>, the constant of the value-hiding scheme. Every field gets its
/// default when the hub is first touched; afterwards fields keep whatever the last writer put there.
/// All access is on the main thread, as plain field reads and writes.
/// </summary>
public static class GameSettings
{
    // ---- Touch input (written by the touch controls) ----

    public static Vector2 moveDirection;
    public static Vector2 lookDirection;
    public static bool mobileFiring;
    public static bool mobileReloading;
    public static bool mobileAiming;
    public static bool mobileJumping;
    public static bool mobileCrounch;
    public static bool grenadeShoot;
    public static bool flashShoot;
    public static int switchWeaponIndex;

    // ---- Bomb-round flags ("NORMAL"; every client sets its own copy from the same network events) ----

    public static bool C4on;
    public static bool TimeOff;

    /// <summary>Winner of the current bomb round, <see cref="Teams.AName"/> or <see cref="Teams.BName"/>; "" while undecided.</summary>
    public static string WinTeam = "";

    /// <summary>Player name of the round's bomb carrier; "" when none or once the bomb is planted.</summary>
    public static string C4Who = "";

    public static bool C4CreateUI;
    public static bool C4Fire;
    public static bool C4idle;
    public static bool AnimOn;
    public static bool ShowMessageBombMe;
    public static bool AB;
    public static bool ShowBombPlace;
    public static bool C4Diffuse;
    public static bool Diffuse;
    public static bool MoveOn;

    // ---- Match context ----

    /// <summary>The current match controller (typed as a behaviour until the match controller lands).</summary>
    public static Behaviour? rc;

    public static int ourTeam;

    /// <summary>"NORMAL", "TDM" or "FFA" from the room at match start; null until the first match starts.</summary>
    public static string? currentGameMode;

    public static bool menuOpened;
    public static float currentFPS;
    public static string errorText = "";

    // ---- Reports and chat ----

    public static int actionReportsLimit;
    public static int actionWeaponReportsLimit;
    public static int chatMessagesLimit;
    public static bool updateActionReports;
    public static bool updateWeaponActionReports;
    public static bool updateChatMessages;

    // ---- View ----

    public static float defaultFOV;
    public static float currentFOV;
    public static Sprite? currentScopeTexture;
    public static float mouseSensitivity;

    // ---- Teams and colours ----

    public static string teamAName = Teams.AName;
    public static Color teamAColor;
    public static string teamBName = Teams.BName;
    public static Color teamBColor;
    public static Color HUDColor;
    public static Color drawColor;
    public static Color buyColor;
    public static Color shieldColor;
    public static Color roundtColor;
    public static Color whitetColor;
    public static Color textShadowColor;
    public static Color customRedColor;
    public static Color otherPlayerGUIBoxColor;

    // ---- Keyboard bindings: two parallel arrays of 17 entries ----

    /// <summary>Entry of <see cref="playerKeys"/> that toggles the buy menu in a match.</summary>
    public const int BuyMenuKeyIndex = 13;

    public static KeyCode[] playerKeys = [];
    public static string[] playerKeysNames = [];

    // ---- GUI (skin and font assigned by the GUI style set-up; styles created empty here) ----

    public static GuiSkinStandIn? guiSkin;
    public static Font? KillFont;
    public static GuiStyleStandIn headerStyle = null!;
    public static GuiStyleStandIn closeButtonStyle = null!;
    public static GuiStyleStandIn roomBrowserHeadersStyle = null!;
    public static GuiStyleStandIn createRoomOptionsStyle = null!;
    public static GuiStyleStandIn timeStyle = null!;
    public static GuiStyleStandIn finalScreenStyle = null!;
    public static GuiStyleStandIn hudInfoStyle = null!;
    public static GuiStyleStandIn weaponInfoStyle = null!;
    public static GuiStyleStandIn keyPressStyle = null!;
    public static GuiStyleStandIn buyMenuButtonStyle = null!;
    public static GuiStyleStandIn actionReportStyle = null!;

    // ---- Value hiding ----

    /// <summary>Smallest value <see cref="cnst"/> is drawn from.</summary>
    public const int CnstMin = 100_000_000;

    /// <summary>Exclusive upper bound of <see cref="cnst"/>. Counts held as count + cnst and amounts as cnst − amount stay
    /// far inside a 32-bit int for any cash, price or ammunition of play (up to a billion either way).</summary>
    public const int CnstMax = 1_000_000_000;

    /// <summary>
    /// Per-process constant of the value-hiding scheme, drawn once when the hub is first touched. Cash and
    /// prices are held as cnst − value, ammunition as value + cnst (see <see cref="HiddenValue"/>).
    /// Never stored or sent.
    /// </summary>
    public static int cnst;

    static GameSettings()
    {
        // An unpredictable source on purpose: the point is that a memory editor cannot guess it.
        cnst = RandomNumberGenerator.GetInt32(CnstMin, CnstMax);
        ResetToDefaults();
    }

    /// <summary>
    /// Puts every field except <see cref="cnst"/> back to its default. Runs once when the hub is first
    /// touched; tests call it again to start from a known hub.
    /// </summary>
    internal static void ResetToDefaults()
    {
        moveDirection = Vector2.Zero;
        lookDirection = Vector2.Zero;
        mobileFiring = mobileReloading = mobileAiming = mobileJumping = mobileCrounch = false;
        grenadeShoot = flashShoot = false;
        switchWeaponIndex = 1;

        C4on = TimeOff = false;
        WinTeam = "";
        C4Who = "";
        C4CreateUI = C4Fire = C4idle = AnimOn = false;
        ShowMessageBombMe = AB = ShowBombPlace = C4Diffuse = Diffuse = MoveOn = false;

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
        currentFOV = defaultFOV;
        currentScopeTexture = null;
        mouseSensitivity = 1.7f;

        teamAName = Teams.AName;
        teamAColor = Color.FromBytes(63, 129, 186);
        teamBName = Teams.BName;
        teamBColor = Color.FromBytes(83, 191, 73);
        HUDColor = Color.FromBytes(255, 233, 91);
        drawColor = new Color(0.254f, 1.0f, 0.395f, 1.0f);
        buyColor = Color.FromBytes(82, 214, 58);
        shieldColor = Color.FromBytes(111, 169, 227);
        roundtColor = Color.FromBytes(82, 214, 58);
        whitetColor = new Color(1f, 1f, 1f, 1f);
        textShadowColor = new Color(0f, 0f, 0f, 0.85f);
        customRedColor = new Color(0.858f, 0.352f, 0.388f, 1.0f);
        otherPlayerGUIBoxColor = new Color(1f, 1f, 1f, 0.5f);

        playerKeysNames =
        [
            "Fire", "Aim", "Primary Weapon", "Secondary Weapon", "Special Weapon", "Reload",
            "Move Front", "Move Backward", "Move Left", "Move Right", "Crouch", "Sprint/Slow Walk",
            "Jump", "Buy Menu", "Use", "All Chat", "Team Chat",
        ];
        playerKeys =
        [
            KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Alpha3, KeyCode.Alpha2, KeyCode.Alpha1, KeyCode.R,
            KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.C, KeyCode.LeftShift,
            KeyCode.Space, KeyCode.B, KeyCode.F, KeyCode.T, KeyCode.Y,
        ];

        guiSkin = null;
        KillFont = null;
        headerStyle = new GuiStyleStandIn(nameof(headerStyle));
        closeButtonStyle = new GuiStyleStandIn(nameof(closeButtonStyle));
        roomBrowserHeadersStyle = new GuiStyleStandIn(nameof(roomBrowserHeadersStyle));
        createRoomOptionsStyle = new GuiStyleStandIn(nameof(createRoomOptionsStyle));
        timeStyle = new GuiStyleStandIn(nameof(timeStyle));
        finalScreenStyle = new GuiStyleStandIn(nameof(finalScreenStyle));
        hudInfoStyle = new GuiStyleStandIn(nameof(hudInfoStyle));
        weaponInfoStyle = new GuiStyleStandIn(nameof(weaponInfoStyle));
        keyPressStyle = new GuiStyleStandIn(nameof(keyPressStyle));
        buyMenuButtonStyle = new GuiStyleStandIn(nameof(buyMenuButtonStyle));
        actionReportStyle = new GuiStyleStandIn(nameof(actionReportStyle));
    }

    /// <summary>Six upper-case hex digits of red, green and blue (alpha ignored), for rich-text colour tags: white gives FFFFFF.</summary>
    public static string ColorToHex(Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"{color.r:X2}{color.g:X2}{color.b:X2}");

    /// <summary>
    /// The inverse of <see cref="ColorToHex"/>: characters 0–1, 2–3 and 4–5 as hex bytes, alpha 255.
    /// Text that is not six hex digits gives opaque black and a log line.
    /// </summary>
    public static Color32 HexToColor(string hex)
    {
        if (hex is { Length: >= 6 }
            && byte.TryParse(hex.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var r)
            && byte.TryParse(hex.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var g)
            && byte.TryParse(hex.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
        {
            return new Color32(r, g, b, 255);
        }
        Log.Warning($"Not a colour: \"{hex}\"", nameof(GameSettings));
        return new Color32(0, 0, 0, 255);
    }
}
