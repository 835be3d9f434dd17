using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.UI;

namespace Brimfall.Hud;

/// <summary>The state of the joystick or of the look area: which finger holds it and where it is.</summary>
public sealed class TouchMovements
{
    /// <summary>The joystick's ring and knob (none for the look area).</summary>
    public Image? backgroundCircle;
    public Image? mainButton;

    /// <summary>The knob's rest rectangle, bottom-left pixels; where a joystick touch must begin.</summary>
    public Rect defaultArea;

    /// <summary>Joystick: where inside the knob the finger landed. Look: the finger at the last frame.</summary>
    public Vector2 touchOffset;

    /// <summary>The finger's latest position, bottom-left pixels.</summary>
    public Vector2 currentTouchPos;

    /// <summary>The finger that holds the control; −1 once released.</summary>
    public int touchID = -1;

    public bool isActive;

    /// <summary>Held by <paramref name="finger"/>.</summary>
    public bool HeldBy(int finger) => isActive && touchID == finger;

    /// <summary>Lets go: no finger, no offset.</summary>
    public void Release()
    {
        isActive = false;
        touchOffset = Vector2.Zero;
        touchID = -1;
    }
}
