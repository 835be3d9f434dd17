using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The record of one weapon of a player object: its models, its tuning (<see cref="info"/>, shared
/// settings that never change) and what it has left (<see cref="ammo"/>, this player's live counts).
/// Every player object gets its own records, built by the content's weapon table; the buy menu's lists
/// hold references to the same records. The settings are read here under the game's names.
/// </summary>
public sealed class WeaponSet
{
    /// <summary>A record with the default tuning, full.</summary>
    public WeaponSet() : this(WeaponSetInfo.Default)
    {
    }

    /// <summary>A record with this tuning, full.</summary>
    public WeaponSet(WeaponSetInfo info)
    {
        this.info = info;
        ammo = new WeaponAmmo(info);
    }

    /// <summary>The weapon's tuning. Replacing it leaves the counts alone (see <see cref="Retune"/>).</summary>
    public WeaponSetInfo info;

    /// <summary>What this player's weapon has left.</summary>
    public readonly WeaponAmmo ammo;

    /// <summary>The first-person model and logic.</summary>
    public FPSWeapon? firstPersonWeapon;

    /// <summary>The model the soldier holds as others see it; may be none.</summary>
    public FPSWeapon? thirdPersonWeapon;

    /// <summary>Marker on this player's weapon model whose local position gives the aimed offset.</summary>
    public Transform? aimObject;

    /// <summary>Buy-menu price in hidden form, as the shop last wrote it.</summary>
    public int obfuscatedPrice;

    /// <summary>Other tuning and a full load of it, as a new weapon of that tuning would come.</summary>
    public void Retune(WeaponSetInfo tuned)
    {
        info = tuned;
        ammo.Fill(tuned);
    }

    /// <summary>Rounds left in the magazine, shown by the HUD (a throwable: 1 owned, 0 thrown).</summary>
    public int bulletsPerClip { get => ammo.rounds; set => ammo.rounds = value; }

    /// <summary>Reserve rounds left, shown by the HUD.</summary>
    public int reserveBullets { get => ammo.reserve; set => ammo.reserve = value; }

    public int weaponCost => info.weaponCost;
    public FireType fireType => info.fireType;
    public float timeToDeploy => info.timeToDeploy;
    public float reloadTime => info.reloadTime;
    public float fireRate => info.fireRate;
    public float clipOutTime => info.clipOutTime;
    public float clipInTime => info.clipInTime;
    public float clipPullTime => info.clipPullTime;
    public int headDamage => info.headDamage;
    public int torsoDamage => info.torsoDamage;
    public int limbsDamage => info.limbsDamage;
    public AudioClip? fireSound => info.fireSound;
    public AudioClip? clipOut => info.clipOut;
    public AudioClip? clipIn => info.clipIn;
    public AudioClip? clipPull => info.clipPull;
    public AudioClip? takeInSound => info.takeInSound;
    public AimType aimType => info.aimType;
    public float aimFOV => info.aimFOV;
    public Sprite? scopeTexture => info.scopeTexture;
    public Texture? gunPreview => info.gunPreview;
    public bool showThis => info.showThis;
}
