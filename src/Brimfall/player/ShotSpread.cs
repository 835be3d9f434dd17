using System.Collections;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The spread of one weapon model: each unaimed shot widens it by the fire rate times the limit, up
/// to the limit, and it decays toward zero with the model's time constant from the first shot on.
/// </summary>
public sealed class ShotSpread(FPSWeapon weapon)
{
    /// <summary>Current spread.</summary>
    public float Value { get; set; }

    /// <summary>One shot's growth; the first shot of a burst starts the decay.</summary>
    public void Grow(float fireRate)
    {
        var limit = weapon.highestBulletSpread;
        if (Value >= limit)
            return;
        if (Value == 0f)
            weapon.StartRoutine(Decay());
        Value += fireRate * limit;
    }

    /// <summary>Spread decay: pulls the spread toward zero each frame and snaps it to zero below 0.001.</summary>
    public IEnumerator Decay()
    {
        yield return new WaitEndOfFrame();
        while (Value > 0.001f)
        {
            Value = Mathx.Lerp(Value, 0f, weapon.world.time.deltaTime / weapon.timeToSpreadCooldown);
            yield return null;
        }
        Value = 0f;
    }
}
