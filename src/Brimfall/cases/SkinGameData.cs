using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Cases;

/// <summary>The weapons' skin pictures: entry k of a weapon key is skin value k ("skin/KEY/k"), entry 0 the weapon's own look.</summary>
public sealed class SkinGameData(PictureCatalog pictures)
{
    /// <summary>The picture of a weapon key's skin value, or null when there is none.</summary>
    public Texture? Texture(string weaponKey, int value)
    {
        var key = PictureFactory.SkinKey(weaponKey, value);
        return pictures.Contains(key) ? pictures.Texture(key) : null;
    }
}
