namespace Brimfall.Content;

/// <summary>The states the "SoldierPoses" scene shows, one soldier each.</summary>
public enum PoseKind
{
    Walk0,
    Walk25,
    Walk50,
    Walk75,
    Run,
    Crouch,
    CrouchWalk,
    Jump,
    AimUp,
    AimDown,
    Rifle,
    Pistol,
    Shotgun,
    Knife,
    Throwable,
    Dual,
    Heavy,
    Bomb,
    Reload,
    Flinch,
    FallBack,
    FallForward,
    FallSide,
    FallHead,
    FallCrouched,
}
