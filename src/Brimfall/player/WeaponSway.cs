using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// The walking sway of the first-person weapon root: a sine of the walked phase along the view axis
/// while walking on the ground, an easing back to the rest position otherwise.
/// </summary>
public sealed class WeaponSway
{
    public WeaponSwayInfo Info { get; set; } = new();

    /// <summary>Root of the first-person weapon models.</summary>
    public Transform? Root { get; set; }

    /// <summary>Rest local position of <see cref="Root"/>.</summary>
    public Vector3 Rest { get; set; }

    /// <summary>Sway phase in radians.</summary>
    public float Phase { get; set; }

    /// <summary>Phase advance of the last walking step.</summary>
    public float Speed { get; set; }

    /// <summary>One physics step of the sway for the walker <paramref name="walker"/>.</summary>
    public void Step(FPSController? walker, float deltaTime)
    {
        if (Root == null)
            return;
        if (walker is { isMoving: true, isGrounded: true } c)
        {
            Speed = Info.Speed * c.speed;
            var s = MathF.Sin(Phase);
            Phase += Speed;
            if (Phase > MathF.PI * 2)
                Phase -= MathF.PI * 2;
            if (s != 0f)
                Root.localPosition = Rest with { Z = Rest.Z - s * Info.Amount };
        }
        else
        {
            Phase = 0f;
            Root.localPosition = Vector3.Lerp(Root.localPosition, Rest, Math.Clamp(5f * deltaTime, 0f, 1f));
        }
    }
}
