namespace Brimfall.Engine.UI;

/// <summary>
/// A canvas button: a press on its graphic (or a graphic under it) followed by a release over it calls
/// <see cref="onClick"/>. Needs a <see cref="GraphicRaycaster"/> on its canvas. Its graphic takes the
/// colour of its state.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>Called when the button is clicked.</summary>
    public readonly UiEvent onClick = new();

    /// <summary>False ignores presses (and draws the disabled colour).</summary>
    public bool interactable = true;

    /// <summary>The graphic that takes the state colours (none: the graphic on the same object).</summary>
    public Graphic? targetGraphic;

    /// <summary>Tints of the target graphic at rest, under the pointer, pressed and disabled.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    internal bool hovered;
    internal bool pressed;
    internal bool groupInteractable = true;

    /// <summary>Tints the target graphic for the button's state this frame.</summary>
    protected internal override void LateUpdate()
    {
        var target = targetGraphic ?? GetComponent<Graphic>();
        if (target == null)
        {
            return;
        }
        target.stateTint = !interactable || !groupInteractable
            ? colors.disabledColor
            : pressed ? colors.pressedColor : hovered ? colors.highlightedColor : colors.normalColor;
    }
}
