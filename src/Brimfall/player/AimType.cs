namespace Brimfall.Player;

/// <summary>How a weapon aims.</summary>
public enum AimType
{
    /// <summary>Cannot aim.</summary>
    None = 0,

    /// <summary>Zoom only; a scope picture, when the weapon has one, covers the screen while aimed.</summary>
    CameraOnly = 1,

    /// <summary>Zoom with the weapon moved to its aim position.</summary>
    CameraAndIronsights = 2,
}
