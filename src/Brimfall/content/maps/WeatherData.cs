namespace Brimfall.Content;

/// <summary>Weather of a map: the storm's lightning and thunder.</summary>
public sealed class WeatherData
{
    public bool lightning;

    /// <summary>Seconds between strikes, drawn uniformly from this range.</summary>
    public float minDelay = 6f;
    public float maxDelay = 18f;

    /// <summary>Brightness of a flash, drawn uniformly from this range.</summary>
    public float minIntensity = 0.8f;
    public float maxIntensity = 2.4f;

    /// <summary>Rain drawn over the view.</summary>
    public bool rain;
}
