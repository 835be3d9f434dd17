using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Draws every picture of the game into a catalogue at start-up.</summary>
public static class PictureFactory
{
    /// <summary>Size of the kill-feed icons (drawn at 56 × 28, made at twice that for sharp scaling).</summary>
    public const int IconWidth = 112;
    public const int IconHeight = 56;

    /// <summary>Size of the buy-menu weapon pictures.</summary>
    public const int PreviewWidth = 192;
    public const int PreviewHeight = 96;

    /// <summary>Builds the whole catalogue; independent pictures are drawn in parallel.</summary>
    public static PictureCatalog BuildAll(IReadOnlyList<MapData> maps)
    {
        var pictures = Catalog(maps);
        pictures.MakeAll();
        return pictures;
    }

    /// <summary>The whole catalogue with every picture added as the code that draws it, none drawn yet.</summary>
    public static PictureCatalog Catalog(IReadOnlyList<MapData> maps)
    {
        var pictures = new PictureCatalog();
        InterfacePictures.AddAll(pictures);
        pictures.Add("map/default", MapPreviewPainter.Default);
        foreach (var w in WeaponTable.All.Where(w => !w.placeholder))
        {
            var spec = w;
            if (spec.icon.Length > 0 && spec.icon != "C4")
            {
                pictures.Add("icon/" + spec.icon, () => WeaponPictures.Silhouette(GunProfiles.For(spec.model), IconWidth, IconHeight, ""));
            }
            pictures.Add("preview/" + spec.name, () => WeaponPictures.Coloured(GunProfiles.For(spec.model), PreviewWidth, PreviewHeight, ColorText.FromRgb(spec.tint), ""));
        }
        foreach (var key in SkinCatalog.WeaponKeys)
        {
            AddSkinSet(pictures, key);
        }
        for (var i = 0; i < CaseCatalog.Cases.Count; i++)
        {
            var index = i;
            var entry = CaseCatalog.Cases[i];
            pictures.Add(entry.caseImage, () => CasePictures.Case(entry, index));
            pictures.Add(entry.caseKeyImage, () => CasePictures.Key(entry, index));
        }
        foreach (var (item, tier) in CaseCatalog.Cases.SelectMany(c => c.tiers.SelectMany((items, t) => items.Select(i => (i, t))))
                     .DistinctBy(x => x.i.itemName))
        {
            var it = item;
            var tr = tier;
            pictures.Add(it.picture, () => CasePictures.Item(it, tr));
        }
        foreach (var map in maps)
        {
            var m = map;
            pictures.Add("map/" + m.name, () => MapPreviewPainter.Draw(m));
            foreach (var (name, material) in m.materials)
            {
                var key = SurfaceKey(m, name);
                var mat = material;
                pictures.Add(key, () => SurfacePainter.Draw(mat, key));
            }
        }
        return pictures;
    }

    /// <summary>Catalogue key of a map material's surface picture.</summary>
    public static string SurfaceKey(MapData map, string material) => $"surface/{map.name}/{material}";

    /// <summary>Catalogue key of picture <paramref name="value"/> of a weapon's skin set (0 is the default look).</summary>
    public static string SkinKey(string weaponKey, int value) => $"skin/{weaponKey}/{value}";

    private static void AddSkinSet(PictureCatalog pictures, string weaponKey)
    {
        var weapon = WeaponTable.All.First(w => w.skinKey == weaponKey);
        var tint = ColorText.FromRgb(weapon.tint);
        for (var v = 0; v < SkinCatalog.SetSize(weaponKey); v++)
        {
            var look = SkinCatalog.For(weaponKey, v)?.look ?? "";
            pictures.Add(SkinKey(weaponKey, v), () => SkinPainter.Draw(look, tint, ""));
        }
    }
}
