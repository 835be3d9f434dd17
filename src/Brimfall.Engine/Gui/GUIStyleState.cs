namespace Brimfall.Engine;

/// <summary>The look of a style in one state (normal, hover, active, focused, and their "on" forms).</summary>
public sealed class GUIStyleState
{
    /// <summary>Background picture, drawn as a nine-slice with the style's border; none draws no background.</summary>
    public Texture? background;

    /// <summary>Text colour in this state.</summary>
    public Color textColor = Color.Black;

    /// <summary>A separate copy (the picture is shared).</summary>
    public GUIStyleState Clone() => new() { background = background, textColor = textColor };
}
