using System.Collections;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Match;

/// <summary>
/// The hit indicator of the local player: a red flash over the screen and four edge marks that fade
/// out over a moment. The match controller carries it and forwards its <c>DoHitDetector</c> here; the
/// HUD draws the five intensities.
/// </summary>
public sealed class PlayerDamageIndicator : Behaviour
{
    public float redScreenFade;
    public float hitTopFade;
    public float hitBottomFade;
    public float hitLeftFade;
    public float hitRightFade;

    /// <summary>Whether the fade routine is running.</summary>
    public bool doingHitDetector;

    /// <summary>Lights the mark of a hit from <paramref name="direction"/> (1 front, 2 behind, 3 left, 4 right; any other value all four) and the red flash.</summary>
    public void DoHitDetector(int direction)
    {
        switch (direction)
        {
            case DamageRecord.FromFront:
                hitTopFade = 1f;
                break;
            case DamageRecord.FromBehind:
                hitBottomFade = 1f;
                break;
            case DamageRecord.FromLeft:
                hitLeftFade = 1f;
                break;
            case DamageRecord.FromRight:
                hitRightFade = 1f;
                break;
            default:
                hitTopFade = hitBottomFade = hitLeftFade = hitRightFade = 1f;
                break;
        }
        redScreenFade = 1f;
        if (!doingHitDetector)
            StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        doingHitDetector = true;
        while (redScreenFade > 0.01f)
        {
            var t = Time.deltaTime * 5f;
            redScreenFade = Mathx.Lerp(redScreenFade, 0f, t);
            hitTopFade = Mathx.Lerp(hitTopFade, 0f, t);
            hitBottomFade = Mathx.Lerp(hitBottomFade, 0f, t);
            hitLeftFade = Mathx.Lerp(hitLeftFade, 0f, t);
            hitRightFade = Mathx.Lerp(hitRightFade, 0f, t);
            yield return null;
        }
        redScreenFade = hitTopFade = hitBottomFade = hitLeftFade = hitRightFade = 0f;
        doingHitDetector = false;
    }
}
