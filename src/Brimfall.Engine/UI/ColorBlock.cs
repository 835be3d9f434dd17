namespace Brimfall.Engine.UI;

/// <summary>The colours a button puts on its graphic: normal, under the pointer, pressed and disabled.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    /// <summary>White, slightly darker under the pointer, darker pressed, grey and half transparent when disabled.</summary>
    public static ColorBlock defaultColorBlock => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
