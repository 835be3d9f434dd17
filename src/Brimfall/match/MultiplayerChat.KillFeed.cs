using Brimfall.Engine;

namespace Brimfall.Match;

// Reading a kill-feed line's weapon token ("               [AK47]Hd").
public sealed partial class MultiplayerChat
{
    /// <summary>A weapon name in brackets at the end of a token and the icon it draws.</summary>
    public readonly record struct KillToken(string weaponName, string icon, bool headShotVariant);

    /// <summary>The tokens in the order they are tried; grenade, bomb and fall have no head-shot form.</summary>
    public static IReadOnlyList<KillToken> KillTokens { get; } =
    [
        new("USP-45", "USP", true),
        new("P-228", "P228", true),
        new("FIVESEVEN", "FIVESEVEN", true),
        new("D-EAGLE", "DEAGLE", true),
        new("ELITE", "ELITE", true),
        new("AK47", "AK47", true),
        new("M4A1", "M4A1", true),
        new("SG-552", "SG552", true),
        new("M249", "M249", true),
        new("MAC-10", "MAC10", true),
        new("P-90", "P90", true),
        new("MP5", "MP5", true),
        new("STEYR-AUG", "AUG", true),
        new("M3", "M3", true),
        new("XM-1014", "XM1014", true),
        new("SCOUT", "SCOUT", true),
        new("SG-550", "SG550", true),
        new("AWP", "AWP", true),
        new("FAMAS", "FAMAS", true),
        new("KNIFE", "KNIFE", true),
        new("MK16", "MK16", true),
        new("DAO12", "DAO12", true),
        new("SR25", "SR25", true),
        new("GRENADE", "GRENADE", false),
        new("C4", "C4", false),
        new("SK", "SK", false),
    ];

    /// <summary>
    /// Finds the icon of a kill-feed token by its end; false for a token that fits none (the line then
    /// stays in the feed but is not drawn).
    /// </summary>
    public static bool TryReadKillToken(string? token, out string icon, out bool headShot)
    {
        icon = "";
        headShot = false;
        if (string.IsNullOrEmpty(token))
            return false;
        foreach (var t in KillTokens)
        {
            var plain = "[" + t.weaponName + "]";
            if (token.EndsWith(plain, StringComparison.Ordinal))
            {
                icon = t.icon;
                return true;
            }
            if (t.headShotVariant && token.EndsWith(plain + "Hd", StringComparison.Ordinal))
            {
                icon = t.icon;
                headShot = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>The icon picture of an icon name, null when the scene brought none.</summary>
    public Texture? IconOf(string icon) => icon switch
    {
        "USP" => USP,
        "P228" => P228,
        "FIVESEVEN" => FIVESEVEN,
        "DEAGLE" => DEAGLE,
        "ELITE" => ELITE,
        "AK47" => AK47,
        "M4A1" => M4A1,
        "SG552" => SG552,
        "M249" => M249,
        "MAC10" => MAC10,
        "P90" => P90,
        "MP5" => MP5,
        "AUG" => AUG,
        "M3" => M3,
        "XM1014" => XM1014,
        "SCOUT" => SCOUT,
        "SG550" => SG550,
        "AWP" => AWP,
        "FAMAS" => FAMAS,
        "KNIFE" => KNIFE,
        "MK16" => MK16,
        "DAO12" => DAO12,
        "SR25" => SR25,
        "GRENADE" => GRENADE,
        "C4" => C4,
        "SK" => SK,
        "HeadShot" => HeadShot,
        _ => null,
    };

    /// <summary>Sets an icon picture by its icon name (the template fills them from the picture catalogue).</summary>
    public void SetIcon(string icon, Texture? picture)
    {
        switch (icon)
        {
            case "USP": USP = picture; break;
            case "P228": P228 = picture; break;
            case "FIVESEVEN": FIVESEVEN = picture; break;
            case "DEAGLE": DEAGLE = picture; break;
            case "ELITE": ELITE = picture; break;
            case "AK47": AK47 = picture; break;
            case "M4A1": M4A1 = picture; break;
            case "SG552": SG552 = picture; break;
            case "M249": M249 = picture; break;
            case "MAC10": MAC10 = picture; break;
            case "P90": P90 = picture; break;
            case "MP5": MP5 = picture; break;
            case "AUG": AUG = picture; break;
            case "M3": M3 = picture; break;
            case "XM1014": XM1014 = picture; break;
            case "SCOUT": SCOUT = picture; break;
            case "SG550": SG550 = picture; break;
            case "AWP": AWP = picture; break;
            case "FAMAS": FAMAS = picture; break;
            case "KNIFE": KNIFE = picture; break;
            case "MK16": MK16 = picture; break;
            case "DAO12": DAO12 = picture; break;
            case "SR25": SR25 = picture; break;
            case "GRENADE": GRENADE = picture; break;
            case "C4": C4 = picture; break;
            case "SK": SK = picture; break;
            case "HeadShot": HeadShot = picture; break;
        }
    }
}
