#pragma warning disable IDE1006 // the skin applier keeps the name the game's weapon models use for it
using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Cases;

/// <summary>
/// The skin applier on a player's weapon models: every frame it reads the twenty equipped-skin keys (0 when
/// missing) and shows each weapon's body in the picture of that skin. It works on materials of its own,
/// so other players' copies of the same weapons keep their look.
/// </summary>
public sealed class skindeneme1 : Behaviour
{
    /// <summary>The protected store with the equipped skins.</summary>
    public IPreferenceStore? store;

    /// <summary>The skin pictures.</summary>
    public SkinGameData? Ss;

    /// <summary>The weapon bodies repainted, with their weapon key.</summary>
    public readonly List<(string Key, Material Material)> renderers = [];

    /// <summary>The skin value last shown per weapon key, in the key order of <see cref="SkinCatalog.WeaponKeys"/>.</summary>
    public readonly int[] weaponSkinID = Enumerable.Repeat(-1, SkinCatalog.WeaponKeys.Count).ToArray();

    /// <summary>
    /// Takes over the weapon bodies under <paramref name="root"/> (inactive models too): each body in a
    /// weapon's own look ("skin/KEY/0") gets a material of its own that this applier repaints.
    /// </summary>
    public void Collect(SceneObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.material is not { } m || !m.name.StartsWith("skin/", StringComparison.Ordinal) || !m.name.EndsWith("/0", StringComparison.Ordinal))
                continue;
            var key = m.name["skin/".Length..^"/0".Length];
            var own = m.Clone();
            renderer.material = own;
            renderers.Add((key, own));
        }
    }

    protected override void Update()
    {
        if (store == null || Ss == null)
            return;
        for (var k = 0; k < SkinCatalog.WeaponKeys.Count; k++)
        {
            var key = SkinCatalog.WeaponKeys[k];
            var value = store.GetInt(key);
            if (value == weaponSkinID[k])
                continue;
            weaponSkinID[k] = value;
            var picture = Ss.Texture(key, value);
            if (picture == null)
            {
                // A value with no picture (an edited store) shows the weapon's own look.
                Log.Warning($"Weapon skin {key} = {value} has no picture; showing the weapon's own look", nameof(skindeneme1));
                picture = Ss.Texture(key, 0);
            }
            var painted = 0;
            foreach (var (rk, material) in renderers)
            {
                if (rk != key)
                    continue;
                material.mainTexture = picture;
                painted++;
            }
            if (value != 0 && painted > 0)
                Log.Info($"Weapon skin {key} = {value} on {painted} weapon models of {sceneObject.name}", nameof(skindeneme1));
        }
    }
}
