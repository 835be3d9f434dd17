using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// Everything about a material that shows in a draw, compared by value: materials alike in all of it
/// (copies a behaviour made to repaint later, one per soldier's weapon) are drawn together as one.
/// </summary>
internal readonly record struct MaterialLook(
    Color Color,
    Texture? MainTexture,
    Vector2 MainTextureScale,
    Vector2 MainTextureOffset,
    bool Unlit,
    Color Emission,
    bool Transparent,
    Color RimLight,
    float FillLight)
{
    public static MaterialLook Of(Material m) =>
        new(m.color, m.mainTexture, m.mainTextureScale, m.mainTextureOffset, m.unlit, m.emission, m.transparent, m.rimLight, m.fillLight);
}
