using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The record of one weapon of a player object: its models, price, behaviour class, timings,
/// magazine, damage per body part, sounds and aiming. Every player object gets its own records,
/// built by the content's weapon table; the buy menu's lists hold references to the same records.
/// </summary>
public sealed class WeaponSet
{
    /// <summary>The first-person model and logic.</summary>
    public FPSWeapon? firstPersonWeapon;

    /// <summary>The model the soldier holds as others see it; may be none.</summary>
    public FPSWeapon? thirdPersonWeapon;

    /// <summary>Price in match cash; 0 is free.</summary>
    public int weaponCost;

    public FireType fireType = FireType.MachineGun;

    /// <summary>Seconds to draw the weapon.</summary>
    public float timeToDeploy = 1f;

    /// <summary>Seconds of a magazine reload.</summary>
    public float reloadTime = 1f;

    /// <summary>Seconds between shots; also the spread growth per shot.</summary>
    public float fireRate = 0.05f;

    /// <summary>Seconds from the start of a reload to the clip-out sound.</summary>
    public float clipOutTime;

    /// <summary>Seconds from the clip-out sound to the clip-in sound.</summary>
    public float clipInTime;

    /// <summary>Seconds from the clip-in sound to the slide or bolt sound.</summary>
    public float clipPullTime;

    /// <summary>Magazine size on the template; rounds left once the weapon has been drawn.</summary>
    public int bulletsPerClip = 30;

    /// <summary>Reserve rounds on the template; reserve left once the weapon has been drawn.</summary>
    public int reserveBullets = 150;

    public int headDamage = 30;
    public int torsoDamage = 15;
    public int limbsDamage = 10;

    public AudioClip? fireSound;
    public AudioClip? clipOut;
    public AudioClip? clipIn;
    public AudioClip? clipPull;
    public AudioClip? takeInSound;

    public AimType aimType = AimType.None;

    /// <summary>Field of view while aimed, degrees; starts at the game's default field of view.</summary>
    public float aimFOV = GameSettings.defaultFOV;

    /// <summary>Marker on the weapon model whose local position gives the aimed offset.</summary>
    public Transform? aimObject;

    /// <summary>Full-screen scope picture while aimed (<see cref="AimType.CameraOnly"/>).</summary>
    public Sprite? scopeTexture;

    /// <summary>Picture of the weapon in the buy menu.</summary>
    public Texture? gunPreview;

    /// <summary>Buy-menu price in hidden form.</summary>
    public int obfuscatedPrice;

    /// <summary>Nothing in a match reads it.</summary>
    public bool showThis = true;
}
