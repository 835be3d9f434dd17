using System.Runtime.CompilerServices;
using Brimfall.Engine;
using Brimfall.Platform;

namespace Brimfall.Cases;

/// <summary>
/// What a world needs to put the equipped skins on the local player's weapons: the store and the
/// pictures, registered once by the game's set-up. The local player's entity asks for an applier when it starts.
/// </summary>
public sealed class WeaponSkins(IPreferenceStore store, SkinGameData pictures)
{
    private readonly IPreferenceStore store = store;
    private readonly SkinGameData pictures = pictures;

    private static readonly ConditionalWeakTable<World, WeaponSkins> Worlds = new();

    /// <summary>Makes the skins of <paramref name="store"/> show on the local players of <paramref name="world"/>.</summary>
    public static void Register(World world, IPreferenceStore store, SkinGameData pictures) =>
        Worlds.AddOrUpdate(world, new WeaponSkins(store, pictures));

    /// <summary>
    /// Puts a skin applier on a local player's weapons (first person and in the soldier's hands), when the
    /// world has skins registered; returns it, or null.
    /// </summary>
    public static skindeneme1? Attach(SceneObject player)
    {
        if (!Worlds.TryGetValue(player.world, out var skins))
            return null;
        var applier = player.GetComponent<skindeneme1>() ?? player.AddComponent<skindeneme1>();
        applier.store = skins.store;
        applier.Ss = skins.pictures;
        applier.renderers.Clear();
        applier.Collect(player);
        return applier;
    }
}
