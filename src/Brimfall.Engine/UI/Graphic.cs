namespace Brimfall.Engine.UI;

/// <summary>Something a canvas draws in its element's rectangle: a picture or a text, with a colour.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint (pictures) or text colour, multiplied by the canvas groups above.</summary>
    public Color color = Color.White;

    /// <summary>Takes pointer presses (and so hides what lies below from them).</summary>
    public bool raycastTarget = true;

    /// <summary>Colour a button puts on the graphic it targets (its normal, hover, pressed or disabled colour).</summary>
    internal Color stateTint = Color.White;

    /// <summary>The element's rectangle (added when missing).</summary>
    public RectTransform rectTransform => RectTransform.Of(sceneObject);

    internal override void OnAttachedInternal() => RectTransform.Of(sceneObject);

    /// <summary>
    /// Draws the graphic; <paramref name="alpha"/> is the canvas groups' alpha, <paramref name="tint"/> a
    /// button's state colour. Shadows and outlines draw it again moved by <paramref name="offset"/>
    /// (screen pixels, y down) in the single colour <paramref name="only"/>.
    /// </summary>
    internal abstract void Draw(IPainter2D painter, CanvasDrawContext ctx, RectTransform rt, float alpha, Color tint, System.Numerics.Vector2 offset, Color? only);
}
