namespace Brimfall.Engine;

/// <summary>
/// A light: directional (shines along its object's +Z) or point (shines from its position, fading to
/// nothing at <see cref="range"/>). Colour and intensity may change every frame (flashes, lightning).
/// The strongest directional light and the point lights nearest the camera (as many as the quality
/// level allows) shade each frame, each surface by those of them whose range reaches it.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Directional or point.</summary>
    public LightType type = LightType.Point;
    /// <summary>Colour of the light; alpha is ignored.</summary>
    public Color color = Color.White;
    /// <summary>Brightness multiplier; 0 is off, 1 the normal strength, above 1 for flashes.</summary>
    public float intensity = 1f;

    /// <summary>Distance at which a point light has faded out.</summary>
    public float range = 10f;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var list = world.rendering.Lights;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => world.rendering.Lights.Remove(this);
}
