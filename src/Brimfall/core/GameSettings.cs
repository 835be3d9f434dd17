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
/// All access is on the main thread. The values live in a <see cref="GameSettingsState"/> per world
/// (<see cref="WorldLocal{T}"/>): one game has one world, so this is the process-wide hub the game
/// expects, while tests and bots can run several clients in one process without sharing it. Only
/// <see cref="cnst"/> is truly per process.
/// </summary>
public static class GameSettings
{
    private static GameSettingsState S => WorldLocal<GameSettingsState>.Current;

    // ---- Touch input (written by the touch controls) ----

    public static Vector2 moveDirection { get => S.moveDirection; set => S.moveDirection = value; }
    public static Vector2 lookDirection { get => S.lookDirection; set => S.lookDirection = value; }
    public static bool mobileFiring { get => S.mobileFiring; set => S.mobileFiring = value; }
    public static bool mobileReloading { get => S.mobileReloading; set => S.mobileReloading = value; }
    public static bool mobileAiming { get => S.mobileAiming; set => S.mobileAiming = value; }
    public static bool mobileJumping { get => S.mobileJumping; set => S.mobileJumping = value; }
    public static bool mobileCrounch { get => S.mobileCrounch; set => S.mobileCrounch = value; }
    public static bool grenadeShoot { get => S.grenadeShoot; set => S.grenadeShoot = value; }
    public static bool flashShoot { get => S.flashShoot; set => S.flashShoot = value; }
    public static int switchWeaponIndex { get => S.switchWeaponIndex; set => S.switchWeaponIndex = value; }

    /// <summary>A weapon key was pressed this frame: its weapon comes out even when the request did not change.</summary>
    public static bool switchWeaponPressed { get => S.switchWeaponPressed; set => S.switchWeaponPressed = value; }

    // ---- Bomb-round flags ("NORMAL"; every client sets its own copy from the same network events) ----

    public static bool C4on { get => S.C4on; set => S.C4on = value; }
    public static bool TimeOff { get => S.TimeOff; set => S.TimeOff = value; }

    /// <summary>Winner of the current bomb round, <see cref="Teams.AName"/> or <see cref="Teams.BName"/>; "" while undecided.</summary>
    public static string WinTeam { get => S.WinTeam; set => S.WinTeam = value; }

    /// <summary>Player name of the round's bomb carrier; "" when none or once the bomb is planted.</summary>
    public static string C4Who { get => S.C4Who; set => S.C4Who = value; }

    public static bool C4CreateUI { get => S.C4CreateUI; set => S.C4CreateUI = value; }
    public static bool C4Fire { get => S.C4Fire; set => S.C4Fire = value; }
    public static bool C4idle { get => S.C4idle; set => S.C4idle = value; }
    public static bool AnimOn { get => S.AnimOn; set => S.AnimOn = value; }
    public static bool ShowMessageBombMe { get => S.ShowMessageBombMe; set => S.ShowMessageBombMe = value; }
    public static bool AB { get => S.AB; set => S.AB = value; }
    public static bool ShowBombPlace { get => S.ShowBombPlace; set => S.ShowBombPlace = value; }
    public static bool C4Diffuse { get => S.C4Diffuse; set => S.C4Diffuse = value; }
    public static bool Diffuse { get => S.Diffuse; set => S.Diffuse = value; }
    public static bool MoveOn { get => S.MoveOn; set => S.MoveOn = value; }

    // ---- Match context ----

    /// <summary>The current match controller, while a map scene holds one.</summary>
    public static Brimfall.Match.RoomController? rc { get => S.rc; set => S.rc = value; }

    public static int ourTeam { get => S.ourTeam; set => S.ourTeam = value; }

    /// <summary>"NORMAL", "TDM" or "FFA" from the room at match start; null until the first match starts.</summary>
    public static string? currentGameMode { get => S.currentGameMode; set => S.currentGameMode = value; }

    public static bool menuOpened { get => S.menuOpened; set => S.menuOpened = value; }
    public static float currentFPS { get => S.currentFPS; set => S.currentFPS = value; }
    public static string errorText { get => S.errorText; set => S.errorText = value; }

    // ---- Reports and chat ----

    public static int actionReportsLimit { get => S.actionReportsLimit; set => S.actionReportsLimit = value; }
    public static int actionWeaponReportsLimit { get => S.actionWeaponReportsLimit; set => S.actionWeaponReportsLimit = value; }
    public static int chatMessagesLimit { get => S.chatMessagesLimit; set => S.chatMessagesLimit = value; }
    public static bool updateActionReports { get => S.updateActionReports; set => S.updateActionReports = value; }
    public static bool updateWeaponActionReports { get => S.updateWeaponActionReports; set => S.updateWeaponActionReports = value; }
    public static bool updateChatMessages { get => S.updateChatMessages; set => S.updateChatMessages = value; }

    // ---- View ----

