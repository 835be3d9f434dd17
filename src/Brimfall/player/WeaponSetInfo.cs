using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The tuning of one weapon as the content's weapon table gives it: price, behaviour class, timings,
/// magazine and reserve sizes, damage per body part, sounds, aiming and pictures. Never changes once
/// made; a record given other tuning gets a new one (<c>with</c>). What the weapon has left is the
/// record's <see cref="WeaponAmmo"/>.
/// </summary>
public sealed record WeaponSetInfo
{
    /// <summary>A record's tuning when nothing else is given.</summary>
    public static WeaponSetInfo Default { get; } = new();

    /// <summary>Price in match cash; 0 is free.</summary>
    public int weaponCost { get; init; }

    public FireType fireType { get; init; } = FireType.MachineGun;

    /// <summary>Seconds to draw the weapon.</summary>
    public float timeToDeploy { get; init; } = 1f;

    /// <summary>Seconds of a magazine reload.</summary>
    public float reloadTime { get; init; } = 1f;

    /// <summary>Seconds between shots; also the spread growth per shot.</summary>
    public float fireRate { get; init; } = 0.05f;

    /// <summary>Seconds from the start of a reload to the clip-out sound.</summary>
    public float clipOutTime { get; init; }

    /// <summary>Seconds from the clip-out sound to the clip-in sound.</summary>
    public float clipInTime { get; init; }

    /// <summary>Seconds from the clip-in sound to the slide or bolt sound.</summary>
    public float clipPullTime { get; init; }

    /// <summary>Rounds a full magazine holds (a throwable: 1, the one in hand).</summary>
    public int clipSize { get; init; } = 30;

    /// <summary>Reserve rounds a new weapon comes with.</summary>
    public int reserveSize { get; init; } = 150;

    public int headDamage { get; init; } = 30;
    public int torsoDamage { get; init; } = 15;
    public int limbsDamage { get; init; } = 10;

    public AudioClip? fireSound { get; init; }
    public AudioClip? clipOut { get; init; }
    public AudioClip? clipIn { get; init; }
    public AudioClip? clipPull { get; init; }
    public AudioClip? takeInSound { get; init; }

    public AimType aimType { get; init; } = AimType.None;

    /// <summary>Field of view while aimed, degrees; starts at the game's default field of view.</summary>
    public float aimFOV { get; init; } = GameSettings.defaultFOV;

    /// <summary>Full-screen scope picture while aimed (<see cref="AimType.CameraOnly"/>).</summary>
    public Sprite? scopeTexture { get; init; }

    /// <summary>Picture of the weapon in the buy menu.</summary>
    public Texture? gunPreview { get; init; }

    /// <summary>Nothing in a match reads it.</summary>
    public bool showThis { get; init; } = true;

    /// <summary>The same tuning with no time of 0 or less (fire rate, draw and reload times become 0.01 s).</summary>
    public WeaponSetInfo WithPositiveTimes() => fireRate > 0f && timeToDeploy > 0f && reloadTime > 0f
        ? this
        : this with
        {
            fireRate = fireRate <= 0f ? 0.01f : fireRate,
            timeToDeploy = timeToDeploy <= 0f ? 0.01f : timeToDeploy,
            reloadTime = reloadTime <= 0f ? 0.01f : reloadTime,
        };
}
