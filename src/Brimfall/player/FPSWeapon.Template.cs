using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// One weapon model. This part holds what the player template sets on the model: its slot class,
/// the named points that shots, shells and throws start from and the second pistol of the dual
/// pistols. The firing logic lives in the other parts of this class.
/// </summary>
public partial class FPSWeapon : Behaviour
{
    public WeaponType weaponType;

    /// <summary>Muzzle flash of the first muzzle and of the second gun of the dual pistols.</summary>
    public MeshRenderer? muzzleFlash;
    public MeshRenderer? muzzleFlash2;

    /// <summary>Throwable model parts in hand, hidden while a throw is on its way.</summary>
    public MeshRenderer? GrenadeTop;
    public MeshRenderer? FlashTop;
    public MeshRenderer? FlashDown;

    /// <summary>Objects spawned by throwing and planting (templates registered by the content).</summary>
    public Func<World, SceneObject>? Grenade;
    public Func<World, SceneObject>? Flash;
    public Func<World, SceneObject>? C4;

    /// <summary>Team marker objects of the player, tagged while the player fires.</summary>
    public SceneObject? CounterTag;
    public SceneObject? TerorTag;

    /// <summary>Ejected shell template.</summary>
    public Func<World, SceneObject>? casingTemplate;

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
