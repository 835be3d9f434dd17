using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Player;

/// <summary>
/// What the thrown grenade, the flashbang and the planted bomb share when they go off: the explosion
/// effect at their place, and the players (objects tagged "Player") inside a sphere around them.
/// </summary>
public static class ThrownBlast
{
    /// <summary>Tag of a player object's root.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Seconds the explosion effect of a thrown grenade or flashbang stays.</summary>
    public const float EffectSeconds = 0.75f;

    /// <summary>Every player entity whose root collider lies within <paramref name="radius"/> of <paramref name="centre"/>, each once.</summary>
    public static List<PlayerNetwork> PlayersWithin(World world, Vector3 centre, float radius)
    {
        var found = new List<PlayerNetwork>();
        foreach (var c in world.physics.OverlapSphere(centre, radius))
        {
            if (c.sceneObject.tag == PlayerTag && c.GetComponent<PlayerNetwork>() is { } p && !found.Contains(p))
                found.Add(p);
        }
        return found;
    }

    /// <summary>Spawns an explosion effect at <paramref name="at"/>, removed after <paramref name="seconds"/> (0: the effect's own time).</summary>
    public static void Effect(World world, Func<World, SceneObject>? template, Vector3 at, float seconds)
    {
        if (template == null || world.Instantiate(template, at, Quaternion.Identity, "Explosion") is not { } effect)
            return;
        if (seconds > 0f)
            world.Destroy(effect, seconds);
    }

    /// <summary>
    /// Whether a grenade of <paramref name="throwerTeam"/> spares <paramref name="victimTeam"/>: in the
    /// team modes it never hurts its own side (nor the thrower); in free-for-all it hurts everybody.
    /// </summary>
    public static bool Spares(string mode, int throwerTeam, int victimTeam) =>
        mode is GameModes.Tdm or GameModes.Normal && throwerTeam is Teams.A or Teams.B && victimTeam == throwerTeam;
}
