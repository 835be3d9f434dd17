/*
 * Draws the pictures of cases, their keys and the items inside them, each on a new texture. Case
 * and Key paint plain shapes in a tier colour chosen by the entry's index. Item looks up the skin
 * and its weapon, has the gun drawn on a texture of its own, and lays that over the glow through
 * Composite.
 */
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>The case, key and item pictures of the case screen and the inventory.</summary>
public static class CasePictures
{
    public static Texture Case(CaseEntry entry, int index)
    {
        var t = new Texture(256, 192, entry.caseImage);
        var c = new PixelCanvas(t);
        // The index wraps round five tier colours starting from the third: index 0 takes entry 2
        // and index 3 takes entry 0. Key repeats this sum, so the same index gives a key its
        // case's colour.
        var colour = ColorText.FromRgb(CaseCatalog.TierColours[(index + 2) % 5]);
        c.FillRoundRect(20, 46, 236, 178, 14, new Color32(0, 0, 0, 90));
        c.FillRoundRect(16, 40, 232, 170, 14, PixelCanvas.Scale(colour, 0.45f));
        c.FillRoundRect(16, 40, 232, 92, 14, PixelCanvas.Scale(colour, 0.65f));
        c.StrokeRoundRect(16, 40, 232, 170, 14, 4, PixelCanvas.Scale(colour, 1.2f));
        c.FillRoundRect(104, 24, 144, 46, 6, new Color32(60, 60, 64, 255));
        c.FillRoundRect(108, 82, 140, 104, 4, new Color32(230, 200, 80, 255));
        c.Text(entry.caseName, 124, 122, 22, new Color32(250, 250, 250, 255), TextAlign.Center);
        return t;
    }

    public static Texture Key(CaseEntry entry, int index)
    {
        var t = new Texture(128, 64, entry.caseKeyImage);
        var c = new PixelCanvas(t);
        var colour = ColorText.FromRgb(CaseCatalog.TierColours[(index + 2) % 5]);
        c.Ring(30, 32, 22, 9, colour);
        c.FillRoundRect(48, 27, 118, 37, 3, colour);
        c.FillRect(92, 37, 100, 50, colour);
        c.FillRect(106, 37, 114, 46, colour);
        return t;
    }

    /// <summary>An item: its weapon in the skin's look on the tier's glow.</summary>
    public static Texture Item(CaseItem item, int tier)
    {
        var t = new Texture(192, 128, item.picture);
        var c = new PixelCanvas(t);
        var colour = ColorText.FromRgb(CaseCatalog.TierColours[tier]);
        // Fifteen faint discs from radius 60 down to 4 pile up, so the centre is covered by all of
        // them and the rim by one.
        for (var r = 60; r > 0; r -= 4)
        {
            c.FillCircle(96, 64, r, PixelCanvas.Alpha(colour, 14));
        }
        c.FillRect(0, 118, 192, 128, colour);
        var skin = SkinCatalog.Find(item.itemName);
        // Without a known skin or a matching weapon, the picture stays just the glow and the bar.
        var weapon = skin == null ? null : WeaponTable.All.FirstOrDefault(w => w.skinKey == skin.weaponKey);
        if (weapon != null && skin != null)
        {
            var look = SkinPainter.Draw(skin.look, ColorText.FromRgb(weapon.tint), "");
            var gun = WeaponPictures.Coloured(GunProfiles.For(weapon.model), 192, 112, ColorText.FromRgb(weapon.tint), "", look);
            // Moved four rows down, the 112-row gun ends at row 115, above the bar that starts at
            // 118.
            Composite(t, gun, 0, 4);
        }
        return t;
    }

    internal static void Composite(Texture dst, Texture src, int ox, int oy)
    {
        var c = new PixelCanvas(dst);
        var sp = src.Pixels;
        for (var y = 0; y < src.height; y++)
        {
            for (var x = 0; x < src.width; x++)
            {
                var s = sp[y * src.width + x];
                if (s.a != 0)
                {
                    c.Blend(x + ox, y + oy, s, 1f);
                }
            }
        }
    }
}
