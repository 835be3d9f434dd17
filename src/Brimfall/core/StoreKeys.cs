using System.Globalization;

namespace Brimfall.Core;

/// <summary>
/// Every key the game keeps in its two preference stores. Keys are case-sensitive. Families are built by
/// appending a decimal index or a name to a fixed prefix with no separator ("key0", "achievement3").
/// </summary>
public static class StoreKeys
{
    // ---- Plain store: profile, lobby and options ----

    /// <summary>Plain, string: the player's display name.</summary>
    public const string PlayerName = "PlayerName";

    /// <summary>Plain, string: the display name with one space on each side, as sent to the match service.</summary>
    public const string JoinPlayerName = "JoinPlayerName";

    /// <summary>Plain, int: interface language index (0 English … 6 Arabic).</summary>
    public const string SelectedLanguages = "SelectedLanguages";

    /// <summary>Plain, int: server region index 0..12.</summary>
    public const string SelectedFrom = "SelectedFrom";

    /// <summary>Plain, int: index into the player limits 2, 4, …, 16 (absent or out of range: 4).</summary>
    public const string SelectedPlayerLimit = "SelectedPlayerLimit";

    /// <summary>Plain, int: index into <see cref="GameModes.All"/>.</summary>
    public const string SelectedGameMode = "SelectedGameMode";

    /// <summary>Plain, int: index into <see cref="ListingModes.All"/>.</summary>
    public const string SelectedSpecRoom = "SelectedSpecRoom";

    /// <summary>Plain, int: index into the lobby's map list.</summary>
    public const string SelectedMap = "SelectedMap";

    /// <summary>Plain, int: bots the create-room form puts in a new room (0..15).</summary>
    public const string SelectedBots = "SelectedBots";

    /// <summary>Plain, int: index of the bots' difficulty in the create-room form (0 Easy, 1 Normal, 2 Hard).</summary>
    public const string SelectedDifficulty = "SelectedDifficulty";

    /// <summary>Plain, int: starting cash of a match.</summary>
    public const string StartMoney = "StartMoney";

    /// <summary>Plain, int: marker set to 1 the first time a match is left through the scoreboard.</summary>
    public const string Moregames = "Moregames";

    /// <summary>Plain, int: graphics quality level index.</summary>
    public const string Quality = "Quality";

    /// <summary>Plain, float: look sensitivity.</summary>
    public const string MouseSensitivity = "MouseSensitivity";

    /// <summary>Plain, string: this install's player identity for the match service (made once, see <see cref="Platform.PlayerIdentity"/>).</summary>
    public const string PlayerIdentity = "PlayerIdentity";

    // ---- Plain store: touch-control layout (floats; only the x key of a pair is tested for presence) ----

    /// <summary>The eleven controls of the touch layout, by the suffix of their "posx"/"posy" keys ("" is the joystick).</summary>
    public static IReadOnlyList<string> TouchControls { get; } =
        ["", "Fire", "Reload", "Aim", "Jump", "Crouch", "C4", "Grenade", "Flash", "Diffuse", "Weapon"];

    /// <summary>Plain, int: when the touch controls show — 0 at the first touch, 1 always, 2 never.</summary>
    public const string TouchMode = "TouchControlsMode";

    /// <summary>Plain, float: x of a touch control ("posx" + control).</summary>
    public static string PosX(string control) => "posx" + control;

    /// <summary>Plain, float: y of a touch control ("posy" + control).</summary>
    public static string PosY(string control) => "posy" + control;

    // ---- Protected store: match statistics and markers ----

    public const string MyKills = "MyKills";
    public const string MyHeadshots = "MyHeadshots";
    public const string MyDeaths = "MyDeaths";
    public const string RewardAc = "RewardAc";

    // ---- Protected store: progression ----

    public const string Level = "Level";

    /// <summary>Protected, string: decimal text of a 64-bit float.</summary>
    public const string CurrentXp = "CurrentXp";

    /// <summary>Protected, string: decimal text of a 64-bit float.</summary>
    public const string MaxXp = "MaxXp";

    public const string MyPlaytimeHours = "MyPlaytimeHours";
    public const string MyPlaytimeMinute = "MyPlaytimeMinute";
    public const string MySavedHours = "MySavedHours";
    public const string MySavedMinutes = "MySavedMinutes";
    public const string MyPlaytime = "MyPlaytime";

    /// <summary>Protected, int: progress counter of local achievement <paramref name="n"/>.</summary>
    public static string Achievement(int n) => "achievement" + n.ToString(CultureInfo.InvariantCulture);

    // ---- Protected store: currencies, cases, inventory and unlocks ----

    /// <summary>Protected, float: the balance.</summary>
    public const string Balance2 = "Balance2";

    /// <summary>Protected, int: weapon tools (0 or absent counts as 50).</summary>
    public const string Currentweapontools = "Currentweapontools";

    public const string CasesAll = "CasesAll";

    /// <summary>Protected, int: inventory records ever added.</summary>
    public const string InvCount = "inv_count";

    public const string Timedreward = "Timedreward";

    /// <summary>Protected, string: remembered Steam profile id.</summary>
    public const string SteamID = "SteamID";

    /// <summary>Protected, int: keys held for case <paramref name="caseIndex"/>.</summary>
    public static string CaseKeys(int caseIndex) => "key" + caseIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Protected, string: inventory record <paramref name="record"/>.</summary>
    public static string InvId(int record) => "InvId" + record.ToString(CultureInfo.InvariantCulture);

    /// <summary>The weapons whose equipped skin index is stored under their own name (protected, int).</summary>
    public static IReadOnlyList<string> SkinWeapons { get; } =
    [
        "Ak47", "Aug", "Awp", "Deagle", "Elite", "Famas", "Fiveseven", "Knife", "M3", "M4a1",
        "M249", "Mac", "Mp5", "P90", "P228", "Scout", "Sg550", "Sg552", "Usp", "Xm1014",
    ];

    /// <summary>The workshop weapons that can be unlocked.</summary>
    public static IReadOnlyList<string> WorkshopWeapons { get; } = ["DAO12", "MK16", "SR25"];

    public const string DAO12Unlock = "DAO12Unlock";
    public const string MK16Unlock = "MK16Unlock";
    public const string SR25Unlock = "SR25Unlock";

    /// <summary>Protected, int (presence tested): the workshop weapon is unlocked ("DAO12" + "Unlock").</summary>
    public static string Unlock(string weapon) => weapon + "Unlock";

    /// <summary>Protected, string: "buyed" once the workshop weapon is bought.</summary>
    public static string Weapon(string weapon) => "Weapon" + weapon;

    /// <summary>Protected, int: the workshop weapon's price at the last purchase attempt.</summary>
    public static string WeaponPrice(string weapon) => "WeaponPrice" + weapon;

    /// <summary>Protected, string: UTC ticks of the last daily-prize claim.</summary>
    public const string DailyRewardClaim = "DailyRewardClaim";

    /// <summary>Protected, int: day index of the last daily-prize claim.</summary>
    public const string DailyRewardDay = "DailyRewardDay";

    /// <summary>Protected, string: UTC ticks of the last claim of timed prize <paramref name="entry"/>.</summary>
    public static string TimedRewardClaim(int entry) => "TimedRewardClaim" + entry.ToString(CultureInfo.InvariantCulture);

    /// <summary>Value of <see cref="Weapon"/> once bought.</summary>
    public const string Bought = "buyed";
}
