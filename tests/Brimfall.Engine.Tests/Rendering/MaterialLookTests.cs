/*
 * Clones a material, checks that both give equal looks, then applies one entry of Changes to the
 * clone and checks that the looks differ. The pair is built anew for each entry, so a failure
 * names the one setting that went unnoticed.
 */
using System.Numerics;

namespace Brimfall.Engine.Tests.Rendering;

/// <summary>Materials are drawn together exactly when nothing that shows differs between them.</summary>
public class MaterialLookTests
{
    public static TheoryData<string, Action<Material>> Changes => new()
    {
        { "colour", m => m.color = new Color(0.5f, 0.2f, 0.1f) },
        { "picture", m => m.mainTexture = new Texture(4, 4, "other") },
        { "picture scale", m => m.mainTextureScale = new Vector2(2, 1) },
        { "picture offset", m => m.mainTextureOffset = new Vector2(0, 0.5f) },
        { "unlit", m => m.unlit = true },
        { "emission", m => m.emission = new Color(0.1f, 0.1f, 0.1f) },
        { "see-through", m => m.transparent = true },
        { "rim light", m => m.rimLight = new Color(0.2f, 0.2f, 0.3f) },
        { "fill light", m => m.fillLight = 0.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_looks_the_same_until_one_setting_that_shows_changes(string setting, Action<Material> change)
    {
        var original = new Material(new Color(0.3f, 0.4f, 0.5f), "skin/Usp/0") { mainTexture = new Texture(4, 4, "usp") };
        var copy = original.Clone();
        // Renamed before the first comparison, so that equality there shows the name is left out.
        copy.name = "a copy's own name";
        Assert.Equal(MaterialLook.Of(original), MaterialLook.Of(copy));
        change(copy);
        Assert.True(MaterialLook.Of(original) != MaterialLook.Of(copy), setting);
    }
}
