namespace Brimfall.Content;

/// <summary>Names of the surface patterns a map material may use; each is drawn in code at start-up.</summary>
public static class SurfacePatterns
{
    public static readonly IReadOnlyList<string> Names =
    [
        "bricks", "blocks", "planks", "crate", "metal", "container", "concrete", "tiles", "sand", "grass",
        "snow", "stone", "asphalt", "plaster", "water", "roof", "hazard", "ice",
    ];
}
