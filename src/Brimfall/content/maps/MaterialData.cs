namespace Brimfall.Content;

/// <summary>A surface look: a colour and a code-drawn pattern tiled over the world.</summary>
public sealed class MaterialData
{
    public string color = "#FFFFFF";

    /// <summary>A pattern of the picture catalogue's surface set ("bricks", "planks", …), or "" for plain colour.</summary>
    public string pattern = "";

    /// <summary>World units one repeat of the pattern covers.</summary>
    public float tile = 4f;

    /// <summary>Glows in the dark (lamps, signs): drawn unlit.</summary>
    public bool emissive;
}
