using System.Numerics;

namespace Brimfall.Engine;

/// <summary>How a surface looks: a colour, an optional picture, and whether light shades it.</summary>
public sealed class Material
{
    /// <summary>A white, lit material.</summary>
    public Material()
    {
    }

    /// <summary>A lit material of one colour.</summary>
    public Material(Color color, string name = "")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>Name for log lines and draw grouping; need not be unique.</summary>
    public string name = string.Empty;

    /// <summary>Surface colour (multiplies the picture); alpha below 1 needs <see cref="transparent"/>.</summary>
    public Color color = Color.White;

    /// <summary>Picture on the surface, or none.</summary>
    public Texture? mainTexture;

    /// <summary>How often the picture repeats across the surface.</summary>
    public Vector2 mainTextureScale = Vector2.One;

    /// <summary>Shift of the picture, in picture widths and heights.</summary>
    public Vector2 mainTextureOffset;

    /// <summary>Not shaded by lights: drawn in its own colour (signs, muzzle flashes, the sky dome).</summary>
    public bool unlit;

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color emission = Color.Black;

    /// <summary>Blended over what is behind it (drawn after the solid surfaces, far to near).</summary>
    public bool transparent;

    /// <summary>
    /// Light added along the surface's outline as the camera sees it, after fog, so a figure stays
    /// readable at night and through rain (black: none).
    /// </summary>
    public Color rimLight = Color.Black;

    /// <summary>
    /// Share (0–1) of the surface's own colour that shows however dark or foggy the scene is, applied
    /// after fog with <see cref="rimLight"/>; 0 leaves the surface to the scene's light alone.
    /// </summary>
    public float fillLight;

    /// <summary>A material of its own with every setting of this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>True when the surface carries a rim or fill light.</summary>
    public bool HasRimLight => fillLight > 0f || rimLight.r > 0f || rimLight.g > 0f || rimLight.b > 0f;
}
