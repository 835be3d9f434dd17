using System.Numerics;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;

namespace Brimfall.Bots;

/// <summary>
/// How blinded a bot is, read from the same flashbang effect that whites out a person's screen: the
/// white-out's opacity (full at the hit, fading over a few seconds), weighed by how squarely the bot
/// faced the flash when it went off (head-on counts whole, at the edge of the view half). Its senses see
/// nothing while this is above <see cref="BlindAmount"/>, and less far as it fades.
/// </summary>
public sealed class BotDazzle
{
    /// <summary>Above this the bot sees nothing at all.</summary>
    public const float BlindAmount = 0.3f;

    /// <summary>The weight of a flash seen at the very edge of the view (one seen head-on weighs 1).</summary>
    public const float EdgeWeight = 0.5f;

    private bool wasBlinded;
    private float weight = 1f;

    /// <summary>How blinded the bot is now, 0 (clear) to 1 (white).</summary>
    public float Amount { get; private set; }

    /// <summary>Whether the bot sees nothing at all now.</summary>
    public bool Blind => Amount > BlindAmount;

    /// <summary>Forgets the flash (a new life).</summary>
    public void Reset()
    {
        wasBlinded = false;
        weight = 1f;
        Amount = 0f;
    }

    /// <summary>Reads the bot's own flash effect once a frame.</summary>
    public void Frame(World world, PlayerNetwork me)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (me.GetComponent<FlashbangEffectScript>() is not { enabled: true } effect)
        {
            Amount = 0f;
            return;
        }
        var hit = effect.isBlinded || effect.routineStarted;
        if (hit && !wasBlinded)
            weight = Weight(world, me);
        wasBlinded = hit;
        // Hit this frame, the white-out starts on the effect's next frame: it is full already.
        var white = effect.isBlinded && !effect.routineStarted ? 1f : effect.imageAlphaValue;
        Amount = Math.Clamp(white * weight, 0f, 1f);
    }

    /// <summary>The weight of a flash by the angle between the view and the flash: 1 head-on, down to <see cref="EdgeWeight"/> at the edge.</summary>
    public static float WeightFor(float degreesOff) =>
        1f - (1f - EdgeWeight) * Math.Clamp((degreesOff - 20f) / (FlashBang.FacingDegrees - 20f), 0f, 1f);

    // The flash the bot just saw: the nearest one gone off (a person sees where the flash was).
    private static float Weight(World world, PlayerNetwork me)
    {
        var eye = BotSenses.Eye(me);
        FlashBang? nearest = null;
        foreach (var f in world.FindObjectsOfType<FlashBang>())
        {
            if (f.exploded && (nearest == null || Vector3.Distance(f.transform.position, eye) < Vector3.Distance(nearest.transform.position, eye)))
                nearest = f;
        }
        return nearest == null ? 1f : WeightFor(Mathx.Angle(BotSenses.ViewForward(me), nearest.transform.position - eye));
    }
}
