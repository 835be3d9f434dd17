using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// A damage-receiving collider of the soldier: knows its body part and its player, works out from
/// which side a shot came and hands the shooter's record to the player entity.
/// </summary>
public sealed class HitBox : Behaviour
{
    public PlayerNetwork? playerNetwork;

    /// <summary>0 head, 1 torso, 2 limbs.</summary>
    public int bodyPart;

    /// <summary>The last hit point in the player's local space.</summary>
    public Vector3 cameraRelative;

    public void AssignVariables(PlayerNetwork pn, int bp)
    {
        playerNetwork = pn;
        bodyPart = bp;
    }

    /// <summary>Fills the hit direction into <paramref name="values"/>[2] and applies the hit to the player.</summary>
    public void Damage(int[] values, Vector3 hitPos)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (playerNetwork == null || values.Length != 3)
            return;
        var p = playerNetwork.transform.InverseTransformPoint(hitPos);
        cameraRelative = p;
        values[DamageRecord.DirectionSlot] = DirectionOf(p);
        playerNetwork.ApplyDamage(values);
    }

    /// <summary>Side of a hit point in the victim's local space: 1 front, 2 behind, 3 left, 4 right, 0 on a band edge.</summary>
    public static int DirectionOf(Vector3 local)
    {
        const float band = DamageRecord.FrontBackHalfWidth;
        if (local.X > -band && local.X < band)
            return local.Z > 0 ? DamageRecord.FromFront : DamageRecord.FromBehind;
        if (local.X < -band)
            return DamageRecord.FromLeft;
        return local.X > band ? DamageRecord.FromRight : 0;
    }
}
