using System.Text;

namespace Brimfall.Core;

/// <summary>The weapon token of a "PostActivityRemoteWeapons" kill-feed line.</summary>
public static class WeaponToken
{
    /// <summary>Weapon name carried by grenade kills.</summary>
    public const string GrenadeName = "GRENADE";

    /// <summary>Weapon name carried by bomb kills.</summary>
    public const string BombName = "C4";

    /// <summary>Suffix of a head-shot kill.</summary>
    public const string HeadshotSuffix = "Hd";

    /// <summary>Victim name sent when killer and victim are the same player.</summary>
    public const string SelfVictimName = "  ";

    /// <summary>The token of a fall death: twenty-two spaces and "[SK]".</summary>
    public static string Fall { get; } = new string(' ', 22) + "[SK]";

    private static readonly string Lead = new(' ', 15);

    /// <summary>Fifteen spaces, "[", the weapon name, "]", and "Hd" for a head kill.</summary>
    public static string For(string weaponName, bool headshot)
    {
        var sb = new StringBuilder(Lead.Length + weaponName.Length + 4);
        sb.Append(Lead).Append('[').Append(weaponName).Append(']');
        if (headshot)
            sb.Append(HeadshotSuffix);
        return sb.ToString();
    }
}
