using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The weapon inventory of one player object: six slot lists of weapon records and the global list
/// whose positions identify a weapon on every client. The player template fills the lists from the
/// content's weapon table; switching, firing and aiming are added to this class by the weapons work.
/// </summary>
public partial class PlayerWeapons : Behaviour
{
    /// <summary>The first-person camera; shots start from it.</summary>
    public Transform? playerCamera;

    /// <summary>Hit-effect templates spawned by shots.</summary>
    public Func<World, SceneObject>? concreteParticles;
    public Func<World, SceneObject>? metalParticles;
    public Func<World, SceneObject>? bloodParticles;

    /// <summary>Primary slot; a selection of 0 or 1 means no primary.</summary>
    public List<WeaponSet> primaryWeapons = [];

    /// <summary>Pistol slot.</summary>
    public List<WeaponSet> secondaryWeapons = [];

    /// <summary>Knife slot.</summary>
    public List<WeaponSet> specialWeapons = [];

    /// <summary>Grenade slot; entry 1 is the grenade, selection 0 means none.</summary>
    public List<WeaponSet> Grenade = [];

    /// <summary>Flashbang slot; entry 2 is the flashbang, selection 0 means none.</summary>
    public List<WeaponSet> Flash = [];

    /// <summary>Bomb slot.</summary>
    public List<WeaponSet> C4 = [];

    /// <summary>The six lists in slot order; a record's position here is its global weapon index.</summary>
    public List<WeaponSet> totalWeapons = [];

    public int selectedPrimary;
    public int selectedSecondary;
    public int selectedSpecial;
    public int selectedGrenade;
    public int selectedFlash;
    public int selectedC4;

    /// <summary>Rest local position of the first-person weapon root.</summary>
    public Vector3 defaultSwayPosition;

    /// <summary>Sway phase advance per physics step per unit of walking speed.</summary>
    public float bobbingSpeed = 0.0135f;

    /// <summary>Sway amplitude in units.</summary>
    public float bobbingAmount = 0.0175f;

    /// <summary>Root of the first-person weapon models.</summary>
    public Transform? firstPersonWeapons;

    /// <summary>Global index of the weapon in hand.</summary>
    public int globalWeaponIndex = -1;

    /// <summary>The six slot lists in the order that numbers the global weapon index.</summary>
    public IEnumerable<List<WeaponSet>> SlotLists()
    {
        yield return primaryWeapons;
        yield return secondaryWeapons;
        yield return specialWeapons;
        yield return Grenade;
        yield return Flash;
        yield return C4;
    }
}
