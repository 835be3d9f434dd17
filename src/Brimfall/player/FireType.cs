namespace Brimfall.Player;

/// <summary>The behaviour class of a weapon: how the fire button, reloading and kick treat it.</summary>
public enum FireType
{
    /// <summary>Hold to fire.</summary>
    MachineGun = 0,

    /// <summary>Hold to fire.</summary>
    Pistol = 1,

    /// <summary>Hold to fire; seven pellets; shells reloaded one by one; heavy kick.</summary>
    Shotgun = 2,

    /// <summary>One shot per press; heavy kick.</summary>
    SniperRifle = 3,

    /// <summary>One stroke per press, short reach, no ammunition, faster walking.</summary>
    Knife = 4,

    /// <summary>The hand grenade: pin pull, then throw.</summary>
    GRENADE_LAUNCHER = 5,

    /// <summary>Hold to fire.</summary>
    MachinePistol = 6,

    /// <summary>Hold to fire; heavy kick.</summary>
    SniperRifleAuto = 7,

    /// <summary>Hold to fire; two muzzles fire in turn.</summary>
    Dual = 8,

    /// <summary>Hold to fire; slower walking.</summary>
    m246 = 9,

    /// <summary>The bomb: plant.</summary>
    C4 = 10,

    /// <summary>The flashbang: pin pull, then throw.</summary>
    FlashBang = 11,
}
