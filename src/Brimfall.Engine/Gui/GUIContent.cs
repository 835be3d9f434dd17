namespace Brimfall.Engine;

/// <summary>What a control shows: a text, a picture, or both, and an optional tooltip.</summary>
public sealed class GUIContent
{
    /// <summary>Empty content.</summary>
    public GUIContent()
    {
    }

    /// <summary>Text content.</summary>
    public GUIContent(string? text)
    {
        this.text = text ?? string.Empty;
    }

    /// <summary>Picture content.</summary>
    public GUIContent(Texture? image)
    {
        this.image = image;
    }

    /// <summary>Text and picture.</summary>
    public GUIContent(string? text, Texture? image)
    {
        this.text = text ?? string.Empty;
        this.image = image;
    }

    /// <summary>Text with a tooltip.</summary>
    public GUIContent(string? text, string? tooltip)
    {
        this.text = text ?? string.Empty;
        this.tooltip = tooltip ?? string.Empty;
    }

    /// <summary>A copy of other content.</summary>
    public GUIContent(GUIContent src)
    {
        text = src.text;
        image = src.image;
        tooltip = src.tooltip;
    }

    /// <summary>The label; may carry rich-text tags when the style allows them.</summary>
    public string text = string.Empty;
    /// <summary>A picture drawn beside or instead of the text (see <see cref="GUIStyle.imagePosition"/>); null for none.</summary>
    public Texture? image;
    /// <summary>Text shown while the pointer rests on the control; empty for none.</summary>
    public string tooltip = string.Empty;

    /// <summary>Shared empty content; do not change it.</summary>
    public static GUIContent none { get; } = new();
}
