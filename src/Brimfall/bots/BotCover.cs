using System.Numerics;
using Brimfall.Engine;
using Brimfall.Match;

namespace Brimfall.Bots;

/// <summary>
/// Where a bot can reload out of an enemy's sight: the nearest walk-graph spot within reach from which
/// a physics cast toward the enemy's chest and eyes meets something solid first.
/// </summary>
public static class BotCover
{
    /// <summary>How far from its feet a bot looks for cover, in metres.</summary>
    public const float Reach = 12f;

    /// <summary>Whether something solid stands between an eye at <paramref name="spot"/> and the enemy at <paramref name="enemy"/>.</summary>
    public static bool Hidden(World world, Vector3 spot, Vector3 enemy)
    {
        ArgumentNullException.ThrowIfNull(world);
        var eye = spot + new Vector3(0, PlayerNetwork.EyeHeight, 0);
        foreach (var height in new[] { BotSenses.ChestHeight, PlayerNetwork.EyeHeight })
        {
            if (!world.physics.Linecast(eye, enemy + new Vector3(0, height, 0), out _, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return false;
        }
        return true;
    }

    /// <summary>The nearest hidden spot of <paramref name="graph"/> within <see cref="Reach"/> of <paramref name="feet"/> that the feet can walk to, or null.</summary>
    public static Vector3? Find(World world, WalkGraph graph, Vector3 feet, Vector3 enemy)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var from = graph.Nearest(feet);
        if (from < 0)
            return null;
        // Nearest first; what the feet can reach is found in one walk over the graph, not a search per spot.
        var near = Enumerable.Range(0, graph.NodeCount).Select(n => (n, d: Vector3.Distance(graph.Position(n), feet)))
            .Where(c => c.d <= Reach).OrderBy(c => c.d).ThenBy(c => c.n).ToList();
        var reachable = near.Count > 0 ? graph.Reachable(from) : [];
        foreach (var (n, _) in near)
        {
            if (reachable[n] && Hidden(world, graph.Position(n), enemy))
                return graph.Position(n);
        }
        return null;
    }
}
