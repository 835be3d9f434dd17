namespace Brimfall.Engine;

/// <summary>Where a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Touched nothing.</summary>
    None = 0,

    /// <summary>Touched something with the side of the capsule (a wall).</summary>
    Sides = 1,

    /// <summary>Touched something with the top of the capsule (a ceiling).</summary>
    Above = 2,

    /// <summary>Touched something with the bottom of the capsule (the ground).</summary>
    Below = 4,
}
