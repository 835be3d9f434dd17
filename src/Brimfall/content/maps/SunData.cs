namespace Brimfall.Content;

/// <summary>The map's directional light and its ambient light.</summary>
public sealed class SunData
{
    /// <summary>Direction the light travels (it needs not be normalised).</summary>
    public float[] direction = [-0.35f, -1f, 0.25f];
    public string color = "#FFF4E0";
    public float intensity = 1f;
    public string ambient = "#6E7380";
}
