using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Where no touch screen exists the mouse is finger 0: it begins when the left button goes down, moves
/// or stays while it is held, and ends when it comes up.
/// </summary>
public sealed class MouseTouchEmulator
{
    private Vector2 last;
    private bool touching;

    /// <summary>Adds finger 0 to this frame's touches from the left button, unless a touch with id 0 is already there.</summary>
    public void Update(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.touchSupported)
        {
            return;
        }
        foreach (var t in input.Touches)
        {
            if (t.fingerId == 0)
            {
                touching = false;
                return;
            }
        }
        var pos = input.mousePosition;
        if (input.GetMouseButtonDown(0))
        {
            touching = true;
            last = pos;
            input.AddTouch(new Touch(0, pos, Vector2.Zero, TouchPhase.Began));
            input.mouseIsFinger = true;
            if (input.GetMouseButtonUp(0))
            {
                touching = false;
            }
            return;
        }
        if (!touching)
        {
            return;
        }
        var delta = pos - last;
        last = pos;
        if (input.GetMouseButtonUp(0) || !input.GetMouseButton(0))
        {
            touching = false;
            input.AddTouch(new Touch(0, pos, delta, TouchPhase.Ended));
            input.mouseIsFinger = true;
            return;
        }
        input.AddTouch(new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        input.mouseIsFinger = true;
    }
}
