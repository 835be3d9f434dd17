/*
 * Checks the catalogue of pictures that the game draws in code: the expected keys exist, weapons,
 * maps, skins and cases refer to keys it holds, and drawing is repeatable, done on demand and able
 * to outlast a failing picture. PictureTests builds the full catalogue once through its fixture
 * and shares it between its tests, so none of them may alter it. PictureDrawingTests instead fills
 * a small new catalogue in each test with counted drawings, which shows when and how often each
 * one runs.
 */
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Tests.Content;

public class PictureTests : IClassFixture<PictureTests.Catalogue>
{
    /// <summary>
    /// xUnit makes a new test object for each case but one fixture for the class, so the full build
    /// runs once here instead of once for each key.
    /// </summary>
    public sealed class Catalogue
    {
        public PictureCatalog Pictures { get; } = PictureFactory.BuildAll(MapLoader.LoadAll());
    }

    private readonly PictureCatalog pictures;

    public PictureTests(Catalogue fixture) => pictures = fixture.Pictures;

    // The names other parts of the game ask for: the chat's icons, the HUD's and touch controls' pictures.
    public static TheoryData<string> RequiredKeys()
    {
        // Each key becomes its own theory case, so one missing picture fails by name while the
        // others still run.
        var data = new TheoryData<string>();
        string[] kill =
        [
            "AK47", "AUG", "AWP", "DEAGLE", "ELITE", "FAMAS", "FIVESEVEN", "GRENADE", "KNIFE", "M3", "M4A1", "M249",
            "MAC10", "MP5", "P90", "P228", "SCOUT", "SG550", "SG552", "USP", "XM1014", "HeadShot", "C4", "SK",
            "MK16", "DAO12", "SR25",
        ];
        foreach (var k in kill)
        {
            data.Add("icon/" + k);
        }
        string[] hud =
        [
            "whiteTexture", "hitDetectorTexture", "hpTexture", "buyTexture", "timeTexture", "shieldTexture", "roundTexture",
            "roundFFATexture", "roundBombTexture", "Bomb", "BombBorder",
        ];
        foreach (var k in hud)
        {
            data.Add("hud/" + k);
        }
        string[] touch =
        [
            "navigationCircle", "navigationButton", "navigationSke", "gunFireIcon", "gunReloadIcon", "gunAimIcon", "jumpIcon",
            "crouchIcon", "switchWeaponIcon", "C4Icon", "C4IconBack", "DiffuseIcon", "GrenadeIcon", "FlashIcon",
        ];
        foreach (var k in touch)
        {
            data.Add("touch/" + k);
        }
        foreach (var k in new[] { "chat/Pause", "chat/Radar", "plate/CounterText", "plate/TerorText", "scope/Sniper", "scope/Heavy",
                     "radar/Background", "radar/Compass", "radar/Teammate", "radar/Enemy", "radar/Bomb", "map/default" })
        {
            data.Add(k);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RequiredKeys))]
    public void Every_picture_the_game_asks_for_is_drawn(string key)
    {
        // Texture answers an unknown key with a placeholder instead of failing, so presence is
        // asserted first; otherwise the pixel checks would be judging the placeholder.
        Assert.True(pictures.Contains(key), key);
        var t = pictures.Texture(key);
        // Something is painted, and not everything is one colour (a blank or flooded picture is a fault).
        Assert.Contains(t.Pixels, p => p.a > 0);
        // Pictures up to 4 pixels wide may be one flat colour; wider ones need at least two
        // different pixel values.
        Assert.True(t.Pixels.Distinct().Count() > 1 || t.width <= 4, $"{key} is a flat colour");
    }

    [Fact]
    public void Weapons_maps_skins_and_cases_all_have_their_pictures()
    {
        foreach (var w in WeaponTable.All.Where(w => !w.placeholder))
        {
            Assert.True(pictures.Contains("preview/" + w.name), w.name);
        }
        foreach (var m in MapLoader.LoadAll())
        {
            Assert.True(pictures.Contains("map/" + m.name));
            Assert.All(m.materials.Keys, mat => Assert.True(pictures.Contains(PictureFactory.SurfaceKey(m, mat)), mat));
        }
        foreach (var key in SkinCatalog.WeaponKeys)
        {
            for (var v = 0; v < SkinCatalog.SetSize(key); v++)
            {
                Assert.True(pictures.Contains(PictureFactory.SkinKey(key, v)), $"{key} {v}");
            }
        }
        foreach (var c in CaseCatalog.Cases)
        {
            Assert.True(pictures.Contains(c.caseImage) && pictures.Contains(c.caseKeyImage));
            // The price test below loops over tiers 0 to 4, so it relies on there being exactly
            // five. An empty tier would let the picture check pass without looking at anything.
            Assert.Equal(5, c.tiers.Count);
            Assert.All(c.tiers, tier => Assert.NotEmpty(tier));
            Assert.All(c.tiers.SelectMany(t => t), i => Assert.True(pictures.Contains(i.picture), i.itemName));
        }
    }

    [Fact]
    public void Every_case_item_equips_a_skin_whose_picture_exists_and_prices_rise_with_the_tier()
    {
        foreach (var c in CaseCatalog.Cases)
        {
            for (var t = 0; t < 5; t++)
            {
                foreach (var item in c.tiers[t])
                {
                    var skin = SkinCatalog.Find(item.itemName);
                    Assert.NotNull(skin);
                    Assert.True(pictures.Contains(PictureFactory.SkinKey(skin.weaponKey, skin.value)));
                    // The tier index picks the price band: items in tiers[2] are held to
                    // TierPrices[2], both ends included.
                    var (min, max) = CaseCatalog.TierPrices[t];
                    Assert.InRange(item.itemPrice, min, max);
                }
            }
        }
        // Every skin of the catalogue can drop from some case.
        var dropped = CaseCatalog.Cases.SelectMany(c => c.tiers.SelectMany(t => t)).Select(i => i.itemName).ToHashSet();
        Assert.All(SkinCatalog.Items, s => Assert.Contains(s.itemName, dropped));
    }

    [Fact]
    public void An_unknown_picture_gives_a_placeholder_and_one_log_line()
    {
        // Capture starts before the first request because the line is written once for a key, and
        // the second request adds none. Another test asking the shared catalogue for this key
        // earlier would use that line up.
        using var log = Log.Capture();
        var a = pictures.Texture("icon/NOPE");
        var b = pictures.Texture("icon/NOPE");
        Assert.Same(a, b);
        Assert.Equal(1, log.Count("Picture icon/NOPE is missing"));
    }

    [Fact]
    public void Pictures_are_drawn_the_same_every_start()
    {
        // A second full build must give equal pixels, so drawing code can't depend on the clock or
        // on unseeded random numbers.
        var again = PictureFactory.BuildAll(MapLoader.LoadAll());
        foreach (var key in new[] { "icon/AK47", "surface/Dunehold/sand", "skin/Ak47/1", "map/Portside", "plate/TerorText" })
        {
            Assert.Equal(pictures.Texture(key).Pixels, again.Texture(key).Pixels);
        }
    }

    [Fact]
    public void A_picture_written_as_png_reads_back_as_a_png_of_its_size()
    {
        var t = pictures.Texture("plate/CounterText");
        using var ms = new MemoryStream();
        PngWriter.Write(t, ms);
        var bytes = ms.ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        // A PNG starts with 8 signature bytes, a 4-byte chunk length and the letters IHDR, so the
        // width is at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(t.width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(t.height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}

/// <summary>Pictures added as the code that draws them: drawn once, when first asked for or all at once.</summary>
public class PictureDrawingTests
{
    /// <summary>
    /// Makes a drawing function for Add that reports each run through onDraw and returns a new 2x2
    /// texture with the shade as its red. A new object on every run lets Assert.Same reveal a
    /// second draw.
    /// </summary>
    private static Func<Texture> Counted(Action onDraw, byte shade) => () =>
    {
        onDraw();
        var t = new Texture(2, 2);
        t.Fill(new Color32(shade, 0, 0, 255));
        return t;
    };

    [Fact]
    public async Task A_picture_is_drawn_once_however_many_threads_ask_for_it_at_the_same_time()
    {
        var pictures = new PictureCatalog();
        var draws = 0;
        pictures.Add("hud/x", Counted(() =>
        {
            // With one draw the count stays at 1 and the wait below lasts its full 300 ms; a
            // second draw ends it early and leaves 2 for the assert.
            Interlocked.Increment(ref draws);
            // Long enough for the other askers to arrive: a second draw would start meanwhile.
            SpinWait.SpinUntil(() => Volatile.Read(ref draws) > 1, TimeSpan.FromMilliseconds(300));
        }, 7));
        Assert.True(pictures.Contains("hud/x"));
        // Neither Add nor Contains may run the drawing; the first Texture call does.
        Assert.Equal(0, draws);
        var askers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => pictures.Texture("hud/x"))).ToArray();
        var got = await Task.WhenAll(askers);
        Assert.Equal(1, draws);
        Assert.All(got, t => Assert.Same(got[0], t));
        Assert.Equal(("hud/x", 7), (got[0].name, (int)got[0].GetPixel(0, 0).r));
        Assert.Equal(0, pictures.PendingCount);
    }

    [Fact]
    public void Make_all_draws_every_waiting_picture_and_what_was_drawn_already_is_kept()
    {
        var pictures = new PictureCatalog();
        var draws = 0;
        // The shade is fixed at the Add call, not when the drawing runs later, so picture 12 still
        // comes out with red 12.
        for (var i = 0; i < 20; i++)
            pictures.Add($"skin/k/{i}", Counted(() => Interlocked.Increment(ref draws), (byte)i));
        var early = pictures.Texture("skin/k/3");
        // One picture asked for leaves 19 of the 20 waiting. MakeAll must draw just those, ending
        // at 20 draws; drawing number 3 again would give 21.
        Assert.Equal((1, 19), (draws, pictures.PendingCount));
        pictures.MakeAll();
        Assert.Equal((20, 0, 20), (draws, pictures.PendingCount, pictures.Keys.Count));
        Assert.Same(early, pictures.Texture("skin/k/3"));
        Assert.Equal(12, pictures.Texture("skin/k/12").GetPixel(1, 1).r);
    }

    [Fact]
    public void A_picture_whose_code_fails_shows_the_placeholder_with_one_error_line()
    {
        var pictures = new PictureCatalog();
        pictures.Add("case/broken", () => throw new InvalidOperationException("bad brush"));
        pictures.Add("case/good", Counted(() => { }, 9));
        using var log = Log.Capture();
        // The exception must stay inside the catalogue so that the other pictures are still drawn.
        // The failed key then gives the same placeholder object as an unknown key, but is logged
        // as a failed drawing and not as missing.
        pictures.MakeAll();
        var a = pictures.Texture("case/broken");
        Assert.Same(a, pictures.Texture("icon/NOPE"));
        Assert.Equal(1, log.Count("Picture case/broken could not be drawn: InvalidOperationException: bad brush"));
        Assert.Equal(0, log.Count("Picture case/broken is missing"));
        Assert.Equal(9, pictures.Texture("case/good").GetPixel(0, 0).r);
    }
}
