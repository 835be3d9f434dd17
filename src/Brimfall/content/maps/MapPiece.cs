namespace Brimfall.Content;

/// <summary>
/// One piece of a map. <see cref="kind"/> decides how it is built: "box" (solid block), "stairs",
/// "ramp" (a slope rising along its local +z), "ladder", "water" (a "Sea" trigger with a surface),
/// "site" (a bomb-site trigger named and tagged "A" or "B") and "light" (a point light).
/// Positions are the centre of the piece's base; sizes are width (x), height (y) and depth (z).
/// </summary>
public sealed class MapPiece
{
    public string kind = "box";
    public string name = "";
    public float[] pos = [0, 0, 0];
    public float[] size = [1, 1, 1];

    /// <summary>Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public float[] rot = [0, 0, 0];

    public string material = "";

    /// <summary>Surface tag ("Metal", "Walo") of a box, stairs or ramp.</summary>
    public string tag = "";

    /// <summary>Step count of stairs.</summary>
    public int steps;

    /// <summary>Light colour, range and intensity.</summary>
    public string color = "#FFFFFF";
    public float range = 12f;
    public float intensity = 1f;

    /// <summary>A box without a collider (decoration out of reach).</summary>
    public bool noCollider;
}
