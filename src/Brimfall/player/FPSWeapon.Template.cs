using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// One weapon model. This part holds what the player template sets on the model: its slot class,
/// the named points that shots, shells and throws start from and the second pistol of the dual
/// pistols. The firing logic lives in the other parts of this class.
/// </summary>
public partial class FPSWeapon : Behaviour
{
    /// <summary>Slot class of a weapon model; the firing logic does not read it.</summary>
    public enum WeaponType
    {
        Primary = 0,
        Secondary = 1,
        Special = 2,
        Grenade = 3,
        Flash = 4,
        C4 = 5,
    }

    public WeaponType weaponType;

    /// <summary>Where thrown grenades and flashbangs start.</summary>
    public Transform? ThrowPoint;

    /// <summary>Where the planted bomb is put down.</summary>
    public Transform? C4Throw;

    /// <summary>Where ejected shells appear (the dual pistols use entry 1 for their second gun).</summary>
    public Transform[] casingSpawnPoints = [];

    /// <summary>Throw impulse along the throw point's forward and up axes.</summary>
    public float ForwardThrowForce;
    public float UpwardThrowForce;

    /// <summary>The second pistol model, active only for the dual pistols.</summary>
    public SceneObject? EliteDual;

    /// <summary>Ray length of a shot, units.</summary>
    public int bulletRange = 500;

    /// <summary>Ray length of a knife stroke, units.</summary>
    public int knifeRange = 3;

    /// <summary>Spread limit; also the fixed pellet spread of shotguns.</summary>
    public float highestBulletSpread = 2f;

    /// <summary>Time constant of the spread decay, seconds.</summary>
    public float timeToSpreadCooldown = 1f;
}
