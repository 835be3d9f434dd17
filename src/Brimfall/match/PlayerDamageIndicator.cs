using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>
/// The hit indicator of the local player on the match controller's five intensities (the red flash
/// and the four edge marks, which the HUD draws): a hit lights them and they fade out over a moment.
/// </summary>
public static class PlayerDamageIndicator
{
    /// <summary>Lights the mark of a hit from <paramref name="direction"/> (1 front, 2 behind, 3 left, 4 right; any other value all four) and the red flash.</summary>
    public static void DoHitDetector(RoomController rc, int direction)
    {
        ArgumentNullException.ThrowIfNull(rc);
        switch (direction)
        {
            case DamageRecord.FromFront:
                rc.hitTopFade = 1f;
                break;
            case DamageRecord.FromBehind:
                rc.hitBottomFade = 1f;
                break;
            case DamageRecord.FromLeft:
                rc.hitLeftFade = 1f;
                break;
            case DamageRecord.FromRight:
                rc.hitRightFade = 1f;
                break;
            default:
                rc.hitTopFade = rc.hitBottomFade = rc.hitLeftFade = rc.hitRightFade = 1f;
                break;
        }
        rc.redScreenFade = 1f;
        if (!rc.doingHitDetector)
        {
            rc.doingHitDetector = true;
            rc.StartRoutine(Fade(rc));
        }
    }

    private static IEnumerator Fade(RoomController rc)
    {
        while (rc.redScreenFade > 0.01f)
        {
            var t = rc.world.time.deltaTime * 5f;
            rc.redScreenFade = Mathx.Lerp(rc.redScreenFade, 0f, t);
            rc.hitTopFade = Mathx.Lerp(rc.hitTopFade, 0f, t);
            rc.hitBottomFade = Mathx.Lerp(rc.hitBottomFade, 0f, t);
            rc.hitLeftFade = Mathx.Lerp(rc.hitLeftFade, 0f, t);
            rc.hitRightFade = Mathx.Lerp(rc.hitRightFade, 0f, t);
            yield return null;
        }
        rc.redScreenFade = rc.hitTopFade = rc.hitBottomFade = rc.hitLeftFade = rc.hitRightFade = 0f;
        rc.doingHitDetector = false;
    }
}
