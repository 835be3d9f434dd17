using System.Numerics;

namespace Brimfall.Content;

/// <summary>
/// How the soldier holds a weapon: where the weapon sits on the upper spine, how it is turned, and
/// where the right and left hands grip it in the weapon's own space.
/// </summary>
public readonly record struct Hold(Vector3 weapon, Quaternion rotation, Vector3 rightHand, Vector3 leftHand)
{
    /// <summary>The same hold moved by <paramref name="offset"/> and turned by <paramref name="turn"/> (weapon space).</summary>
    public Hold Shifted(Vector3 offset, Quaternion turn) => this with { weapon = weapon + offset, rotation = rotation * turn };

    /// <summary>A point given in the weapon's space, in the upper spine's space.</summary>
    public Vector3 At(Vector3 local) => weapon + Vector3.Transform(local, rotation);

    /// <summary>The left hand's grip in the upper spine's space.</summary>
    public Vector3 LeftInSpine() => At(leftHand);
}
