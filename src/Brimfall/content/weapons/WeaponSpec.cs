using Brimfall.Core;
using Brimfall.Player;

namespace Brimfall.Content;

/// <summary>
/// One row of the weapon table: where the weapon sits in the slot lists and every value its record
/// gets. <see cref="name"/> is the weapon object's name, which the kill feed and the HUD show.
/// </summary>
public sealed record WeaponSpec
{
    public required string name { get; init; }
    public required WeaponSlot slot { get; init; }

    /// <summary>Position in its slot list.</summary>
    public required int position { get; init; }

    public FireType fireType { get; init; }
    public AimType aimType { get; init; }
    public float aimFov { get; init; } = GameSettings.defaultFOV;
    public int cost { get; init; }
    public float deploy { get; init; } = 1f;
    public float reload { get; init; } = 1f;
    public float fireRate { get; init; } = 0.1f;
    public float clipOutTime { get; init; }
    public float clipInTime { get; init; }
    public float clipPullTime { get; init; }
    public int magazine { get; init; }
    public int reserve { get; init; }
    public int head { get; init; }
    public int torso { get; init; }
    public int limbs { get; init; }

    /// <summary>Kill-feed icon name (the chat's picture field), empty when the weapon has none.</summary>
    public string icon { get; init; } = "";

    /// <summary>Equipped-skin store key of the weapon ("Ak47" …), empty when it has no skins.</summary>
    public string skinKey { get; init; } = "";

    /// <summary>Protected-store key whose presence offers the weapon in the buy menu, or empty.</summary>
    public string unlockKey { get; init; } = "";

    public SoundFamily sound { get; init; }
    public WeaponModel model { get; init; }

    /// <summary>Main body colour of the model (0xRRGGBB).</summary>
    public int tint { get; init; } = 0x2E3033;

    /// <summary>True for the "no primary" placeholders, which are never equipped or offered.</summary>
    public bool placeholder => model == WeaponModel.Empty;
}
