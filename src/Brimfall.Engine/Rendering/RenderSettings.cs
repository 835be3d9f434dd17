namespace Brimfall.Engine;

/// <summary>The light and air of a scene: ambient light, the sky gradient and distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Light every surface gets from everywhere.</summary>
    public Color ambientLight = new(0.38f, 0.40f, 0.45f);

    /// <summary>Sky colour straight up.</summary>
    public Color skyTopColor = new(0.22f, 0.42f, 0.78f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color skyHorizonColor = new(0.72f, 0.82f, 0.92f);

    /// <summary>Colour below the horizon.</summary>
    public Color skyGroundColor = new(0.36f, 0.34f, 0.31f);

    /// <summary>Distance fog on or off (the quality level's draw distance adds fog at its edge regardless).</summary>
    public bool fog;

    /// <summary>Fog colour (what far things fade into).</summary>
    public Color fogColor = new(0.72f, 0.82f, 0.92f);

    /// <summary>Distance from the camera where fog starts.</summary>
    public float fogStartDistance = 30f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float fogEndDistance = 300f;
}
