namespace Brimfall.Engine;

/// <summary>
/// One named graphics quality level: anti-aliasing (0, 2 or 4 samples, made by rendering the 3D image
/// larger and scaling it down), how many point lights light a surface, whether lighting is computed per
/// pixel or per vertex, and how far the camera sees (the far plane is cut there and fog hides the cut).
/// </summary>
public sealed record QualityLevel(string name, int antiAliasing, int pixelLightCount, bool perPixelLighting, float drawDistance)
{
    /// <summary>How many times larger than the picture the 3D image is rendered for the anti-aliasing, each way.</summary>
    public float supersampling => antiAliasing >= 4 ? 2f : antiAliasing >= 2 ? 1.5f : 1f;
}