    public static float defaultFOV { get => S.defaultFOV; set => S.defaultFOV = value; }
    public static float currentFOV { get => S.currentFOV; set => S.currentFOV = value; }
    public static Sprite? currentScopeTexture { get => S.currentScopeTexture; set => S.currentScopeTexture = value; }
    public static float mouseSensitivity { get => S.mouseSensitivity; set => S.mouseSensitivity = value; }

    /// <summary>Look sensitivity while a scope or aim narrows the view, as a share of the zoomed sensitivity.</summary>
    public static float scopeSensitivity { get => S.scopeSensitivity; set => S.scopeSensitivity = value; }

    /// <summary>Moving the mouse up looks down.</summary>
    public static bool invertMouse { get => S.invertMouse; set => S.invertMouse = value; }

    /// <summary>Crosshair shape: 0 cross, 1 cross and dot, 2 dot, 3 thin cross.</summary>
    public static int crosshairStyle { get => S.crosshairStyle; set => S.crosshairStyle = value; }

    public static Color crosshairColour { get => S.crosshairColour; set => S.crosshairColour = value; }

    // ---- Teams and colours ----

    public static string teamAName { get => S.teamAName; set => S.teamAName = value; }
    public static Color teamAColor { get => S.teamAColor; set => S.teamAColor = value; }
    public static string teamBName { get => S.teamBName; set => S.teamBName = value; }
    public static Color teamBColor { get => S.teamBColor; set => S.teamBColor = value; }
    public static Color HUDColor { get => S.HUDColor; set => S.HUDColor = value; }
    public static Color drawColor { get => S.drawColor; set => S.drawColor = value; }
    public static Color buyColor { get => S.buyColor; set => S.buyColor = value; }
    public static Color shieldColor { get => S.shieldColor; set => S.shieldColor = value; }
    public static Color roundtColor { get => S.roundtColor; set => S.roundtColor = value; }
    public static Color whitetColor { get => S.whitetColor; set => S.whitetColor = value; }
    public static Color textShadowColor { get => S.textShadowColor; set => S.textShadowColor = value; }
    public static Color customRedColor { get => S.customRedColor; set => S.customRedColor = value; }
    public static Color otherPlayerGUIBoxColor { get => S.otherPlayerGUIBoxColor; set => S.otherPlayerGUIBoxColor = value; }

    // ---- Keyboard bindings: two parallel arrays of 21 entries ----

    /// <summary>Entry of <see cref="playerKeys"/> that toggles the buy menu in a match.</summary>
    public const int BuyMenuKeyIndex = 13;

    /// <summary>Entry of <see cref="playerKeys"/> that buys the last loadout again in a match.</summary>
    public const int RepeatBuyKeyIndex = 19;

    /// <summary>Entry of <see cref="playerKeys"/> that opens and closes the scoreboard in a match.</summary>
    public const int ScoreboardKeyIndex = 20;

    public static KeyCode[] playerKeys { get => S.playerKeys; set => S.playerKeys = value; }
    public static string[] playerKeysNames { get => S.playerKeysNames; set => S.playerKeysNames = value; }

    // ---- GUI (skin and font assigned by the GUI style set-up; styles created empty here) ----

    public static GUISkin? guiSkin { get => S.guiSkin; set => S.guiSkin = value; }
    public static Font? KillFont { get => S.KillFont; set => S.KillFont = value; }
    public static GUIStyle headerStyle { get => S.headerStyle; set => S.headerStyle = value; }
    public static GUIStyle closeButtonStyle { get => S.closeButtonStyle; set => S.closeButtonStyle = value; }
    public static GUIStyle roomBrowserHeadersStyle { get => S.roomBrowserHeadersStyle; set => S.roomBrowserHeadersStyle = value; }
    public static GUIStyle createRoomOptionsStyle { get => S.createRoomOptionsStyle; set => S.createRoomOptionsStyle = value; }
    public static GUIStyle timeStyle { get => S.timeStyle; set => S.timeStyle = value; }
    public static GUIStyle finalScreenStyle { get => S.finalScreenStyle; set => S.finalScreenStyle = value; }
    public static GUIStyle hudInfoStyle { get => S.hudInfoStyle; set => S.hudInfoStyle = value; }
    public static GUIStyle weaponInfoStyle { get => S.weaponInfoStyle; set => S.weaponInfoStyle = value; }
    public static GUIStyle keyPressStyle { get => S.keyPressStyle; set => S.keyPressStyle = value; }
    public static GUIStyle buyMenuButtonStyle { get => S.buyMenuButtonStyle; set => S.buyMenuButtonStyle = value; }
    public static GUIStyle actionReportStyle { get => S.actionReportStyle; set => S.actionReportStyle = value; }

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
    }

    /// <summary>
    /// Puts every field except <see cref="cnst"/> of the current world's hub back to its default; tests
    /// call it to start from a known hub.
    /// </summary>
    internal static void ResetToDefaults() => S.Reset();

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
