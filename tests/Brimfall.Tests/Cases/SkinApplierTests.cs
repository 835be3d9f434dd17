/*
 * Builds a small world by hand and checks that weapon bodies under a player take the picture that
 * the store's skin value selects. Pictures are named by weapon key and value, so the value 2 for
 * Ak47 selects "skin/Ak47/2". WeaponSkins.Register hands the store and pictures to the world
 * before Attach puts an applier on the player, and later store changes show once frames run.
 */
using Brimfall.Cases;
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Tests.Match;

namespace Brimfall.Tests.Cases;

/// <summary>The skin applier on a player's weapon bodies: the equipped value's picture, on materials of its own.</summary>
public sealed class SkinApplierTests
{
    private static (World World, HeadlessHost Host) NewWorld()
    {
        var world = new World(randomSeed: 3);
        return (world, new HeadlessHost(world));
    }

    private static PictureCatalog Pictures()
    {
        var pictures = new PictureCatalog();
        // P228 has pictures for 0 and 1 and Ak47 for 0 to 2, so any higher value has no picture.
        foreach (var key in new[] { "skin/P228/0", "skin/P228/1", "skin/Ak47/0", "skin/Ak47/1", "skin/Ak47/2" })
            pictures.Add(key, new Texture(2, 2, key));
        return pictures;
    }

    private static MeshRenderer Body(World world, Transform parent, string key, PictureCatalog pictures)
    {
        var o = world.CreateObject(key + " body");
        o.transform.SetParent(parent, false);
        var r = o.AddComponent<MeshRenderer>();
        r.material = new Material(Color.White, $"skin/{key}/0") { mainTexture = pictures.Texture($"skin/{key}/0") };
        return r;
    }

    [Fact]
    public void The_owners_weapon_bodies_show_the_equipped_skins_and_another_copy_keeps_its_look()
    {
        var (world, host) = NewWorld();
        var pictures = Pictures();
        var store = new MemoryStore();
        var player = world.CreateObject("Owner");
        var fp = Body(world, player.transform, "P228", pictures);
        var inactive = world.CreateObject("Ak47 model");
        inactive.transform.SetParent(player.transform, false);
        var ak = Body(world, inactive.transform, "Ak47", pictures);
        // The Ak47 model is switched off before Attach, and the count of two renderers below
        // proves that inactive bodies are collected too.
        inactive.SetActive(false);
        var other = world.CreateObject("Other");
        var shared = fp.material!;
        var otherBody = Body(world, other.transform, "P228", pictures);
        // Both P228 bodies now hold the same material object. If the applier changed that object
        // instead of giving the player's body its own, the other body would change as well.
        otherBody.material = shared;

        WeaponSkins.Register(world, store, new SkinGameData(pictures));
        var applier = WeaponSkins.Attach(player)!;
        Assert.Equal(2, applier.renderers.Count);
        store.SetInt("P228", 1);
        store.SetInt("Ak47", 2);
        host.Run(2);
        Assert.Equal("skin/P228/1", fp.material!.mainTexture!.name);
        Assert.Equal("skin/Ak47/2", ak.material!.mainTexture!.name);
        Assert.Equal("skin/P228/0", otherBody.material!.mainTexture!.name);

        // Back to the weapon's own look, and a value with no picture shows the own look too.
        store.SetInt("P228", 0);
        store.SetInt("Ak47", 9);
        // Nobody attaches the applier again: it picks up the changed values by itself within one
        // frame.
        host.Run(1);
        Assert.Equal("skin/P228/0", fp.material!.mainTexture!.name);
        Assert.Equal("skin/Ak47/0", ak.material!.mainTexture!.name);
    }
}
