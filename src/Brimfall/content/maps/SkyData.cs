namespace Brimfall.Content;

/// <summary>The sky gradient and the distance fog of a map.</summary>
public sealed class SkyData
{
    public string zenith = "#3C6EB4";
    public string horizon = "#BFD6E8";
    public string fog = "#BFD6E8";

    /// <summary>Fog thickness: 0 none; 0.01 hides things about 100 units away.</summary>
    public float fogDensity = 0.004f;

    /// <summary>Stars on the sky (night maps).</summary>
    public bool stars;
}
