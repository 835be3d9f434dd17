using Brimfall.Content;
using Brimfall.Engine;

namespace Brimfall.Bots;

/// <summary>
/// What a bot's world leaves out because nobody ever looks at it: the shells every shot ejects (each a
/// rigid body bouncing for seconds), the hit puffs and the muzzle smoke. They change nothing a player
/// could meet (no damage, no sound a bot hears, no collision with players), so a bot plays the same
/// without them, while its world no longer builds, moves and destroys some hundred of them a second in
/// a full room. Each such template gives one bare object of the world, moved to the spot and left there.
/// </summary>
public static class BotWorldTemplates
{
    /// <summary>The templates of things that are only ever seen.</summary>
    public static IReadOnlyList<string> OnlySeen { get; } =
        [ItemTemplates.Shell, ItemTemplates.ShotgunShell, ItemTemplates.HitConcrete, ItemTemplates.HitMetal, ItemTemplates.HitBlood, ItemTemplates.MuzzleSmoke];

    /// <summary>Replaces the only-seen templates of <paramref name="world"/> (after the game's templates are registered).</summary>
    public static void LeaveOutEffects(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject? stand = null;
        SceneObject Stand(World w)
        {
            if (stand == null || stand.IsDestroyed)
            {
                stand = w.CreateObject("UnseenEffect");
                w.DontDestroyOnLoad(stand);
            }
            return stand;
        }
        foreach (var name in OnlySeen)
            world.Templates.Register(name, Stand);
    }
}
