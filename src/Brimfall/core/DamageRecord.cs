namespace Brimfall.Core;

/// <summary>
/// The three integers of a "DamageRemote" call: [weapon index, or minus a direct damage amount;
/// body part; hit direction].
/// </summary>
public static class DamageRecord
{
    /// <summary>Position of the weapon index (or negative direct damage).</summary>
    public const int WeaponSlot = 0;

    /// <summary>Position of the body part.</summary>
    public const int BodyPartSlot = 1;

    /// <summary>Position of the hit direction.</summary>
    public const int DirectionSlot = 2;

    public const int Head = 0;
    public const int Torso = 1;
    public const int Limbs = 2;

    /// <summary>Body part value that marks fall damage.</summary>
    public const int Fall = -35;

    public const int FromFront = 1;
    public const int FromBehind = 2;
    public const int FromLeft = 3;
    public const int FromRight = 4;

    /// <summary>Direction of fall damage; any value outside 1..4 lights all four indicators.</summary>
    public const int AllSides = -1;

    /// <summary>Damage per whole unit fallen.</summary>
    public const int FallDamagePerUnit = 3;

    /// <summary>Half-width of the front/back band of a hit box, in the victim's local x.</summary>
    public const float FrontBackHalfWidth = 0.14f;

    /// <summary>A shot's record.</summary>
    public static int[] Shot(int weaponIndex, int bodyPart, int direction) => [weaponIndex, bodyPart, direction];

    /// <summary>The record of a fall of <paramref name="wholeUnitsFallen"/> units: (−3 × units, −35, −1).</summary>
    public static int[] FallDamage(int wholeUnitsFallen) => [-FallDamagePerUnit * wholeUnitsFallen, Fall, AllSides];
}
