/*
 * Carries the parts made by SoldierModel.Build to its callers; members are required, so an
 * initialiser that omits one does not compile, and hit boxes stay grouped by body zone.
 */
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>The named parts of a built soldier model.</summary>
public sealed class SoldierRig
{
    public required SceneObject root;
    public required Transform hips, spine1, spine2, neck, head;
    public required Transform leftUpperArm, leftForearm, leftHand, rightUpperArm, rightForearm, rightHand;
    public required Transform leftThigh, leftShin, leftFoot, rightThigh, rightShin, rightFoot;
    public required SceneObject counter, teror, counterBox, c4Box, throwPoint, weaponHolder;
    public required Collider[] headHitBoxes, torsoHitBoxes, limbsHitBoxes;
}
